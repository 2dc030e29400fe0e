using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zephyrant.Desktop.Audio;
using Zephyrant.Desktop.Input;
using Zephyrant.Desktop.Launch;
using Zephyrant.Desktop.Rendering;
using Zephyrant.Engine;
using Zephyrant.Engine.Input;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Desktop.Window;

/// <summary>
/// The raylib window and its fixed-step loop: real time fills an accumulator that is spent in 1/60 s ticks,
/// at most a few per drawn frame (a slow machine drops time instead of spiralling), then one frame is drawn.
/// </summary>
public sealed class GameWindow
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MaxTicksPerFrame = 4;
    private const double Step = 1.0 / GameTime.TicksPerSecond;

    private readonly GameSession _session;
    private readonly World _world;
    private readonly TextWriter _err;
    private SpriteAtlas _atlas = null!;
    private SceneDrawer _scene = null!;
    private MaskTransitionDrawer _mask = null!;
    private UiDrawer _ui = null!;
    private GameFont _font = null!;
    private RaylibAudioOutput _audio = null!;

    private DesktopInput _input = null!;
    private WindowSettings _placement = null!;
    private readonly FocusWatch _focus = new();
    // raylib saves its own screenshotNNN.png on F12; ours replaces it, so its file is removed.
    private int _raylibShots;

    private GameWindow(GameSession session, TextWriter err)
    {
        _session = session;
        _world = session.world;
        _err = err;
    }

    public static int Run(GameSession session, string spriteFolder, TextWriter err) =>
        new GameWindow(session, err).Run(spriteFolder);

    private int Run(string spriteFolder)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _placement = WindowSettings.Load(_session.dataFolder, _err);
        Raylib.SetConfigFlags(_placement.OpeningFlags);
        Raylib.InitWindow(_placement.width, _placement.height, "Zephyrant");
        if (!Raylib.IsWindowReady())
        {
            _err.WriteLine("zephyrant: no window could be opened. Is there a display? (xvfb-run works, or use --headless)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);   // Escape is the game's back key
        Raylib.SetTargetFPS(GameTime.TicksPerSecond);
        Raylib.SetWindowMinSize(DefaultWidth / 4, DefaultHeight / 4);
        if (!_placement.loaded) FitToMonitor();
        _placement.ApplyAfterOpening(_world.app);

        _font = GameFont.Load(_err);
        _atlas = SpriteAtlas.Build(spriteFolder, _world.sprites, _err,
            SpriteAtlas.RasterScaleFor(Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor())));
        _scene = new SceneDrawer(_atlas);
        _mask = new MaskTransitionDrawer(_atlas, _err);
        _ui = new UiDrawer(_atlas, _font);
        _ui.Install(_world);
        _audio = new RaylibAudioOutput(_err);
        _world.audio.output = _audio;
        _world.app.urlOpener = url => UrlOpener.Open(url, _err);

        _input = new DesktopInput(_err);
        _session.Begin();
        int exitCode = Loop();
        _session.End();
        if (_session.replayFailed) exitCode = 1;

        _world.audio.output = null;
        _world.ui.measureText = null;
        _placement.Save(_session.dataFolder, _err);
        _audio.Dispose();
        _mask.Dispose();
        _atlas.Dispose();
        _font.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>A 960-pixel-tall window does not fit on every screen: shrink it, keeping 9:16.</summary>
    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor);
        if (mh <= 0 || DefaultHeight <= mh * 0.9f) return;
        int h = (int)(mh * 0.9f);
        Raylib.SetWindowSize(h * DefaultWidth / DefaultHeight, h);
    }

    private int Loop()
    {
        var options = _session.options;
        long last = Stopwatch.GetTimestamp();
        double accumulator = 0;
        int exitCode = 0;
        while (!Raylib.WindowShouldClose())
        {
            long now = Stopwatch.GetTimestamp();
            // A long stall (window dragged, machine asleep) is not caught up.
            accumulator += Math.Min(Stopwatch.GetElapsedTime(last, now).TotalSeconds, 0.25);
            last = now;

            var focusEvent = _focus.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            if (focusEvent != AppEvent.None) _world.input.FeedApplicationPause(focusEvent == AppEvent.Paused);
            _input.Poll(_world.input);
            _placement.Follow(_world.app);
            bool screenshotKey = Raylib.IsKeyPressed(KeyboardKey.F12);

            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            var pointer = box.WindowToView(Raylib.GetMousePosition(), _world.screenSize);

            int ticks = 0;
            while (accumulator >= Step && ticks < MaxTicksPerFrame && !_session.Finished)
            {
                _world.input.Feed(down, pointer, false);
                _session.Tick();
                accumulator -= Step;
                ticks++;
            }
            if (ticks == MaxTicksPerFrame && accumulator >= Step) accumulator = 0;   // drop what cannot be caught up

            bool lastFrame = _session.Finished;
            _audio.Update();

            Raylib.BeginDrawing();
            DrawFrame(box);
            if (lastFrame && options.Screenshot != null && !Screenshot.Save(options.Screenshot, box, _err)) exitCode = 1;
            if (screenshotKey)
            {
                string path = Screenshot.TimestampedPath();
                if (Screenshot.Save(path, box, _err)) _err.WriteLine($"zephyrant: screenshot saved to {Path.GetFullPath(path)}");
            }
            Raylib.EndDrawing();
            if (screenshotKey) RemoveRaylibScreenshot();

            if (lastFrame) break;
        }
        return exitCode;
    }

    private void RemoveRaylibScreenshot()
    {
        string name = $"screenshot{_raylibShots:000}.png";
        _raylibShots++;
        try { if (File.Exists(name)) File.Delete(name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void DrawFrame(in Letterbox box)
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var camera = _world.mainCamera;
        var background = camera != null ? SceneDrawer.ToRaylib(camera.backgroundColor) : Raylib_cs.Color.Black;
        background.A = 255;
        Raylib.DrawRectangleRec(new Rectangle(box.x, box.y, box.width, box.height), background);

        Raylib.BeginScissorMode((int)box.x, (int)box.y, (int)box.width, (int)box.height);
        if (camera != null) _scene.Draw(_world, ViewTransform.Of(camera, box));
        _ui.Draw(_world, box);
        FocusRing.Draw(_world, box);
        var transition = _world.FindObjectOfType<MaskTransition>();
        if (transition != null && transition.isActiveAndEnabled) _mask.Draw(transition, box);
        Raylib.EndScissorMode();
    }
}
