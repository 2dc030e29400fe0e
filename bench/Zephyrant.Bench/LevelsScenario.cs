using System.Diagnostics;
using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;

namespace Zephyrant.Bench;

/// <summary>
/// Every map level flown by the autopilot with a fixed seed, from the start to the results, one row per level.
/// Enemies come from templates, so a tick that spawns one allocates; the table tells those apart from the rest.
/// </summary>
internal static class LevelsScenario
{
    public static void Run()
    {
        Console.WriteLine($"{"level",6} {"ticks",7} {"ticks/s",9} {"ms/tick",8} {"bytes/tick",11} {"no-alloc",9} {"worst",9}  outcome");
        for (int level = 1; level <= LevelScene.MapLevels; level++) RunLevel(level);
        GameController.instance = null;
        AudioManager.instance = null;
        LoadingScreen.instance = null;
    }

    private static void RunLevel(int level)
    {
        GameController.instance = null;
        AudioManager.instance = null;
        LoadingScreen.instance = null;
        GameConstant.Store = KeyValueStore.InMemory();
        GameConstant.setLevelSelected(level);
        GameConstant.setCurrentSelectedAirCraft(0);
        var world = new World(1, GameConstant.Store);
        GameScenes.RegisterAll(world);
        world.scenes.Load(LevelScene.SceneName(level));
        var pilot = new Autopilot(world);

        // Warm up on the opening waves: pools filled, code jitted.
        const int warmup = 600;
        for (int i = 0; i < warmup; i++) { pilot.Step(); world.Tick(); }
        GC.Collect();

        int ticks = 0, quiet = 0;
        long worst = 0, total = 0;
        long start = Stopwatch.GetTimestamp();
        var gc = GameController.instance!;
        while (gc.outcome == null && ticks < 60 * 420)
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
        Console.WriteLine($"{level,6} {ticks,7} {ticks / seconds,9:0} {seconds * 1000 / ticks,8:0.000} {total / (double)ticks,11:0.0} {100.0 * quiet / ticks,8:0.0}% {worst,9}  {gc.outcome ?? "none"} score={gc.totalScore} of {gc.totalScoreEnemiesLevel}");
    }
}
