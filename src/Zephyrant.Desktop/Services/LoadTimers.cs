using System.Globalization;
using Zephyrant.Engine;
using Zephyrant.Game.Platform;

namespace Zephyrant.Desktop.Services;

/// <summary>Load requests that finish after the network's delay, each filled or not by its fill rate.</summary>
internal sealed class LoadTimers
{
    private readonly List<(double due, Action<bool> done)> _pending = new();
    private readonly World _world;
    private readonly AdNetworkTuning _tuning;
    private readonly Random _fill;

    public LoadTimers(World world, AdNetworkTuning tuning, int seed)
    {
        _world = world;
        _tuning = tuning;
        // Its own random source: ads must not change the game's seeded run.
        _fill = new Random(seed);
    }

    public void Start(Action<bool> done) => _pending.Add((_world.time.realtimeSinceStartup + _tuning.loadDelay, done));

    public void Tick(double now)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].due > now) continue;
            var done = _pending[i].done;
            _pending.RemoveAt(i--);
            done(_fill.NextDouble() < _tuning.fillRate);
        }
    }
}
