using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Tests;

/// <summary>
/// A fresh game for one test: a new <see cref="GameContext"/> (store, singletons, settings, clocks,
/// report sinks all at their start-up defaults) made current on the test's thread, and a world on the
/// same store. Start one wherever a test touches the game's statics, instead of clearing them by hand:
/// <code>
///   using var game = GameHost.Start(seed: 1);          // or keep it in a fixture's field
///   GameConstant.setLevelSelected(2);                  // reads and writes game.store
///   game.world.scenes.Load("Level2"); ...
/// </code>
/// Game tests run in parallel; each thread has its own current context, so two hosts on two threads never
/// meet. Disposing puts back the context that was current before; a fixture that cannot be disposed may
/// leave it, because the next <see cref="Start"/> on that thread replaces it wholesale. A fixture that may
/// be combined with another takes an optional host to join (see <c>LevelFixture</c>'s <c>game</c>).
/// The context belongs to the thread: keep a test's game work synchronous (an <c>await</c> may resume on
/// another thread, which has another game).
/// Moving an older test onto the host: replace its lines that clear <c>GameController.instance</c>,
/// <c>AudioManager.instance</c>, … and assign <c>GameConstant.Store</c> / <c>GameAssets.report</c> with
/// <c>var game = GameHost.Start(seed, store)</c>, and build on <c>game.world</c>; reports land in
/// <c>game.reports</c>.
/// </summary>
public sealed class GameHost : IDisposable
{
    public readonly GameContext context;
    /// <summary>The progress store of this game (also <c>GameConstant.Store</c> while it is current).</summary>
    public readonly KeyValueStore store;
    /// <summary>What the game reported about its data (<c>GameAssets.report</c>), in order.</summary>
    public readonly List<string> reports = new();
    private readonly int _seed;
    private readonly GameContext? _previous;
    private World? _world;

    private GameHost(int seed, KeyValueStore store)
    {
        _seed = seed;
        this.store = store;
        context = new GameContext { store = store, report = reports.Add };
        _previous = GameContext.Enter(context);
    }

    /// <summary>A new game with <paramref name="store"/> (an empty one in memory when not given).</summary>
    public static GameHost Start(int seed = 1, KeyValueStore? store = null) => new(seed, store ?? KeyValueStore.InMemory());

    /// <summary>The game's world (seeded with the host's seed, on its store), made on first use.</summary>
    public World world => _world ??= new World(_seed, store);

    public void Dispose()
    {
        if (GameContext.Current == context) GameContext.Exit(_previous);
    }
}
