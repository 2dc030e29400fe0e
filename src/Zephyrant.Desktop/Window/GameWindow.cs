using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zephyrant.Desktop.Audio;
using Zephyrant.Desktop.Input;
using Zephyrant.Desktop.Launch;
using Zephyrant.Desktop.Rendering;
using Zephyrant.Engine;
using Zephyrant.Game.Scenery;
using Zephyrant.Engine.Input;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;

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
    private readonly StartupClock _clock;
    private Task? _warmer;
    private int _framesShown;
    private readonly FrameWatch _watch = new(Environment.GetEnvironmentVariable);

    private GameWindow(GameSession session, TextWriter err, StartupClock clock)
    {
        _clock = clock;
        _session = session;
        _world = session.world;
        _err = err;
    }

    public static int Run(GameSession session, string spriteFolder, TextWriter err, StartupClock clock) =>
        new GameWindow(session, err, clock).Run(spriteFolder);

    private int Run(string spriteFolder)
    {
        // The sounds are made in code and need nothing of the window: they are ready by the time the scene asks.
        var sounds = Task.Run(() => SoundSynth.Clips.Count);
        // Nor does the slow part of the font (checking the file, drawing its glyphs): it is done while the window opens.
        var font = Task.Run(() => GameFont.Prepare(_err));
        // And the sprites' files and their cache are read meanwhile too.
        var tiled = new HashSet<string>(SceneryTemplates.TiledPictures(), StringComparer.Ordinal);
        _loader = new AtlasLoader(spriteFolder, tiled, AtlasCache.Folder(Environment.GetEnvironmentVariable), _err);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _placement = WindowSettings.Load(_session.dataFolder, _err);
        var flags = _placement.OpeningFlags;
        // Timed runs show each frame's own cost: no waiting for the screen.
        if (_watch.enabled) flags &= ~ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_placement.width, _placement.height, "Zephyrant");
        if (!Raylib.IsWindowReady())
        {
            _err.WriteLine("zephyrant: no window could be opened. Is there a display? (xvfb-run works, or use --headless)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);   // Escape is the game's back key
        Raylib.SetTargetFPS(_watch.enabled ? 0 : GameTime.TicksPerSecond);
        Raylib.SetWindowMinSize(DefaultWidth / 4, DefaultHeight / 4);
        if (!_placement.loaded) FitToMonitor();
        _placement.ApplyAfterOpening(_world.app);
        _clock.Mark("window");

        _atlas = LoadSprites(font);
        // The pixels now live on the card: one collection now gives their memory back before play begins.
        GC.Collect();
        _scene = new SceneDrawer(_atlas);
        _mask = new MaskTransitionDrawer(_atlas, _err);
        _ui = new UiDrawer(_atlas, _font);
        _ui.Install(_world);
        _audio = new RaylibAudioOutput(_err);
        _world.audio.output = _audio;
        _world.app.urlOpener = url => UrlOpener.Open(url, _err);
        _session.services.share.setClipboard = Raylib.SetClipboardText;
        _clock.Mark("audio device");
        sounds.GetAwaiter().GetResult();
        _clock.Mark("sounds");

        _input = new DesktopInput(_err);
        _session.Begin();
        _clock.Mark("scene");
        if (_loader.NeedsFirst)
        {
            CollectUsed();
            _loader.DrawFirst(_used, _world.sprites);
            _clock.Mark("atlas drawn for the scene");
        }
        int exitCode = Loop();
        _session.End();
        _loader.End();
        _watch.End(_err);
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

    private AtlasLoader _loader = null!;

    /// <summary>
    /// The sprites' pixels are read from the cache off the main thread while the window opens, then handed to the
    /// graphics card. Without a cache the first scene's sprites are drawn once it is built (see <see cref="AtlasLoader"/>).
    /// </summary>
    private SpriteAtlas LoadSprites(Task<GameFont.Prepared> font)
    {
        float rasterScale = SpriteAtlas.RasterScaleFor(Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()));
        _font = GameFont.Finish(font.GetAwaiter().GetResult(), _err);
        _clock.Mark("font");
        var atlas = _loader.Open(_world.sprites, rasterScale);
        _clock.Mark(_loader.fromCache ? "atlas cached" : "atlas sizes");
        return atlas;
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
            _watch.Start(now);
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
            int scene = _world.scenes.loadsCompleted;
            while (accumulator >= Step && ticks < MaxTicksPerFrame && !_session.Finished)
            {
                _world.input.Feed(down, pointer, false);
                _session.Tick();
                accumulator -= Step;
                ticks++;
                // A new scene was just built, still under the loading screen's cover: it is prepared (below) before
                // any tick of it runs, for the next tick starts its opening and that frame already shows it.
                if (_world.scenes.loadsCompleted != scene) break;
            }
            if (ticks == MaxTicksPerFrame && accumulator >= Step) accumulator = 0;   // drop what cannot be caught up

            _watch.Ticked(ticks);
            bool lastFrame = _session.Finished;
            _audio.Update();

            _loader.Poll(_world.sprites);
            bool prepared = PrepareScene();
            Raylib.BeginDrawing();
            // Pictures drawn into textures first, while nothing of the frame waits to be drawn.
            _mask.Prepare(FindTransition(), box);
            _ui.Prepare(_world, box);
            DrawFrame(box);
            if (lastFrame && options.Screenshot != null && !Screenshot.Save(options.Screenshot, box, _err)) exitCode = 1;
            if (screenshotKey)
            {
                string path = Screenshot.TimestampedPath();
                if (Screenshot.Save(path, box, _err)) _err.WriteLine($"zephyrant: screenshot saved to {Path.GetFullPath(path)}");
            }
            _watch.Drawn();
            Raylib.EndDrawing();
            if (screenshotKey) RemoveRaylibScreenshot();
            if (prepared)
            {
                // Building and preparing the scene was a stall behind the cover: it is not caught up, or the first
                // frame that shows the scene would run several ticks of it at once.
                last = Stopwatch.GetTimestamp();
                accumulator = 0;
            }
            bool shows = SceneShows();
            if (!_clock.Done && shows) _clock.Visible(_err, Environment.GetEnvironmentVariable);
            // Half a second after the start scene shows (its own code is compiled by then), the rest of the game's
            // code is compiled in the background, so that the first level's first frames do not have to.
            if (_clock.Done && _warmer == null && ++_framesShown > 30)
                _warmer = CodeWarmer.Start(typeof(Zephyrant.Game.Level.GameController).Assembly, typeof(World).Assembly,
                    typeof(GameWindow).Assembly);
            _watch.Frame(_world, shows, Stopwatch.GetElapsedTime(now).TotalSeconds, _err);

            if (lastFrame) break;
        }
        return exitCode;
    }

    /// <summary>Something of the scene is on screen: no transition covers it whole.</summary>
    private bool SceneShows()
    {
        var t = FindTransition();
        return t == null || !t.isActiveAndEnabled || t.coverage < 1f;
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
        var camera = _world.mainCamera;
        var background = camera != null ? SceneDrawer.ToRaylib(camera.backgroundColor) : Raylib_cs.Color.Black;
        background.A = 255;
        _atlas.UpdateFiltering(box.height / ViewHeightUnits);
        // With bars, the view gets its own background and everything is clipped to it; without bars the clear
        // does both, and the software renderer is spared a second full-screen fill and a scissor flush.
        bool bars = box.HasBars(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (bars)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.DrawRectangleRec(new Rectangle(box.x, box.y, box.width, box.height), background);
            Raylib.BeginScissorMode((int)box.x, (int)box.y, (int)box.width, (int)box.height);
        }
        else Raylib.ClearBackground(background);

        if (camera != null)
        {
            // A boss's death shakes and flashes the picture; the camera itself stays put.
            var shake = camera.GetComponent<ScreenShake>();
            var view = shake != null
                ? new ViewTransform(camera.entity.position + shake.offset, camera.viewSize, box)
                : ViewTransform.Of(camera, box);
            _scene.Draw(_world, view);
            if (shake != null && shake.flashAlpha > 0f)
            {
                var c = shake.flashColor;
                c.a *= shake.flashAlpha;
                Raylib.DrawRectangleRec(new Rectangle(box.x, box.y, box.width, box.height), SceneDrawer.ToRaylib(c));
            }
        }
        _ui.Draw(_world, box, bars);
        FocusRing.Draw(_world, box);
        var transition = FindTransition();
        if (transition != null && transition.isActiveAndEnabled) _mask.Draw(transition, box);
        if (bars) Raylib.EndScissorMode();
    }

    private int _preparedScene = -1;

    /// <summary>
    /// A scene that has just been built (behind the loading screen's cover) gets the textures it draws now, so that
    /// no frame after it shows has to make them: its backgrounds and the large sprites it holds (shown or not yet).
    /// Large sprites of the scene before are taken off the card. True when it did so (that frame was a stall).
    /// </summary>
    private bool PrepareScene()
    {
        if (_world.scenes.loadsCompleted == _preparedScene) return false;
        // A change of scene waits for sprites still being drawn (the first start draws them in the background).
        if (_preparedScene >= 0) _loader.Poll(_world.sprites, wait: true);
        _preparedScene = _world.scenes.loadsCompleted;
        // The scene before is gone (for the first scene: the loading of the sprites) and this one is built, behind
        // the loading screen's cover: what was left is given back now (about 13 ms), so the new scene's pictures
        // reuse that memory instead of adding to it.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        CollectUsed();
        var all = _world.renderers;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is QuadRenderer { material.texture: string texture }) _atlas.PrepareTiled(texture);
        _atlas.KeepOnly(_used);
        return true;
    }

    /// <summary>Every sprite the world holds now, shown or not: its renderers, UI images, transition masks and backgrounds.</summary>
    private void CollectUsed()
    {
        _used.Clear();
        var all = _world.renderers;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is QuadRenderer { material.texture: string texture }) _used.Add(texture);
            else if (all[i] is SpriteRenderer { sprite: string sprite }) _used.Add(sprite);
        }
        _world.FindObjectsOfType(_images, includeInactive: true);
        foreach (var image in _images) if (image.sprite is string sprite) _used.Add(sprite);
        _images.Clear();
        _world.FindObjectsOfType(_transitions, includeInactive: true);
        foreach (var t in _transitions) if (t.maskTexture is string mask) _used.Add(mask);
        _transitions.Clear();
        // The endless level picks its background in its first tick, after this: all its choices are made ready.
        _world.FindObjectsOfType(_endlessBackgrounds, includeInactive: true);
        foreach (var bg in _endlessBackgrounds) foreach (var picture in bg.gameBgList) _used.Add(picture);
        _endlessBackgrounds.Clear();
    }

    private readonly HashSet<string> _used = new(StringComparer.Ordinal);
    private readonly List<Zephyrant.Engine.UI.Image> _images = new();
    private readonly List<MaskTransition> _transitions = new();
    private readonly List<Zephyrant.Game.Scenery.Backgrounds.EndlessBg> _endlessBackgrounds = new();

    /// <summary>The camera's height in world units: sprites' natural sizes are pixels of a view this tall.</summary>
    private const float ViewHeightUnits = 960f;

    private MaskTransition? _transition;
    private int _transitionScene = -1;
    private int _transitionLookAgain;

    /// <summary>
    /// The scene's mask transition, looked for once per scene instead of in every frame (a scan of every component).
    /// A scene without one is looked at again now and then, in case it gains one later.
    /// </summary>
    private MaskTransition? FindTransition()
    {
        int scene = _world.scenes.loadsCompleted;
        bool stale = scene != _transitionScene || (_transition != null && _transition.isGone)
            || (_transition == null && --_transitionLookAgain <= 0);
        if (!stale) return _transition;
        _transitionScene = scene;
        _transition = _world.FindObjectOfType<MaskTransition>();
        _transitionLookAgain = 30;
        return _transition;
    }
}
