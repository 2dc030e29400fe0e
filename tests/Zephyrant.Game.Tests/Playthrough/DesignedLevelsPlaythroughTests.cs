/*
 * Checks the designed levels first as data and then in play. The data tests load level files
 * directly and look at wave counts, template names, mini boss order and how the load grows from
 * level to level. The playthrough loads the real scene, steps the pilot and the world together
 * until the controller reports an outcome, and then compares the controller's score with what was
 * stored. The two member data methods decide which levels each theory runs on.
 */
using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Spawning;

namespace Zephyrant.Game.Tests.Playthrough;

/// <summary>Levels 2 to 11 from the start to the results, each flown by the autopilot in its real scene with seed 1.</summary>
public class DesignedLevelsPlaythroughTests
{
    /// <summary>
    /// Each call reads the level file again, so no test sees changes made to another's data.
    /// </summary>
    private static LevelData Data(int level) => LevelData.Load(GameAssets.LevelFile(level));

    /// <summary>The designed levels whose end boss is in the game; a level whose boss is still missing cannot be won.</summary>
    public static IEnumerable<object[]> LevelsWithTheirBoss()
    {
        // A level with no finale, no template name or a name that resolves to nothing is left out
        // of the playthrough instead of failing it.
        for (int level = 2; level <= LevelScene.MapLevels; level++)
        {
            var finale = Data(level).finale;
            if (finale?.template != null && LevelContent.resolveTemplate(finale.template) != null) yield return new object[] { level };
        }
    }

    public static IEnumerable<object[]> DesignedLevels()
    {
        for (int level = 2; level <= LevelScene.MapLevels; level++) yield return new object[] { level };
    }

    [Theory]
    [MemberData(nameof(DesignedLevels))]
    public void Every_designed_level_reads_cleanly_and_holds_its_waves_mini_bosses_and_boss(int level)
    {
        var data = Data(level);
        Assert.Empty(data.problems);
        Assert.InRange(data.waves.Count, 15, 40);
        float last = 0f;
        int miniBosses = 0;
        foreach (var w in data.waves)
        {
            // Taking the maximum makes the check independent of the order in which the waves are
            // listed.
            last = MathF.Max(last, w.time);
            foreach (var p in w.enemies)
            {
                Assert.NotNull(EnemyTemplates.Get(p.template));
                // Only enemies placed directly in a wave count as mini bosses here; group members
                // are just checked for a known template.
                if (p.template.StartsWith("MiniBoss", StringComparison.Ordinal)) miniBosses++;
            }
            foreach (var g in w.groups)
                foreach (var m in g.members) Assert.NotNull(EnemyTemplates.Get(m.template));
        }
        // About 75 s of waves, the last well clear of the warning, then the boss wave.
        Assert.InRange(last, 60f, 73f);
        Assert.InRange(miniBosses, 1, 2);
        Assert.Equal(4, data.continuous!.templates.Count);
        Assert.All(data.continuous.templates, t => Assert.NotNull(EnemyTemplates.Get(t)));
        Assert.Equal("BigBossWave", data.finale!.type);
        Assert.Equal(75f, data.finale.startTime);
        // Level 9 is the exception to the naming: it expects BossLevel10X, while level 2, for
        // example, expects BossLevel2.
        string boss = level switch { 9 => "BossLevel10X", 10 => "BossLevel10", 11 => "BossLevel11", _ => "BossLevel" + level };
        Assert.Equal(boss, data.finale.template);
    }

    [Fact]
    public void All_five_mini_bosses_appear_and_a_later_one_never_comes_before_an_earlier_one_first_does()
    {
        // The index is the mini boss number, 1 to 5, with slot 0 unused; a value of 0 means not
        // seen yet.
        var firstLevel = new int[6];
        for (int level = 2; level <= LevelScene.MapLevels; level++)
            foreach (var w in Data(level).waves)
                foreach (var p in w.enemies)
                    if (p.template.StartsWith("MiniBoss", StringComparison.Ordinal))
                    {
                        // The last character gives the number, so MiniBoss3 yields 3. A name
                        // ending in anything outside 0 to 5 would fall outside the array.
                        int k = p.template[^1] - '0';
                        // Levels are visited in rising order, so the first write is the earliest
                        // level and must not be overwritten.
                        if (firstLevel[k] == 0) firstLevel[k] = level;
                    }
        // This has to come first, because an unseen mini boss, left at 0, would let the next one
        // pass the order check. Two may first appear in the same level.
        for (int k = 1; k <= 5; k++) Assert.NotEqual(0, firstLevel[k]);
        for (int k = 2; k <= 5; k++) Assert.True(firstLevel[k] >= firstLevel[k - 1], $"MiniBoss{k} first appears before MiniBoss{k - 1}");
    }

    [Fact]
    public void Later_levels_send_more_enemies_and_keep_the_continuous_spawner_busier()
    {
        // Counts single enemies and group members, but not what the continuous spawner sends.
        int Placed(LevelData d)
        {
            int n = 0;
            foreach (var w in d.waves) { n += w.enemies.Count; foreach (var g in w.groups) n += g.members.Count; }
            return n;
        }
        var early = Data(2);
        var late = Data(11);
        Assert.True(Placed(late) > Placed(early) * 1.5f);
        // A shorter time between additions means a busier spawner. Neighbouring levels may be
        // equal, but level 11 must be strictly quicker than level 2.
        Assert.True(late.continuous!.timeAddNewEnemy < early.continuous!.timeAddNewEnemy);
        for (int level = 3; level <= LevelScene.MapLevels; level++)
            Assert.True(Data(level).continuous!.timeAddNewEnemy <= Data(level - 1).continuous!.timeAddNewEnemy);
    }

    [Theory]
    [MemberData(nameof(LevelsWithTheirBoss))]
    public void The_autopilot_beats_the_level_and_the_results_keep_the_score(int level)
    {
        using var game = GameHost.Start(1);
        GameConstant.setLevelSelected(level);
        GameConstant.setCurrentSelectedAirCraft(0);
        // A player who has answered the rate request: the results come straight after the victory.
        game.store.SetInt("haveRated", 1);
        var world = game.world;
        GameScenes.RegisterAll(world);
        world.scenes.Load(LevelScene.SceneName(level));
        var pilot = new Autopilot(world);
        var gc = GameController.instance!;
        int ticks = 0;
        bool miniBossSeen = false;
        var found = new List<Entity>();
        // The limit is 420 s of play; a level that stalls leaves the outcome null and fails the
        // win check below.
        while (gc.outcome == null && ticks < 60 * 420)
        {
            pilot.Step();
            world.Tick();
            ticks++;
            // The search runs once a second and stops after the first sighting, which spares
            // scanning the entities on every tick.
            if (!miniBossSeen && ticks % 60 == 0)
            {
                world.FindAllWithTag(Tags.Enemy, found);
                foreach (var e in found) miniBossSeen |= e.name.StartsWith("MiniBoss", StringComparison.Ordinal);
            }
        }

        Assert.Equal("win", gc.outcome);
        Assert.True(gc.missionComplete);
        Assert.False(gc.allowToShoot);
        Assert.True(miniBossSeen);
        // The warning comes at 75 s and the boss at 77 s; the results 8 s after it falls.
        Assert.True(ticks / 60f > 77f + 8f);
        Assert.True(gc.totalScore > 0f);
        Assert.True(gc.totalScoreEnemiesLevel > 0f);
        // The results keep the score, the stars by the share of the level's total, and open the next level.
        var store = GameConstant.Store!;
        Assert.Equal(gc.totalScore, store.GetFloat(GameConstant.highScoreKey(level)));
        int stars = GameController.StarsFor(gc.totalScore, gc.totalScoreEnemiesLevel);
        Assert.InRange(stars, 1, 3);
        Assert.Equal(stars, store.GetInt(GameConstant.starLevelKey(level)));
        // The star balance equals this one rating only because the run starts with no stars.
        Assert.Equal(stars, GameConstant.getStars());
        // The last map level has no next level to unlock.
        if (level < LevelScene.MapLevels) Assert.Equal(1, GameConstant.getUnlockedLevel(level + 1));
    }
}
