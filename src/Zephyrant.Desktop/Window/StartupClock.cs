using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Zephyrant.Desktop.Window;

/// <summary>
/// Times start-up from the process's own start to the first frame that shows the start scene, phase by phase.
/// Printed to stderr when ZEPHYRANT_TIMINGS=1 (the start-up benchmark reads it); otherwise it only keeps numbers.
/// </summary>
public sealed class StartupClock
{
    public const string EnvVar = "ZEPHYRANT_TIMINGS";

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly double _beforeMain;
    private readonly List<(string phase, double seconds)> _phases = new();
    private double _last;
    private bool _done;

    public StartupClock()
    {
        // The runtime's own start (before Main) counts too: that is what a player waits for.
        try { _beforeMain = Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { _beforeMain = 0; }
        _phases.Add(("runtime", _beforeMain));
    }

    public bool Done => _done;
    public IReadOnlyList<(string phase, double seconds)> Phases => _phases;
    public double Total => _beforeMain + _watch.Elapsed.TotalSeconds;

    /// <summary>Ends the phase that ran since the last mark.</summary>
    public void Mark(string phase)
    {
        if (_done) return;
        double now = _watch.Elapsed.TotalSeconds;
        _phases.Add((phase, now - _last));
        _last = now;
    }

    /// <summary>The start scene is on screen: the last phase ends and the figures are told when asked for.</summary>
    public void Visible(TextWriter err, Func<string, string?> getEnv)
    {
        if (_done) return;
        Mark("first frames");
        _done = true;
        if (getEnv(EnvVar) != "1") return;
        var line = new StringBuilder("zephyrant: startup");
        foreach (var (phase, s) in _phases) line.Append(CultureInfo.InvariantCulture, $" {phase.Replace(' ', '_')}={s:0.000}");
        line.Append(CultureInfo.InvariantCulture, $" total={Total:0.000}");
        err.WriteLine(line.ToString());
    }
}
