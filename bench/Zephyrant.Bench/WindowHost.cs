using System.Diagnostics;

namespace Zephyrant.Bench;

/// <summary>Scenarios that need a window: on a machine without a display they run again under xvfb-run.</summary>
internal static class WindowHost
{
    private const string Marker = "ZEPHYRANT_BENCH_IN_XVFB";

    /// <summary>True when the scenario was run (and its output relayed) in a child process under xvfb-run.</summary>
    public static bool RelayUnderXvfb(string scenario)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (Environment.GetEnvironmentVariable(Marker) == "1") return false;
        string? xvfb = FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            Console.WriteLine("no display and no xvfb-run (apt-get install -y xvfb xauth): skipped");
            return true;
        }
        var info = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", Dotnet, typeof(WindowHost).Assembly.Location, scenario })
            info.ArgumentList.Add(a);
        info.Environment[Marker] = "1";
        using var p = Process.Start(info)!;
        p.WaitForExit();
        return true;
    }

    public static string Dotnet =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
