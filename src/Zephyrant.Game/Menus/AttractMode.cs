using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using static Zephyrant.Game.Content.UiFactory;

namespace Zephyrant.Game.Menus;

/// <summary>
/// The demo the main menu plays when nobody touches it: after <see cref="idleSeconds"/> without input the
/// autopilot flies a random unlocked level with a random unlocked aircraft under a "DEMO" banner. The run
/// plays on a copy of the progress kept in memory, so it saves nothing; any key, click or button (or the end
/// of the run) goes back to the menu. Call <see cref="BeforeTick"/> before every tick.
/// </summary>
public sealed class AttractMode
{
    public const string Banner = "DEMO";
    public const string BannerHint = "press any key";

    /// <summary>Seconds the main menu waits without input before the demo starts.</summary>
    public float idleSeconds = 30f;
    /// <summary>Seconds the demo stays on its results before it goes back to the menu.</summary>
    public float afterResultSeconds = 4f;

    private readonly World _world;
    private int _idleTicks;
    private int _resultTicks;
    private Autopilot? _pilot;
    // The player's own progress while the demo plays on a copy; null when no demo is under way.
    private KeyValueStore? _realStore;
    private bool _leaving;

    /// <summary>The demo is under way (from the moment it starts loading until the menu is back).</summary>
    public bool running => _realStore != null;
    /// <summary>The level the demo plays, and its aircraft.</summary>
    public int slot { get; private set; } = -1;
    public int aircraft { get; private set; } = -1;

    public AttractMode(World world)
    {
        _world = world;
        world.scenes.sceneActivating += OnSceneActivating;
        world.scenes.sceneLoaded += OnSceneLoaded;
    }

    public void BeforeTick()
    {
        var input = _world.input;
        bool touched = input.IsActive(input.pending);
        if (!running)
        {
            bool inMenu = _world.scenes.activeScene == MainMenuScene.SceneName && _world.scenes.pendingLoad == null;
            _idleTicks = touched || !inMenu ? 0 : _idleTicks + 1;
            if (_idleTicks >= idleSeconds * GameTime.TicksPerSecond) Begin();
            return;
        }
        if (_leaving) return;
        if (touched) { Leave(); return; }
        var gc = GameController.instance;
        if (gc != null && gc.outcome != null && ++_resultTicks >= afterResultSeconds * GameTime.TicksPerSecond) { Leave(); return; }
        // The autopilot's finger replaces the pointer; the player's own input was looked at above.
        _pilot?.Step();
    }

    private void Begin()
    {
        _idleTicks = 0;
        _resultTicks = 0;
        _leaving = false;
        var random = _world.random;
        slot = Pick(1, LevelScene.MapLevels + 1, s => GameConstant.getUnlockedLevel(s) != 0, random);
        aircraft = Pick(0, 8, MainMenuScript.IsAvailable, random);

        // Whatever the demo run does lands in a copy: the player's progress is left as it is.
        var real = _world.store;
        _realStore = real;
        real.Save();
        var copy = KeyValueStore.InMemoryFrom(real.Snapshot(), out _) ?? KeyValueStore.InMemory();
        _world.store = copy;
        GameConstant.Store = copy;
        GameConstant.setLevelSelected(slot);
        GameConstant.aircraftForThisRun = aircraft;
        ScreenFlow.OpenLevel(_world, LevelScene.SceneName(slot));
    }

    private static int Pick(int from, int to, Func<int, bool> open, GameRandom random)
    {
        int count = 0;
        for (int i = from; i < to; i++) if (open(i)) count++;
        if (count == 0) return from;
        int k = random.Range(0, count);
        for (int i = from; i < to; i++)
            if (open(i) && k-- == 0) return i;
        return from;
    }

    private void Leave()
    {
        _leaving = true;
        _pilot = null;
        // The player's own input must not reach the demo level (its pause button, its bomb).
        _world.input.Feed(false, _world.input.pending.pointer, false);
        ScreenFlow.OpenLevel(_world, MainMenuScene.SceneName);
    }

    private void OnSceneActivating(string scene)
    {
        if (_realStore == null || LevelScene.SlotOf(scene) >= 0) return;
        // Back in the menu (or anywhere else): the real progress again, as it was.
        _world.store = _realStore;
        GameConstant.Store = _realStore;
        _realStore = null;
        _pilot = null;
        _leaving = false;
        _idleTicks = 0;
    }

    private void OnSceneLoaded(string scene)
    {
        if (!running || LevelScene.SlotOf(scene) < 0) return;
        _pilot = new Autopilot(_world);
        ShowBanner();
    }

    private void ShowBanner()
    {
        var canvas = Canvas(_world, "DemoBanner", 40);
        // A plain dark strip, no sprite.
        Node(canvas, "Strip", TopCenter, new Vector2(0, -190), new Vector2(720, 130))
            .AddComponent(new Image { color = new Color(0f, 0f, 0f, 0.45f), raycastTarget = false });
        Label(canvas, "Title", Banner, TopCenter, new Vector2(0, -170), new Vector2(600, 90), 78, TextAlign.MiddleCenter, Color.FromBytes(255, 214, 90));
        Label(canvas, "Hint", BannerHint, TopCenter, new Vector2(0, -232), new Vector2(600, 40), 28, TextAlign.MiddleCenter, Color.FromBytes(200, 228, 255), bold: false);
    }

    public void Detach()
    {
        _world.scenes.sceneActivating -= OnSceneActivating;
        _world.scenes.sceneLoaded -= OnSceneLoaded;
        if (_realStore != null)
        {
            _world.store = _realStore;
            GameConstant.Store = _realStore;
            _realStore = null;
        }
    }
}
