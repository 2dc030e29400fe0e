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
    private const int WatchedFrames = 180;
    private const int FramesBeforeOpening = 60;

    public readonly bool enabled;
    private readonly string? _open;
    private readonly List<double> _frames = new(WatchedFrames);
    private int _scene = -1;
    private bool _watching, _opened;
    private int _shownBeforeOpening;

    public FrameWatch(Func<string, string?> getEnv)
    {
        enabled = getEnv(StartupClock.EnvVar) == "1";
        _open = enabled ? getEnv(OpenEnvVar) : null;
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

