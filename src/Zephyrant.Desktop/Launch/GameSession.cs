using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Platform;

namespace Zephyrant.Desktop.Launch;

/// <summary>
/// Everything a run needs before the first tick, shared by the window and the headless runner:
/// the data folder, the store, the world with its scenes, and the start scene's name.
/// </summary>
public sealed class GameSession
{
    public const string MainMenuScene = "MainMenu";
    public const string DemoSceneName = "Demo";

    public readonly LaunchOptions options;
    public readonly World world;
    public readonly string dataFolder;
    public readonly string startScene;
    public int ticks { get; private set; }
    private TextWriter? _err;

    private GameSession(LaunchOptions options, World world, string dataFolder, string startScene)
    {
        this.options = options;
        this.world = world;
        this.dataFolder = dataFolder;
        this.startScene = startScene;
    }

    /// <summary>Builds the world. Returns null (after telling <paramref name="err"/>) when the start scene does not exist.</summary>
    public static GameSession? Create(LaunchOptions options, TextWriter err, Func<string, string?> getEnv)
    {
        string folder = DataFolder.Resolve(options.DataDir, getEnv);
        // A bad file is moved aside by the store; the player hears about it and the game starts fresh.
        var store = KeyValueStore.Open(Path.Combine(folder, DataFolder.StoreFileName),
            message => err.WriteLine($"zephyrant: saved data: {message}"));

        // Settings of the build ship beside the executable; without the file the identifiers stay empty.
        string settingsPath = Path.Combine(AppContext.BaseDirectory, GameSettings.DefaultFileName);
        var settings = File.Exists(settingsPath)
            ? GameSettings.Load(settingsPath, getEnv, message => err.WriteLine($"zephyrant: settings: {message}"))
            : GameSettings.Empty(getEnv);
        stringsConstant.Apply(settings);
        GameConstant.Store = store;
        // Problems in the game's data files (level layouts) are told, and the game goes on without the bad part.
        GameAssets.report = message => err.WriteLine($"zephyrant: {message}");

        var world = new World(options.Seed, store);
        GameScenes.RegisterAll(world);

        string scene = options.Scene ?? (world.scenes.Exists(MainMenuScene) ? MainMenuScene : DemoSceneName);
        if (!world.scenes.Exists(scene))
        {
            err.WriteLine($"zephyrant: there is no scene named '{scene}'. Scenes: {string.Join(", ", world.scenes.Names.OrderBy(n => n, StringComparer.Ordinal))}");
            return null;
        }
        return new GameSession(options, world, folder, scene) { _err = err };
    }

    /// <summary>Flies the ship when --autopilot is given.</summary>
    public Autopilot? autopilot { get; private set; }
    /// <summary>Headless runs end a second after a level's results are decided.</summary>
    public bool stopAtOutcome;
    private int _ticksSinceOutcome;
    private int _livesAtStart = -1;

    /// <summary>Loads the start scene; call once the sprites and the audio output are in place.</summary>
    public void Begin()
    {
        // Starting straight in a level does what the level map does: it stores the slot to play.
        int slot = LevelScene.SlotOf(startScene);
        if (slot >= 0) GameConstant.setLevelSelected(slot);
        if (options.Aircraft is int aircraft)
        {
            // A locked aircraft is flown for this run, but the menu keeps the player's own choice.
            if (MainMenuScript.IsAvailable(aircraft)) GameConstant.setCurrentSelectedAirCraft(aircraft);
            else
            {
                GameConstant.aircraftForThisRun = aircraft;
                _err?.WriteLine($"zephyrant: aircraft {aircraft} is still locked: flown for this run only, not stored as the menu's choice.");
            }
        }
        if (options.Autopilot) autopilot = new Autopilot(world);
        world.scenes.Load(startScene);
    }

    /// <summary>One fixed step of the game (the autopilot's finger replaces the mouse).</summary>
    public void Tick()
    {
        autopilot?.Step();
        world.Tick();
        ticks++;
        var gc = GameController.instance;
        if (gc != null && _livesAtStart < 0 && world.time.frameCount > 1) _livesAtStart = gc.life;
        if (gc?.outcome != null) _ticksSinceOutcome++;
    }

    /// <summary>The run is over: the frame limit is reached, the game asked to quit, or (headless) the level is decided.</summary>
    public bool Finished =>
        world.app.QuitRequested
        || (options.Frames is int n && ticks >= n)
        || (stopAtOutcome && _ticksSinceOutcome >= GameTime.TicksPerSecond);

    public string Summary
    {
        get
        {
            string line = $"scene={world.scenes.activeScene ?? startScene} seed={options.Seed} ticks={ticks}";
            var gc = GameController.instance;
            if (gc != null)
                line += string.Create(System.Globalization.CultureInfo.InvariantCulture, $" time={world.time.time:0.0}s ")
                    + RunSummary.Describe(gc, Math.Max(_livesAtStart, gc.life));
            return line;
        }
    }

    /// <summary>Components hear that the game closes, then the store reaches the disk.</summary>
    public void End() => world.NotifyQuit();
}
