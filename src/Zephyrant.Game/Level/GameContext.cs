using System.Runtime.CompilerServices;
using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Platform;
using Zephyrant.Game.Services;

namespace Zephyrant.Game.Level;

/// <summary>
/// Everything one running game keeps beyond its world: the singletons, the progress store, where data
/// problems are told, the template resolver, the network clock and the other run-wide settings. The
/// game's statics (<c>GameController.instance</c>, <c>GameConstant.Store</c>, <c>EZ_Time</c>, …) keep
/// their names but read and write the current context, so two games on two threads never meet.
/// <para>
/// The current context belongs to a thread: the desktop makes its one game the context of the whole
/// process (<see cref="UseForProcess"/>), so its loader and request threads see it too; a test makes a
/// fresh one current on its own thread (<see cref="Enter"/>). A thread that has neither gets a fresh,
/// empty context of its own on first use. A thread-static is used rather than an async-local because
/// <c>GameController.instance</c> is read many times per tick, and a thread-static costs next to nothing
/// to read; the game itself never leaves its thread.
/// </para>
/// </summary>
public sealed class GameContext
{
    [ThreadStatic] private static GameContext? t_current;
    private static GameContext? s_process;

    /// <summary>The game of this thread.</summary>
    public static GameContext Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => t_current ?? Fallback();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static GameContext Fallback() => s_process ?? (t_current = new GameContext());

    /// <summary>Makes <paramref name="context"/> current on this thread; returns the one it replaces (for <see cref="Exit"/>).</summary>
    public static GameContext? Enter(GameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var previous = t_current;
        t_current = context;
        return previous;
    }

    /// <summary>Puts back what <see cref="Enter"/> replaced.</summary>
    public static void Exit(GameContext? previous) => t_current = previous;

    /// <summary>The one game of this process (the desktop's): current here and on every thread without a context of its own.</summary>
    public static void UseForProcess(GameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        s_process = context;
        t_current = context;
    }

    // ---- singletons: the one of each in this game, null while its scene is not loaded ----

    public GameController? gameController;
    public AudioManager? audioManager;
    public MenuControl? menuControl;
    public LoadingScreen? loadingScreen;
    public PluginService? pluginService;
    public ShareAndRate? shareAndRate;
    public EZ_TimeInitialize? timeQuery;
    /// <summary>The ship that enemies found last (a cache of the scene search).</summary>
    public Entity? enemyTarget;

    // ---- progress and the run's choices ----

    /// <summary>The progress store; null gives the new-game defaults and drops writes.</summary>
    public KeyValueStore? store;
    /// <summary>An aircraft flown for this run only, -1 for none.</summary>
    public int aircraftForThisRun = -1;
    /// <summary>The slot last started on the level map.</summary>
    public int levelSelected;
    /// <summary>--boss: levels skip their waves and bring the finale in at once.</summary>
    public bool straightToBoss;
    /// <summary>The games service's identifiers of achievements and leaderboards.</summary>
    public readonly ServiceIds ids = new();

    // ---- content ----

    /// <summary>The assets folder with the level files.</summary>
    public string assetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>Where problems with data files are told.</summary>
    public Action<string> report = static _ => { };
    /// <summary>Problems already told once (a template built many times is named once).</summary>
    public readonly HashSet<string> toldProblems = new(StringComparer.Ordinal);
    /// <summary>Looks a template up by the name a level file uses.</summary>
    public Func<string, EntityTemplate?> resolveTemplate = LevelContent.DefaultResolve;
    /// <summary>Level content beyond the common frame, added after it.</summary>
    public Action<World, int, GameController>? contentBuilder;

    // ---- clocks and the network time ----

    /// <summary>The device's UTC clock.</summary>
    public Func<DateTime> utcNow = static () => DateTime.UtcNow;
    /// <summary>What the network clock knows (<see cref="EZ_Time"/>).</summary>
    public readonly NetworkClock networkClock = new();
    /// <summary>Where the time query asks; the device clock when nothing is configured.</summary>
    public TimeServiceSettings timeService = TimeServiceSettings.DeviceClock;
    /// <summary>Seconds a time request may take, body included.</summary>
    public float timeRequestTimeout = 10f;
    /// <summary>The HTTP side of the time query; made on first use.</summary>
    public IHttpText? timeHttp;
    /// <summary>Where the time query tells how it went. Never given the key.</summary>
    public Action<string> timeReport = static _ => { };
}
