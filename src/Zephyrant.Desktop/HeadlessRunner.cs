/*
 * Drives a GameSession to its end in a tight loop with no frame pacing, writing optional heap
 * samples to the error writer so that the output writer receives just the summary.
 */
using Zephyrant.Desktop.Launch;
using Zephyrant.Desktop.Rendering;

namespace Zephyrant.Desktop;

/// <summary>No window, no sound, no drawing: ticks as fast as they go, then one summary line.</summary>
public static class HeadlessRunner
{
    public static int Run(GameSession session, string spriteFolder, TextWriter output, TextWriter err)
    {
        var world = session.world;
        // Must precede Begin, which loads the start scene and expects sprites to be in place.
        SpriteAtlas.FillSizes(spriteFolder, world.sprites, err);
        if (session.options.Frames == null && session.replayPlayer == null)
            err.WriteLine("zephyrant: headless without --frames runs until the scene ends by itself.");
        session.stopAtOutcome = true;
        session.Begin();
        var center = world.screenSize * 0.5f;
        int heapEvery = session.options.HeapEvery ?? 0;
        // Baseline at tick 0; with HeapEvery 600 the loop then samples at 600, 1200 and so on.
        // Zero or absent disables sampling and keeps the modulo from dividing by zero.
        if (heapEvery > 0) SampleHeap(session, err);
        while (!session.Finished)
        {
            world.input.Feed(false, center, false);
            session.Tick();
            if (heapEvery > 0 && session.ticks % heapEvery == 0) SampleHeap(session, err);
        }
        session.End();
        output.WriteLine(session.Summary);
        // Exit code 1 means the replay diverged from its recording.
        return session.replayFailed ? 1 : 0;
    }

    /// <summary>The live heap after a full, blocking collection: what a leak would make grow.</summary>
    private static void SampleHeap(GameSession session, TextWriter err)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        // Objects released by finalizers are only reclaimed by the further collection
        // GetTotalMemory forces.
        GC.WaitForPendingFinalizers();
        long live = GC.GetTotalMemory(forceFullCollection: true);
        err.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"zephyrant: heap tick={session.ticks} time={session.ticks / 60.0:0}s live={live / 1024.0:0} KB entities={session.world.entities.Count}"));
    }
}
