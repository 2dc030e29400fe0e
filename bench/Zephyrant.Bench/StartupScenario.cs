using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zephyrant.Bench;

/// <summary>
/// The real program, started as a player starts it, with ZEPHYRANT_TIMINGS=1 so that it tells its own figures.
/// <c>startup</c>: from process start to the first frame that shows the main menu, with its parts, each run with an
/// empty sprite cache (cold) and then with a filled one (warm). <c>scene-change</c>: the main menu opens a scene
/// through the loading screen; the longest frame of the first three seconds after it shows, and the process's peak
/// memory; then whole sessions: the menu opens level 1 straight at its boss, the autopilot flies to the results.
/// Each figure is the median of several runs (ZEPHYRANT_BENCH_RUNS, 5 by default); the machine's load is printed.
/// The program run is the desktop project's own build output (what `dotnet run` starts), or ZEPHYRANT_BENCH_PROGRAM.
/// </summary>
internal static class StartupScenario
{
    private static int Runs =>
        int.TryParse(Environment.GetEnvironmentVariable("ZEPHYRANT_BENCH_RUNS"), out int n) && n > 0 ? n : 5;

    /// <summary>Long enough for level 1's boss fight and its results (about 50 s of play).</summary>
    private const int SessionTicks = 60 * 70;

    public static void RunStartup()
    {
        Console.WriteLine($"program {Program()}, {Runs} runs each, load {Load()}");
        foreach (bool cold in new[] { true, false })
        {
            string cache = FreshCache();
            if (!cold) Game(cache, null, frames: 20, "");   // fills the cache
            var totals = new List<double>();
            var parts = new Dictionary<string, List<double>>();
            var order = new List<string>();
            var peaks = new List<double>();
            for (int run = 0; run < Runs; run++)
            {
                if (cold) cache = FreshCache();
                var result = Game(cache, null, frames: 40, "");
                string? line = Find(result, @"zephyrant: startup (.*)");
                if (line == null) { Console.WriteLine($"  no figures: {result.Trim()}"); continue; }
                foreach (Match m in Regex.Matches(line, @"([a-z_]+)=([0-9.]+)"))
                {
                    string name = m.Groups[1].Value;
                    double v = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                    if (name == "total") { totals.Add(v); continue; }
                    if (!parts.TryGetValue(name, out var list)) { parts[name] = list = new List<double>(); order.Add(name); }
                    list.Add(v);
                }
                if (Peak(result) is double peak) peaks.Add(peak);
                Console.WriteLine($"  {(cold ? "cold" : "warm")} {line}");
            }
            if (totals.Count == 0) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(cold ? "cold" : "warm")} median total {Median(totals):0.000} s (min {totals.Min():0.000}, max {totals.Max():0.000}), peak memory median {Median(peaks):0} MiB"));
            Console.WriteLine("     median parts: " + string.Join(" ", order.Select(p =>
                string.Create(CultureInfo.InvariantCulture, $"{p}={Median(parts[p]):0.000}"))));
        }
    }

    public static void RunSceneChange()
    {
        Console.WriteLine($"program {Program()}, {Runs} runs each, load {Load()}");
        string cache = FreshCache();
        Game(cache, null, frames: 20, "");   // fills the cache: this measures the change, not the first drawing
        Console.WriteLine($"{"scene",12} {"longest (median, max)",24} {"median frame",13}  peak memory (median, max)");
        foreach (var scene in new[] { "LevelSelect", "Level1", "Level5", "LevelEndless" })
        {
            var longest = new List<double>();
            var medians = new List<double>();
            var peaks = new List<double>();
            for (int run = 0; run < Runs; run++)
            {
                var result = Game(cache, scene, frames: 480, "");
                var m = Regex.Match(result, $@"scene {scene} frames after it showed: longest=([0-9.]+)ms median=([0-9.]+)ms");
                if (!m.Success) { Console.WriteLine($"{scene,12} no figures: {result.Trim()}"); continue; }
                longest.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                medians.Add(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
                if (Peak(result) is double peak) peaks.Add(peak);
            }
            if (longest.Count == 0) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{scene,12} {$"{Median(longest):0.0} ms ({longest.Max():0.0})",24} {$"{Median(medians):0.0} ms",13}  {Median(peaks):0} MiB ({peaks.Max():0}); longest each run: {string.Join(" ", longest.Select(l => l.ToString("0.0", CultureInfo.InvariantCulture)))}"));
        }

        // A whole session: menu, level 1 (straight to its boss, flown by the autopilot), its results.
        var sessionPeaks = new List<double>();
        for (int run = 0; run < Runs; run++)
        {
            var result = Game(cache, "Level1", SessionTicks, "--autopilot", "--boss");
            if (Peak(result) is double peak) sessionPeaks.Add(peak);
        }
        if (sessionPeaks.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{"session",12} menu → level 1 boss → results ({SessionTicks} ticks): peak memory median {Median(sessionPeaks):0} MiB (max {sessionPeaks.Max():0}); each run: {string.Join(" ", sessionPeaks)}"));
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private static double? Peak(string result) =>
        Find(result, @"zephyrant: peak memory ([0-9]+) MiB") is string s ? double.Parse(s, CultureInfo.InvariantCulture) : null;

    private static string Load()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    private static string FreshCache()
    {
        string cache = Path.Combine(Path.GetTempPath(), "zephyrant-bench-startup-" + Environment.ProcessId);
        if (Directory.Exists(cache)) Directory.Delete(cache, true);
        return cache;
    }

    private static string? Find(string text, string pattern)
    {
        var m = Regex.Match(text, pattern);
        return m.Success ? m.Groups[1].Value : null;
    }

    /// <summary>
    /// The desktop project's own build output when it is there (it carries the ahead-of-time compiled code that
    /// `dotnet run -c Release` starts with); else the copy beside the benchmark.
    /// </summary>
    private static string Program()
    {
        if (Environment.GetEnvironmentVariable("ZEPHYRANT_BENCH_PROGRAM") is { Length: > 0 } chosen) return Path.GetFullPath(chosen);
        string own = Path.Combine(AppContext.BaseDirectory, "Zephyrant.dll");
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zephyrant.sln"))) dir = dir.Parent;
        if (dir == null) return own;
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";
        string built = Path.Combine(dir.FullName, "src", "Zephyrant.Desktop", "bin", config, "net10.0", "Zephyrant.dll");
        return File.Exists(built) ? built : own;
    }

    /// <summary>Runs the game in a window (under xvfb-run when there is no display) and returns what it printed on stderr.</summary>
    private static string Game(string cache, string? open, int frames, params string[] extra)
    {
        string dll = Program();
        string data = Path.Combine(cache, "data");
        bool xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string? xvfbRun = xvfb ? WindowHost.FindOnPath("xvfb-run") : null;
        if (xvfb && xvfbRun == null) return "no display and no xvfb-run (apt-get install -y xvfb xauth)";
        var info = new ProcessStartInfo(xvfbRun ?? WindowHost.Dotnet) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        if (xvfbRun != null) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", WindowHost.Dotnet }) info.ArgumentList.Add(a);
        foreach (var a in new[] { dll, "--data-dir", data, "--frames", frames.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
        foreach (var a in extra) if (a.Length > 0) info.ArgumentList.Add(a);
        info.Environment["ZEPHYRANT_TIMINGS"] = "1";
        info.Environment["ZEPHYRANT_CACHE_DIR"] = cache;
        if (open != null) info.Environment["ZEPHYRANT_TIMINGS_OPEN"] = open;
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return stderr.Result;
    }
}
