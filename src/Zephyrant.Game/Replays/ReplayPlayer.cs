using System.Globalization;
using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Replays;

/// <summary>
/// Plays a replay in a world of its own, on a copy of the progress it started from kept in memory, so
/// nothing it does is saved. Call <see cref="BeforeTick"/> and <see cref="AfterTick"/> around every tick;
/// it stops at the end of the recording or at the first hash that differs (a desync).
/// </summary>
public sealed class ReplayPlayer
{
    public readonly Replay replay;
    public readonly World world;
    private int _tick;
    private int _change;
    private int _hash;

    /// <summary>Ticks played so far.</summary>
    public int ticks => _tick;
    /// <summary>The tick after which the state first differed from the recording, or -1.</summary>
    public int desyncTick { get; private set; } = -1;
    public bool finished => desyncTick >= 0 || _tick >= replay.tickCount;

    private ReplayPlayer(Replay replay, World world)
    {
        this.replay = replay;
        this.world = world;
    }

    /// <summary>
    /// A world set up as the recorded run's was when its level scene was built, with that scene loaded.
    /// Throws <see cref="ReplayFormatException"/> when the replay names a scene or progress the game cannot use.
    /// </summary>
    public static ReplayPlayer Start(Replay replay)
    {
        var player = Prepare(replay);
        player.LoadScene();
        return player;
    }

    /// <summary>The world and its progress, before the scene is loaded (the window first fills in the sprites).</summary>
    public static ReplayPlayer Prepare(Replay replay)
    {
        var store = KeyValueStore.InMemoryFrom(replay.store, out string? problem)
            ?? throw new ReplayFormatException($"the progress saved in the replay cannot be read ({problem})");
        GameConstant.Store = store;
        GameConstant.aircraftForThisRun = replay.aircraft;
        var world = new World(replay.seed, store);
        GameScenes.RegisterAll(world);
        if (!world.scenes.Exists(replay.scene) || LevelScene.SlotOf(replay.scene) < 0)
            throw new ReplayFormatException($"the replay is of a scene this game does not have ('{replay.scene}')");
        return new ReplayPlayer(replay, world);
    }

    /// <summary>The clocks, the random source and the input as the recording started, then its level scene.</summary>
    public void LoadScene()
    {
        world.time.Restore(replay.startTime, replay.startRealTime, replay.startFrame, replay.startTimeScale);
        world.random.state = replay.randomState;
        world.input.RestorePrevious(replay.startPointerDown, replay.startHeld);
        world.scenes.Load(replay.scene);
    }

    public void BeforeTick()
    {
        var changes = replay.changes;
        while (_change + 1 < changes.Count && changes[_change + 1].tick <= _tick) _change++;
        if (_change < changes.Count) world.input.Play(changes[_change].frame);
    }

    public void AfterTick()
    {
        _tick++;
        var hashes = replay.hashes;
        while (_hash < hashes.Count && hashes[_hash].tick < _tick) _hash++;
        if (_hash < hashes.Count && hashes[_hash].tick == _tick)
        {
            if (StateHash.Of(world) != hashes[_hash].hash) desyncTick = _tick;
            _hash++;
        }
    }

    /// <summary>What went wrong, for the player; null while in step.</summary>
    public string? DesyncMessage
    {
        get
        {
            if (desyncTick < 0) return null;
            int lastGood = desyncTick - Replay.HashEvery;
            return string.Create(CultureInfo.InvariantCulture,
                $"zephyrant: replay desync at tick {desyncTick}: the game state no longer matches the recording (it still matched at tick {Math.Max(0, lastGood)}); playback stopped");
        }
    }
}
