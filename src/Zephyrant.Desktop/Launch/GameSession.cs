using System.Runtime.InteropServices;
using Zephyrant.Desktop.Services;
using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Replays;
using Zephyrant.Desktop.Replays;
using Zephyrant.Game.Platform;
using Zephyrant.Game.Services;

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

    /// <summary>The local stand-ins of the phone's services (ads, games service, analytics, share).</summary>
    public readonly DesktopServices services;

    private GameSession(LaunchOptions options, World world, string dataFolder, string startScene, DesktopServices services)
    {
        this.options = options;
        this.world = world;
        this.dataFolder = dataFolder;
        this.startScene = startScene;
        this.services = services;
    }

    /// <summary>Builds the world. Returns null (after telling <paramref name="err"/>) when the start scene does not exist.</summary>
    public static GameSession? Create(LaunchOptions options, TextWriter err, Func<string, string?> getEnv)
    {
        // This process runs one game: its statics (store, singletons, settings) live in this context.
        GameContext.UseForProcess(new GameContext());
        string folder = DataFolder.Resolve(options.DataDir, getEnv);
        // A replay plays on the progress it recorded, in memory: the saved progress is not even opened.
        Replay? replay = null;
        if (options.Replay != null)
        {
            replay = ReplayFolder.Load(options.Replay, err);
            if (replay == null) return null;
        }
        // A bad file is moved aside by the store; the player hears about it and the game starts fresh.
        var store = replay != null ? null : KeyValueStore.Open(Path.Combine(folder, DataFolder.StoreFileName),
            message => err.WriteLine($"zephyrant: saved data: {message}"));

        // Settings of the build ship beside the executable; without the file the identifiers stay empty.
        string settingsPath = Path.Combine(AppContext.BaseDirectory, GameSettings.DefaultFileName);
        var settings = File.Exists(settingsPath)
            ? GameSettings.Load(settingsPath, getEnv, message => err.WriteLine($"zephyrant: settings: {message}"))
            : GameSettings.Empty(getEnv);
        stringsConstant.Apply(settings);
        // The network clock of the daily gift; without a configured host the device's UTC clock answers.
        var timeService = TimeServiceSettings.From(settings);
        if (timeService.problem != null) err.WriteLine($"zephyrant: settings: {timeService.problem}; the daily gift cannot be checked.");
        EZ_TimeInitialize.service = timeService;
        EZ_TimeInitialize.report = message => err.WriteLine($"zephyrant: {message}");
        // Problems in the game's data files (level layouts) are told, and the game goes on without the bad part.
        GameAssets.report = message => err.WriteLine($"zephyrant: {message}");

        if (replay != null)
        {
            ReplayPlayer player;
            try { player = ReplayPlayer.Prepare(replay); }
            catch (ReplayFormatException e)
            {
                err.WriteLine($"zephyrant: cannot play {options.Replay}: {e.Message}.");
                return null;
            }
            // A replay touches no progress: its services keep their files in a folder of its own that is thrown away.
            string scratch = Path.Combine(Path.GetTempPath(), "zephyrant-replay-" + Environment.ProcessId);
            return new GameSession(options, player.world, folder, replay.scene, new DesktopServices(player.world, settings, scratch, err))
                { _err = err, replayPlayer = player };
        }

        GameConstant.Store = store;
        var world = new World(options.Seed, store!);
        GameScenes.RegisterAll(world);

        string scene = options.Scene ?? (world.scenes.Exists(MainMenuScene) ? MainMenuScene : DemoSceneName);
        if (!world.scenes.Exists(scene))
        {
            err.WriteLine($"zephyrant: there is no scene named '{scene}'. Scenes: {string.Join(", ", world.scenes.names.OrderBy(n => n, StringComparer.Ordinal))}");
            return null;
        }
        if (options.Boss && LevelScene.SlotOf(scene) < 1)
            err.WriteLine($"zephyrant: --boss needs a map level scene (--scene Level1 … Level11); '{scene}' plays as usual.");
        world.app.deviceModel = DeviceModel();
        world.app.operatingSystem = RuntimeInformation.OSDescription;
        return new GameSession(options, world, folder, scene, new DesktopServices(world, settings, folder, err)) { _err = err };
    }

    /// <summary>Plays the file given with --replay; null otherwise.</summary>
    public ReplayPlayer? replayPlayer { get; private set; }
    /// <summary>Records every level run into replays/ (not while a replay plays).</summary>
    public ReplayRecorder? recorder { get; private set; }
    /// <summary>The replay went another way than its recording.</summary>
    public bool replayFailed => replayPlayer != null && replayPlayer.desyncTick >= 0;

    /// <summary>Plays the main menu's demo when nobody touches the game (windowed runs).</summary>
    public AttractMode? attract { get; private set; }

    /// <summary>Flies the ship when --autopilot is given.</summary>
    public Autopilot? autopilot { get; private set; }
    /// <summary>Headless runs end a second after a level's results are decided.</summary>
    public bool stopAtOutcome;
    private int _ticksSinceOutcome;
    private int _livesAtStart = -1;

    /// <summary>Loads the start scene; call once the sprites and the audio output are in place.</summary>
    public void Begin()
    {
        if (replayPlayer != null)
        {
            if (options.Autopilot || options.Aircraft != null || options.Scene != null)
                _err?.WriteLine("zephyrant: --replay plays the recorded run: --scene, --aircraft and --autopilot are ignored.");
            replayPlayer.LoadScene();
            return;
        }
        // The menu's demo plays in a window only, and is neither recorded nor saved.
        if (!options.Headless && !options.Autopilot) attract = new AttractMode(world);
        recorder = new ReplayRecorder(world, options.Seed)
        {
            finished = r => ReplayFolder.Save(r, dataFolder, _err ?? TextWriter.Null, DateTime.Now),
            skip = () => attract != null && attract.running,
        };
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
        // The services facade is made once and outlives every scene.
        ServicesBuilder.Add(world, services.platform);
        LevelContent.straightToBoss = options.Boss;
        world.scenes.Load(startScene);
    }

    /// <summary>One fixed step of the game (the autopilot's finger replaces the mouse).</summary>
    public void Tick()
    {
        if (replayPlayer != null)
        {
            replayPlayer.BeforeTick();
            world.Tick();
            replayPlayer.AfterTick();
        }
        else
        {
            autopilot?.Step();
            attract?.BeforeTick();
            world.Tick();
            recorder?.AfterTick();
        }
        ticks++;
        var gc = GameController.instance;
        if (gc != null && _livesAtStart < 0 && world.time.frameCount > 1) _livesAtStart = gc.life;
        if (gc?.outcome != null) _ticksSinceOutcome++;
    }

    /// <summary>The run is over: the frame limit is reached, the game asked to quit, or (headless) the level is decided.</summary>
    public bool Finished =>
        world.app.quitRequested
        || (options.Frames is int n && ticks >= n)
        || (replayPlayer != null ? replayPlayer.finished : stopAtOutcome && _ticksSinceOutcome >= GameTime.TicksPerSecond);

    public string Summary
    {
        get
        {
            int seed = replayPlayer?.replay.seed ?? options.Seed;
            string line = $"scene={world.scenes.activeScene ?? startScene} seed={seed} ticks={ticks}";
            var gc = GameController.instance;
            if (gc != null)
                line += string.Create(System.Globalization.CultureInfo.InvariantCulture, $" time={world.time.time:0.0}s ")
                    + RunSummary.Describe(gc, Math.Max(_livesAtStart, gc.life));
            return line;
        }
    }

    /// <summary>The machine's product name where the system tells it, else "Desktop".</summary>
    private static string DeviceModel()
    {
        try
        {
            const string dmi = "/sys/class/dmi/id/product_name";
            if (File.Exists(dmi))
            {
                string name = File.ReadAllText(dmi).Trim();
                if (name.Length > 0 && name.Length < 100) return name;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "Desktop";
    }

    /// <summary>Components hear that the game closes, then the store reaches the disk.</summary>
    public void End()
    {
        world.NotifyQuit();
        recorder?.Detach();
        attract?.Detach();
        if (replayPlayer != null)
            _err?.WriteLine(replayPlayer.DesyncMessage
                ?? $"zephyrant: replay played to its end ({replayPlayer.ticks} ticks, in step with the recording).");
    }
}
