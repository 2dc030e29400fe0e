using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;

namespace Zephyrant.Game.Tests.Playthrough;

/// <summary>
/// Steady play builds nothing: level 1 flown by the autopilot, as the benchmark flies it, allocates no byte on
/// its thread in any tick from the end of the opening waves to the landing, the finale included; only the tick
/// that opens the results is left out. Allocation counts do not depend on the machine's speed, so the check
/// is exact.
/// </summary>
[Collection(AllocationCountTests.Name)]
public class SteadyPlayAllocationTests
{
    // The opening waves (20 s) fill the pools and run every path once, the first wrecked tank included;
    // the level is won well before the cap.
    private const int WarmupTicks = 1200;
    private const int MeasuredTicks = 60 * 150;

    [Fact]
    public void Level_one_from_the_opening_to_the_landing_allocates_nothing_per_tick()
    {
        using var game = GameHost.Start(seed: 1);   // a fresh game: nothing left over from a test before on this thread
        GameConstant.setLevelSelected(1);
        GameConstant.setCurrentSelectedAirCraft(0);
        var world = game.world;
        GameScenes.RegisterAll(world);
        world.scenes.Load("Level1");
        var pilot = new Autopilot(world);
        for (int i = 0; i < WarmupTicks; i++) { pilot.Step(); world.Tick(); }
        var gc = GameController.instance!;
        float scoreBefore = gc.totalScore;

        var allocating = new List<(int tick, long bytes)>(16);
        var seen = new List<Entity>(256);
        int ticksWithEnemyShots = 0, ticksWithPickups = 0, ticksWithExplosions = 0;
        for (int t = 0; t < MeasuredTicks && gc.outcome == null; t++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            pilot.Step();
            world.Tick();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The tick that opens the results writes the store and the results' texts for the first time.
            if (gc.outcome != null) break;
            if (bytes != 0 && allocating.Count < allocating.Capacity) allocating.Add((WarmupTicks + t, bytes));

            // What the stretch holds, looked at outside the measured part of the tick.
            world.FindAllWithTag("enemyBullet", seen);
            if (seen.Count > 0) ticksWithEnemyShots++;
            world.FindAllWithTag("item", seen);
            if (seen.Count > 0) ticksWithPickups++;
            if (AnyExplosionPlaying(world)) ticksWithExplosions++;
        }

        // The stretch is the busy part of the level: enemy shots, the ship's shots hitting and killing, pickups.
        Assert.True(ticksWithEnemyShots > 600, $"enemy shots on {ticksWithEnemyShots} ticks");
        Assert.True(ticksWithPickups > 60, $"pickups on {ticksWithPickups} ticks");
        Assert.True(ticksWithExplosions > 300, $"explosions on {ticksWithExplosions} ticks");
        Assert.True(gc.totalScore - scoreBefore > 3000f, $"score {scoreBefore} -> {gc.totalScore}");
        Assert.Equal("win", gc.outcome);
        Assert.True(allocating.Count == 0,
            "ticks that allocated (tick: bytes): " + string.Join(", ", allocating.Select(a => $"{a.tick}: {a.bytes}")));
    }

    private static bool AnyExplosionPlaying(World world)
    {
        foreach (var e in world.entities)
            if (e.name == EffectTemplates.EnemyExplosionName && e.activeInHierarchy) return true;
        return false;
    }
}
