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
    /// <summary>Only this level (<c>levels --level N</c>); 0 flies them all.</summary>
    public static int OnlyLevel;
    /// <summary>After each level, the pooled templates with their copies built and misses (<c>--pools</c>).</summary>
    public static bool ShowPools;
    /// <summary>Samples the types allocated during the measured runs (<c>--alloc-types</c>).</summary>
    public static AllocationSampler? Sampler;

    public static void Run()
    {
        Console.WriteLine($"{"level",6} {"ticks",7} {"ticks/s",9} {"ms/tick",8} {"bytes/tick",11} {"no-alloc",9} {"worst",9} {"gen0",5}  outcome");
        for (int level = 1; level <= LevelScene.MapLevels; level++)
            if (OnlyLevel == 0 || OnlyLevel == level) RunLevel(level);
        Sampler?.Print();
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
        int gen0 = GC.CollectionCount(0);
        Sampler?.Begin();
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
        gen0 = GC.CollectionCount(0) - gen0;
        Sampler?.End();
        Console.WriteLine($"{level,6} {ticks,7} {ticks / seconds,9:0} {seconds * 1000 / ticks,8:0.000} {total / (double)ticks,11:0.0} {100.0 * quiet / ticks,8:0.0}% {worst,9} {gen0,5}  {gc.outcome ?? "none"} score={gc.totalScore} of {gc.totalScoreEnemiesLevel}");
        if (ShowPools)
            foreach (var (template, built, misses) in world.pools.Stats())
                Console.WriteLine($"{"",6} pool {template.name,-22} built {built,4}  misses {misses,4}");
    }
}
