using Zephyrant.Engine;
using Zephyrant.Engine.Input;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Replays;

/// <summary>
/// Records every level run of a world: it starts when a level scene is built and hands the finished replay
/// to <see cref="finished"/> when the scene is left or the game closes. Call <see cref="AfterTick"/> after
/// every tick.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly World _world;
    private readonly int _seed;
    private Replay? _current;
    private int _startedAtFrame = -1;
    private InputFrame _last;

    /// <summary>Gets each replay once its run is over (left, or the game closed).</summary>
    public Action<Replay>? finished;

    /// <summary>Runs for which this is true when their level starts are not recorded (the menu's demo).</summary>
    public Func<bool>? skip;

    /// <summary>The run being recorded, or null between levels.</summary>
    public Replay? current => _current;

    public ReplayRecorder(World world, int seed)
    {
        _world = world;
        _seed = seed;
        world.scenes.sceneActivating += OnSceneActivating;
    }

    private void OnSceneActivating(string scene)
    {
        Finish();
        if (LevelScene.SlotOf(scene) < 0 || (skip != null && skip())) return;
        var w = _world;
        int slot = LevelScene.SlotOf(scene);
        var store = w.store;
        var (down, held) = w.input.previous;
        _current = new Replay
        {
            seed = _seed,
            scene = scene,
            aircraft = GameConstant.getAircraftToFly(),
            attackAdded = GameConstant.getAttackAdded(),
            defenceAdded = GameConstant.getDefAdded(),
            specialAdded = GameConstant.getSpAdded(),
            store = store.Snapshot(),
            startTime = w.time.time,
            startRealTime = w.time.realtimeSinceStartup,
            startFrame = w.time.frameCount,
            startTimeScale = w.time.timeScale,
            randomState = w.random.state,
            startPointerDown = down,
            startHeld = held,
            bestBefore = store.HasKey(GameConstant.highScoreKey(slot)) ? store.GetFloat(GameConstant.highScoreKey(slot)) : 0f,
        };
        // A scene built at the end of a tick starts with the next one; that tick's input was the old scene's.
        _startedAtFrame = w.time.frameCount;
    }

    public void AfterTick()
    {
        var r = _current;
        if (r == null || _world.time.frameCount == _startedAtFrame) return;
        var f = _world.input.frame;
        if (r.tickCount == 0 || f != _last) r.changes.Add((r.tickCount, f));
        _last = f;
        r.tickCount++;
        if (r.tickCount % Replay.HashEvery == 0) r.hashes.Add((r.tickCount, StateHash.Of(_world)));
        var gc = GameController.instance;
        if (gc != null && !gc.isGone)
        {
            r.outcome = gc.outcome ?? "";
            r.score = gc.totalScore;
        }
    }

    /// <summary>Ends the run being recorded (scene left, game closing) and hands it on.</summary>
    public void Finish()
    {
        var r = _current;
        _current = null;
        if (r != null && r.tickCount > 0) finished?.Invoke(r);
    }

    public void Detach()
    {
        Finish();
        _world.scenes.sceneActivating -= OnSceneActivating;
    }
}
