using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zephyrant.Bench;

/// <summary>
/// The real program, started as a player starts it, with ZEPHYRANT_TIMINGS=1 so that it tells its own figures.
/// <c>startup</c>: from process start to the first frame that shows the main menu, with its parts, once with an
/// empty sprite cache and then warm. <c>scene-change</c>: the main menu opens a level through the loading screen;
/// the longest frame of the first three seconds after the level shows, and the process's peak memory.
/// </summary>
internal static class StartupScenario
{
    private const int WarmRuns = 3;

    public static void RunStartup()
    {
        string cache = FreshCache();
        Console.WriteLine($"{"run",6} {"total s",8}  parts (seconds)");
        for (int run = 0; run <= WarmRuns; run++)
        {
            var result = Game(cache, null, frames: 40);
            string line = Find(result, @"zephyrant: startup (.*)") ?? "no figures: " + result.Trim();
            string total = Regex.Match(line, @"total=([0-9.]+)").Groups[1].Value;
            Console.WriteLine($"{(run == 0 ? "cold" : "warm"),6} {total,8}  {line.Replace(" total=" + total, "")}");
            Console.WriteLine($"{"",6} {"",8}  {Find(result, "zephyrant: (peak memory .*)")}");
        }
    }

    public static void RunSceneChange()
    {
        string cache = FreshCache();
        Game(cache, null, frames: 20);   // fills the cache: this measures the change, not the first drawing
        Console.WriteLine($"{"scene",8} {"longest",9} {"median",8}  memory");
        foreach (var scene in new[] { "LevelSelect", "Level1", "Level5", "LevelEndless" })
        {
            var result = Game(cache, scene, frames: 480);
            var m = Regex.Match(result, $@"scene {scene} frames after it showed: longest=([0-9.]+)ms median=([0-9.]+)ms");
            string peak = Find(result, "zephyrant: (peak memory .*)") ?? "";
            Console.WriteLine(m.Success
                ? $"{scene,8} {m.Groups[1].Value + " ms",9} {m.Groups[2].Value + " ms",8}  {peak}"
                : $"{scene,8} no figures: {result.Trim()}");
        }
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

    /// <summary>Runs the game in a window (under xvfb-run when there is no display) and returns what it printed on stderr.</summary>
    private static string Game(string cache, string? open, int frames)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Zephyrant.dll");
        string data = Path.Combine(cache, "data");
        bool xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string? xvfbRun = xvfb ? WindowHost.FindOnPath("xvfb-run") : null;
        if (xvfb && xvfbRun == null) return "no display and no xvfb-run (apt-get install -y xvfb xauth)";
        var info = new ProcessStartInfo(xvfbRun ?? WindowHost.Dotnet) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        if (xvfbRun != null) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", WindowHost.Dotnet }) info.ArgumentList.Add(a);
        foreach (var a in new[] { dll, "--data-dir", data, "--frames", frames.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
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
