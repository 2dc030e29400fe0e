using System.Diagnostics;
using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;

namespace Zephyrant.Bench;

/// <summary>
/// Level 1 flown by the autopilot with a fixed seed, from the start to the results. Enemies come from
/// templates, so a tick that spawns one allocates; the table tells those apart from the rest.
/// </summary>
internal static class Level1Scenario
{
    public static void Run()
    {
        GameController.instance = null;
        AudioManager.instance = null;
        GameConstant.Store = KeyValueStore.InMemory();
        GameConstant.setLevelSelected(1);
        GameConstant.setCurrentSelectedAirCraft(0);
        var world = new World(1, GameConstant.Store);
        GameScenes.RegisterAll(world);
        world.scenes.Load("Level1");
        var pilot = new Autopilot(world);

        // Warm up on the opening waves: pools filled, code jitted.
        const int warmup = 600;
        for (int i = 0; i < warmup; i++) { pilot.Step(); world.Tick(); }

        int ticks = 0, quiet = 0;
        long worst = 0, total = 0;
        long start = Stopwatch.GetTimestamp();
        var gc = GameController.instance!;
        while (gc.outcome == null && ticks < 60 * 150)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            pilot.Step();
            world.Tick();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes == 0) quiet++;
            if (bytes > worst) worst = bytes;
            ticks++;
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Console.WriteLine($"{"ticks",10} {"ticks/s",10} {"ms/tick",9} {"bytes/tick",11} {"no-alloc",9} {"worst",9}  outcome");
        Console.WriteLine($"{ticks,10} {ticks / seconds,10:0} {seconds * 1000 / ticks,9:0.000} {total / (double)ticks,11:0.0} {100.0 * quiet / ticks,8:0.0}% {worst,9}  {gc.outcome} score={gc.totalScore} of {gc.totalScoreEnemiesLevel}");
        GameController.instance = null;
        AudioManager.instance = null;
    }
}
