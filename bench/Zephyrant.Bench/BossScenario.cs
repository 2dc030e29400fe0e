/*
 * Pits the autopilot against one boss per level and prints a row for each fight. Run goes through
 * the levels from 2 up and hands those with a boss to Fight, which loads a fresh world, warms it
 * up and measures until the controller has an outcome or the tick cap is reached. Fights share
 * static state (controller, audio, store, boss flag), so each one sets it anew before loading its
 * scene.
 */
using System.Diagnostics;
using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;

namespace Zephyrant.Bench;

/// <summary>
/// Every boss in the level table fought by the autopilot, straight to the boss (as --boss does), seed 1,
/// from the warning to the results. Levels whose boss is not in the table are skipped.
/// </summary>
internal static class BossScenario
{
    public static void Run()
    {
        Console.WriteLine($"{"level",6} {"boss",-14} {"ticks",7} {"ticks/s",9} {"ms/tick",8} {"bytes/tick",11} {"no-alloc",9} {"outcome",8} {"lives",6}");
        for (int level = 2; level <= LevelScene.MapLevels; level++)
        {
            var boss = BossTemplates.ForLevel(level);
            if (boss == null)
            {
                Console.WriteLine($"{level,6} {"-",-14} skipped: no boss in the table");
                continue;
            }
            Fight(level, boss.name);
        }
        // The flag is static, so it is cleared for scenarios that load levels later in the same
        // process, such as endless.
        LevelContent.straightToBoss = false;
    }

    private static void Fight(int level, string name)
    {
        GameController.instance = null;
        AudioManager.instance = null;
        GameConstant.Store = KeyValueStore.InMemory();
        GameConstant.setLevelSelected(level);
        GameConstant.setCurrentSelectedAirCraft(0);
        LevelContent.straightToBoss = true;
        var world = new World(1, GameConstant.Store);
        GameScenes.RegisterAll(world);
        world.scenes.Load(LevelScene.SceneName(level));
        var pilot = new Autopilot(world);

        // The warning and the boss's entrance: pools filled, code jitted.
        const int warmup = 300;
        for (int i = 0; i < warmup; i++) { pilot.Step(); world.Tick(); }
        var gc = GameController.instance!;
        // Read after the warm-up, so lives lost during it stay out of the last column.
        int livesAtStart = gc.life;

        int ticks = 0, quiet = 0;
        long total = 0;
        long start = Stopwatch.GetTimestamp();
        // The cap is 18000 ticks, 5 minutes at 60 ticks per second; a fight it stops prints "none"
        // as its outcome.
        while (gc.outcome == null && ticks < 60 * 300)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            pilot.Step();
            world.Tick();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes == 0) quiet++;
            ticks++;
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        // Held at 0 in case the count ends higher than it began: 3 to 4 gives 0, 3 to 1 gives 2. A
        // defeat adds one.
        int lost = Math.Max(0, livesAtStart - gc.life) + (gc.outcome == "lose" ? 1 : 0);
        Console.WriteLine($"{level,6} {name,-14} {ticks,7} {ticks / seconds,9:0} {seconds * 1000 / ticks,8:0.000} {total / (double)ticks,11:0.0} {100.0 * quiet / ticks,8:0.0}% {gc.outcome ?? "none",8} {lost,6}");
        GameController.instance = null;
        AudioManager.instance = null;
    }
}
