using System.Diagnostics;
using System.Globalization;
using Zephyrant.Engine;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;

namespace Zephyrant.Desktop.Window;

/// <summary>
/// The figures behind the start-up and scene-change benchmarks, taken only when ZEPHYRANT_TIMINGS=1: frames are then
/// not paced (each shows its own cost), the longest of the first three seconds after a newly entered scene shows is
/// told on stderr, and the process's peak memory at the end. ZEPHYRANT_TIMINGS_OPEN=Level3 also opens that scene
/// through the loading screen a second after the start scene shows, as the level map's button would.
/// </summary>
public sealed class FrameWatch
{
    public const string OpenEnvVar = "ZEPHYRANT_TIMINGS_OPEN";
    public const string FramesEnvVar = "ZEPHYRANT_TIMINGS_FRAMES";
    private const int WatchedFrames = 180;
    private const int FramesBeforeOpening = 60;

    public readonly bool enabled;
    private readonly string? _open;
    private readonly List<double> _frames = new(WatchedFrames);
    private int _scene = -1;
    private bool _watching, _opened;
    private int _shownBeforeOpening;
    // With ZEPHYRANT_TIMINGS_FRAMES=1 each watched frame is told with its parts, to find what a long one spends.
    private readonly bool _eachFrame;
    private long _frameStart, _ticked, _drawn;
    private int _ticks, _gen0, _gen1, _gen2;

    public FrameWatch(Func<string, string?> getEnv)
    {
        enabled = getEnv(StartupClock.EnvVar) == "1";
        _open = enabled ? getEnv(OpenEnvVar) : null;
        _eachFrame = enabled && getEnv(FramesEnvVar) == "1";
    }

    /// <summary>The frame's parts, marked by the loop: its start, its ticks done, its drawing done (before presenting).</summary>
    public void Start(long timestamp) => _frameStart = timestamp;

    public void Ticked(int ticks)
    {
        _ticks = ticks;
        if (_eachFrame) _ticked = Stopwatch.GetTimestamp();
    }

    public void Drawn()
    {
        if (_eachFrame) _drawn = Stopwatch.GetTimestamp();
    }

    /// <summary>After each drawn frame: how long it took (seconds of work, ticks and drawing) and whether the scene shows.</summary>
    public void Frame(World world, bool sceneShows, double seconds, TextWriter err)
    {
        if (!enabled) return;
        if (world.scenes.loadsCompleted != _scene)
        {
            _scene = world.scenes.loadsCompleted;
            _watching = true;
            _frames.Clear();
        }
        if (_watching && sceneShows)
        {
            _frames.Add(seconds * 1000.0);
            if (_eachFrame) TellParts(err);
            if (_frames.Count == WatchedFrames)
            {
                _watching = false;
                var sorted = _frames.ToArray();
                Array.Sort(sorted);
                err.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"zephyrant: scene {world.scenes.activeScene} frames after it showed: longest={sorted[^1]:0.0}ms median={sorted[sorted.Length / 2]:0.0}ms over {sorted.Length}"));
            }
        }
        if (_open != null && !_opened && sceneShows && ++_shownBeforeOpening >= FramesBeforeOpening)
        {
            _opened = true;
            int slot = LevelScene.SlotOf(_open);
            if (slot >= 0) GameConstant.setLevelSelected(slot);
            if (LoadingScreen.instance != null) LoadingScreen.instance.OpenLevel(_open);
            else world.scenes.Load(_open);
        }
    }

    private void TellParts(TextWriter err)
    {
        long end = Stopwatch.GetTimestamp();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        err.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"zephyrant: frame {_frames.Count} total={_frames[^1]:0.00}ms ticks={_ticks} tick={Ms(_frameStart, _ticked):0.00}ms draw={Ms(_ticked, _drawn):0.00}ms present={Ms(_drawn, end):0.00}ms gc={g0 - _gen0}/{g1 - _gen1}/{g2 - _gen2}"));
        _gen0 = g0; _gen1 = g1; _gen2 = g2;
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    /// <summary>At the end of the run: the most memory the process held at once.</summary>
    public void End(TextWriter err)
    {
        if (!enabled) return;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    var kb = long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                    err.WriteLine(string.Create(CultureInfo.InvariantCulture, $"zephyrant: peak memory {kb / 1024.0:0} MiB"));
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
    }
}

