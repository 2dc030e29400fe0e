using System.Diagnostics;
using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;

namespace Zephyrant.Bench;

/// <summary>
/// The endless level flown by the autopilot with a fixed seed for a stretch of game time (10 minutes unless
/// --minutes says otherwise), one line a minute: live entities, speed and allocation of that minute, the round
/// and the bosses beaten. A run that loses all its lives stops early and says so.
/// </summary>
internal static class EndlessScenario
{
    public static int Minutes = 10;

    public static void Run()
    {
        GameController.instance = null;
        AudioManager.instance = null;
        GameConstant.Store = KeyValueStore.InMemory();
        GameConstant.setLevelSelected(0);
        GameConstant.setCurrentSelectedAirCraft(0);
        var world = new World(1, GameConstant.Store);
        GameScenes.RegisterAll(world);
        world.scenes.Load("LevelEndless");
        var pilot = new Autopilot(world);
        var gc = GameController.instance!;

        Console.WriteLine($"{"minute",7} {"entities",9} {"ticks/s",9} {"bytes/tick",11} {"round",6} {"bosses",7} {"lives",6}");
        long totalTicks = 0, totalBytes = 0;
        double totalSeconds = 0;
        int peak = 0;
        for (int minute = 1; minute <= Minutes && gc.outcome == null; minute++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            int ticks = 0;
            for (; ticks < 3600 && gc.outcome == null; ticks++) { pilot.Step(); world.Tick(); }
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            totalTicks += ticks; totalBytes += allocated; totalSeconds += seconds;
            int entities = world.entities.Count;
            peak = Math.Max(peak, entities);
            Console.WriteLine($"{minute,7} {entities,9} {ticks / seconds,9:0} {allocated / (double)ticks,11:0.0} {gc.roundEndless,6} {gc.endlessLevel - 1,7} {gc.life,6}");
        }
        Console.WriteLine($"{"all",7} {peak,9} {totalTicks / totalSeconds,9:0} {totalBytes / (double)totalTicks,11:0.0}  peak entities; outcome={gc.outcome ?? "none"} score={gc.totalScore}");
        GameController.instance = null;
        AudioManager.instance = null;
    }
}
