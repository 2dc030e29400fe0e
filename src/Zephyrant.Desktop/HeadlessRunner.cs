using Zephyrant.Desktop.Launch;
using Zephyrant.Desktop.Rendering;

namespace Zephyrant.Desktop;

/// <summary>No window, no sound, no drawing: ticks as fast as they go, then one summary line.</summary>
public static class HeadlessRunner
{
    public static int Run(GameSession session, string spriteFolder, TextWriter output, TextWriter err)
    {
        var world = session.world;
        SpriteAtlas.FillSizes(spriteFolder, world.sprites, err);
        if (session.options.Frames == null && session.replayPlayer == null)
            err.WriteLine("zephyrant: headless without --frames runs until the scene ends by itself.");
        session.stopAtOutcome = true;
        session.Begin();
        var center = world.screenSize * 0.5f;
        while (!session.Finished)
        {
            world.input.Feed(false, center, false);
            session.Tick();
        }
        session.End();
        output.WriteLine(session.Summary);
        return session.replayFailed ? 1 : 0;
    }
}
