using System.Diagnostics;

namespace Zephyrant.Desktop.Tests;

/// <summary>Starts the built game (Zephyrant.dll, copied next to these tests by the project reference) and waits for it.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit code {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}";
    }

    /// <summary>Generous: the software renderer on a busy CI machine is slow. Nothing here measures time.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(5);

    public static string GameDll
    {
        get
        {
            string dll = Path.Combine(AppContext.BaseDirectory, "Zephyrant.dll");
            string config = Path.Combine(AppContext.BaseDirectory, "Zephyrant.runtimeconfig.json");
            if (!File.Exists(dll) || !File.Exists(config))
                throw new InvalidOperationException($"The game is not built next to the tests ({dll}); build Zephyrant.sln first.");
            return dll;
        }
    }

    private static string Dotnet =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>How a window can be shown here: under xvfb-run, on the current display, or not at all (null).</summary>
    public static string? WindowMode()
    {
        if (FindOnPath("xvfb-run") != null) return "xvfb-run";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "display";
        return null;
    }

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static Result RunHeadless(params string[] args) => Start(null, args);

    /// <summary>A headless run with extra environment variables (settings overrides).</summary>
    public static Result RunHeadlessWith(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Start(null, args, environment.ToDictionary(kv => kv.Key, kv => (string?)kv.Value));

    /// <summary>Runs the game with some environment variables changed (null removes one), without xvfb-run.</summary>
    public static Result RunWithEnvironment(IReadOnlyDictionary<string, string?> env, params string[] args) => Start(null, args, env);

    public static Result RunInWindow(params string[] args) => RunInWindow(null, args);

    public static Result RunInWindow(IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        string? mode = WindowMode();
        if (mode == null)
            throw new InvalidOperationException("No way to open a window: xvfb-run is not installed and DISPLAY is not set. Install it with: apt-get install -y xvfb xauth");
        return Start(mode == "xvfb-run" ? FindOnPath("xvfb-run") : null, args, env);
    }

    private static Result Start(string? xvfbRun, string[] args, IReadOnlyDictionary<string, string?>? env = null)
    {
        var info = new ProcessStartInfo
        {
            FileName = xvfbRun ?? Dotnet,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (xvfbRun != null)
        {
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add("-screen 0 1280x1024x24");
            info.ArgumentList.Add(Dotnet);
        }
        info.ArgumentList.Add(GameDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The game's data folder comes from --data-dir in these tests, never from the tester's home.
        info.Environment.Remove("ZEPHYRANT_DATA_DIR");
        // Drawn sprites are kept for the next run in a folder of the tests' own, not in the tester's cache.
        info.Environment["ZEPHYRANT_CACHE_DIR"] = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zephyrant-test-cache");
        if (env != null)
            foreach (var (name, value) in env)
                if (value == null) info.Environment.Remove(name); else info.Environment[name] = value;

        using var process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.WaitForExit();
            throw new TimeoutException($"The game did not finish within {Timeout.TotalMinutes} minutes.\n{stdout.Result}\n{stderr.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A test that needs a window. Without any display it is skipped locally, but it runs (and fails) on CI.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameProcess.WindowMode() == null && !GameProcess.IsCi)
            Skip = "No display and no xvfb-run (apt-get install -y xvfb xauth); on CI this fails instead.";
    }
}

/// <summary>A fresh folder for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zephyrant-test-" + Guid.NewGuid().ToString("N"));

    public TempFolder() { Directory.CreateDirectory(Path); }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
