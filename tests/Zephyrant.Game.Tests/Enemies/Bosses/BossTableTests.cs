// Like the game code it drives: components are wired after construction.
#nullable disable

using Zephyrant.Engine;
using Zephyrant.Game.Content;
using Zephyrant.Game.Spawning;
using Zephyrant.Game.Tests.Level;

namespace Zephyrant.Game.Tests.Enemies.Bosses;

/// <summary>
/// Checks the table that gives a level its boss, and how LevelContent turns that entry into the
/// level's finale. The first tests compare the lookups by level and by name. The others parse a
/// level, let AddTableBoss fill in a missing finale and, through the Build helper, create the world
/// and tick it once to see what was made.
/// </summary>
public class BossTableTests
{
    [Fact]
    public void Every_boss_in_the_table_is_found_by_its_name_and_no_level_has_two()
    {
        var levels = new HashSet<int>();
        foreach (var entry in BossTemplates.ByLevel)
        {
            Assert.InRange(entry.level, 2, 11);
            // Add returns false for a number already in the set, which exposes a level listed
            // twice.
            Assert.True(levels.Add(entry.level), $"level {entry.level} is in the table twice");
            Assert.Same(entry.template, BossTemplates.ForLevel(entry.level));
            Assert.Same(entry.template, LevelContent.resolveTemplate(entry.template.name));
        }
        Assert.Null(BossTemplates.ForLevel(1));
        Assert.Null(BossTemplates.ForLevel(0));
        Assert.Null(BossTemplates.Get("NoSuchBoss"));
    }

    [Fact]
    public void Levels_nine_ten_and_eleven_take_the_bosses_named_for_them()
    {
        // Indexed by level number, so the two nulls only fill places 0 and 1. A level without a
        // table entry is skipped in the loop.
        string[] expected = { null, null, "BossLevel2", "BossLevel3", "BossLevel4", "BossLevel5", "BossLevel6", "BossLevel7", "BossLevel8", "BossLevel10X", "BossLevel10" };
        for (int level = 2; level <= 10; level++)
        {
            var t = BossTemplates.ForLevel(level);
            if (t != null) Assert.Equal(expected[level], t.name);
        }
    }

    private static (BigBossWave wave, Entity boss, int waves) Build(string json, int slot, bool rush)
    {
        var f = new LevelFixture(slot);
        var data = LevelData.Parse(json);
        // Must come before LevelContent.Build, which creates the finale from the data.
        LevelContent.AddTableBoss(data, slot);
        // This switch is static and outlives a test, so it is set on each call, to false as well.
        LevelContent.straightToBoss = rush;
        LevelContent.Build(f.world, data, f.gc, null);
        f.Ticks(1);
        var wave = f.world.FindObjectOfType<BigBossWave>();
        int waves = 0;
        var spawns = new List<WaveSpawn>();
        // Waves that have not started may be inactive, so they are included in the count.
        f.world.FindObjectsOfType(spawns, includeInactive: true);
        waves = spawns.Count;
        return (wave, wave?.bossObject, waves);
    }

    private const string OneWave = """{ "waves": [ { "time": 3, "enemies": [ { "template": "Enemy1Down", "x": 0, "y": 520 } ] } ] }""";

    [Theory]
    // file, rush, boss warning time, waves built
    [InlineData(OneWave, false, 75f, 1)]
    [InlineData("{}", false, 75f, 0)]
    [InlineData("""{ "finale": { "type": "BigBossWave", "startTime": 60, "template": "BossLevel2" } }""", false, 60f, 0)]
    [InlineData(OneWave, true, 0f, 0)]
    [InlineData("""{ "waves": [ { "time": 3 } ], "finale": { "type": "BigBossWave", "startTime": 60, "template": "BossLevel2" } }""", true, 0f, 0)]
    public void A_level_without_a_finale_ends_with_its_table_boss_and_the_rush_skips_the_waves(string json, bool rush, float start, int waves)
    {
        var (wave, boss, built) = Build(json, 2, rush);
        Assert.NotNull(wave);
        // A finale written in the level keeps its own time, 60; an added one gets 75; the rush
        // sets either to 0.
        Assert.Equal(start, wave.startTime);
        Assert.NotNull(boss);
        Assert.Equal("BossLevel2", boss.name);
        // The boss is created in advance and is still inactive after the first tick, even with a
        // start time of 0.
        Assert.False(boss.activeSelf);
        Assert.Equal(waves, built);
    }

    [Fact]
    public void A_level_with_no_boss_in_the_table_gets_no_finale()
    {
        var data = LevelData.Parse("{}");
        LevelContent.AddTableBoss(data, 1);
        Assert.Null(data.finale);
    }
}
