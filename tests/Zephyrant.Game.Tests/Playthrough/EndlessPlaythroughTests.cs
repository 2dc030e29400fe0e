using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Player;
using Zephyrant.Game.Scenery;
using Zephyrant.Game.Spawning;
using Zephyrant.Game.Tests.Spawning;

namespace Zephyrant.Game.Tests.Playthrough;

/// <summary>The endless level as it is built for the player, flown by the autopilot, with stand-in bosses.</summary>
public class EndlessPlaythroughTests
{
    private static (World world, GameController gc, EndlessBossSpawn bosses, Autopilot pilot) Start(int seed, float bossWait)
    {
        var game = GameHost.Start(seed);
        game.store.SetInt("haveRated", 1);   // the results come straight away
        GameConstant.setLevelSelected(0);
        GameConstant.setCurrentSelectedAirCraft(0);
        var world = game.world;
        GameScenes.RegisterAll(world);
        world.scenes.Load("LevelEndless");
        var spawner = world.FindObjectOfType<EndlessBossSpawn>(includeInactive: true)!;
        // Stand-ins for the seven bosses, so that this test is about the endless mode and not about them.
        var list = new EntityTemplate[EndlessBossSpawn.CycleLength];
        for (int i = 0; i < list.Length; i++) list[i] = TestBoss.Template("boss" + i);
        spawner.bossList = list;
        spawner.startTime = bossWait;
        return (world, GameController.instance!, spawner, new Autopilot(world));
    }

    private static void Tick(World world, Autopilot pilot) { pilot.Step(); world.Tick(); }

    [Fact]
    public void Boss_after_boss_the_new_round_pays_a_star_brings_stronger_bosses_and_the_defeat_is_rated_by_it()
    {
        var (world, gc, spawner, pilot) = Start(seed: 1, bossWait: 3f);
        Assert.Equal("+0", gc.uiStarPlus!.text);
        var health = new List<float>();
        Entity? boss = null;
        int ticks = 0;
        while (health.Count < 8 && ticks < 60 * 120)
        {
            Tick(world, pilot);
            ticks++;
            var b = spawner.boss;
            if (b == null || b == boss || b.isDestroyed) continue;
            var attr = b.GetComponent<EnemyAttribute>()!;
            if (attr.maxHealth <= 0f) continue;   // not started yet
            boss = b;
            health.Add(attr.maxHealth);
            if (health.Count < 8) attr.takeHit(attr.health);   // the player shoots it down
        }
        Assert.Equal(8, health.Count);
        // Each beaten boss paid its bonus and moved the chain on; the eighth opens round 2.
        Assert.Equal(8, gc.endlessLevel);
        Assert.Equal(2, gc.roundEndless);
        Assert.Equal(2f * health[0], health[7]);
        for (int i = 1; i < 7; i++) Assert.Equal(health[0], health[i]);
        Tick(world, pilot);
        Assert.Equal(1, GameConstant.getStars());
        Assert.Equal("+1", gc.uiStarPlus.text);
        // The waves went on all along, and the ship is still flying.
        Assert.True(gc.totalScoreEnemiesLevel > 8 * 5000f);
        Assert.True(gc.isAlive || gc.life >= 0);

        // Now the lives run out.
        var ship = gc.player!.GetComponent<PlayerController>()!;
        while (gc.outcome == null && ticks < 60 * 300)
        {
            ship = gc.player!.GetComponent<PlayerController>()!;
            if (gc.isAlive) ship.takeHit(1_000_000f);
            Tick(world, pilot);
            ticks++;
        }
        Assert.Equal("lose", gc.outcome);
        var failed = gc.dialogFailed!;
        Assert.True(failed.activeSelf);
        Assert.True(failed.Find("dialogbg/Star/bg/1")!.activeSelf);
        Assert.False(failed.Find("dialogbg/Star/bg/2")!.activeSelf);
        Assert.False(failed.Find("dialogbg/Star/bg/3")!.activeSelf);
        Assert.Equal(1, GameConstant.Store!.GetInt(GameConstant.starLevelKey(0)));
        Assert.Equal(1, GameConstant.getStars());   // no second payment for the rating
        string summary = RunSummary.Describe(gc, 3);
        Assert.Contains("outcome=lose", summary);
        Assert.Contains("stars=1", summary);
        Assert.EndsWith("round=2 bosses=7", summary);
    }

    [Fact]
    public void Long_endless_play_stays_bounded_groups_and_fighters_that_leave_are_removed()
    {
        // Bosses far off: ten minutes of waves alone, flown by the autopilot.
        var (world, gc, _, pilot) = Start(seed: 2, bossWait: 100000f);
        var samples = new List<int>();
        var groups = new List<AutoDestroyEmptryObject>();
        int mostGroups = 0;
        for (int minute = 1; minute <= 10; minute++)
        {
            for (int i = 0; i < 3600; i++)
            {
                Tick(world, pilot);
                if (i % 60 == 0)
                {
                    world.FindObjectsOfType(groups, includeInactive: true);
                    mostGroups = Math.Max(mostGroups, groups.Count);
                }
            }
            samples.Add(world.entities.Count);
            if (gc.outcome != null) break;
        }
        Assert.Null(gc.outcome);
        Assert.Equal(10, samples.Count);
        // A formation every 5 s that is gone within a few seconds of leaving: never many containers at once
        // (each rider has its own curve container).
        Assert.InRange(mostGroups, 1, 16);
        int early = samples.Take(3).Max();
        Assert.All(samples.Skip(3), n => Assert.True(n <= early * 1.5, $"entities grew: {string.Join(", ", samples)}"));
    }
}
