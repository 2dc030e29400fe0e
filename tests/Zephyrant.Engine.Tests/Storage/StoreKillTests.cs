using System.Diagnostics;
using Zephyrant.Engine.Storage;

namespace Zephyrant.Engine.Tests.Storage;

public sealed class StoreKillTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_process_killed_in_the_middle_of_a_write_loop_leaves_a_readable_store_with_the_last_flushed_values()
    {
        string path = _dir.File(DataFolder.StoreFileName);
        var random = new Random(1234);
        int previous = 0;

        // ZEPHYRANT_KILL_ROUNDS=1000 for a long run by hand; ten rounds in the suite.
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("ZEPHYRANT_KILL_ROUNDS"), out int r) && r > 0 ? r : 10;
        int tmpLeftByKills = 0;
        for (int round = 0; round < rounds; round++)
        {
            // Vary how long it runs so the kill lands at different points of a save.
            int linesBeforeKill = 20 + random.Next(0, 40);
            int lastSaved = RunProbeAndKill(path, linesBeforeKill, random.Next(0, 3));
            if (File.Exists(path + ".tmp")) tmpLeftByKills++;

            var store = KeyValueStore.Open(path);
            Assert.Null(store.loadProblem);
            int counter = store.GetInt("counter", -1);
            Assert.True(counter >= lastSaved, $"round {round}: counter {counter} < last reported save {lastSaved}");
            Assert.True(counter > previous, $"round {round}: counter {counter} did not grow past {previous}");
            Assert.EndsWith(counter.ToString(), store.GetString("pad"));
            previous = counter;

            // Only the store: a temporary file the kill left behind is gone once the store is open again.
            Assert.Equal(new[] { DataFolder.StoreFileName }, _dir.Names());
        }
        Console.WriteLine($"store kill test: {rounds} kills, {tmpLeftByKills} left a temporary file, none after the restart; last counter {previous}");
    }

    /// <summary>Runs the probe until it has printed <paramref name="lines"/> saves, kills it,
    /// and returns the highest save it reported (including lines still in the pipe).</summary>
    private static int RunProbeAndKill(string storePath, int lines, int extraSpinMs)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProbeDll());
        info.ArgumentList.Add(storePath);

        using var probe = Process.Start(info)!;
        var errors = probe.StandardError.ReadToEndAsync();
        int lastSaved = 0;
        int seen = 0;
        try
        {
            while (seen < lines)
            {
                var read = probe.StandardOutput.ReadLineAsync();
                // A guard against a hung probe, not a timing check.
                if (!read.Wait(TimeSpan.FromSeconds(60)))
                    Assert.Fail("the probe printed nothing for a minute");
                string? line = read.Result;
                if (line is null)
                    Assert.Fail($"the probe exited early (code {WaitExit(probe)}): {errors.Result}");
                lastSaved = Math.Max(lastSaved, ParseSaved(line));
                seen++;
            }
            if (extraSpinMs > 0)
                Thread.Sleep(extraSpinMs);
        }
        finally
        {
            probe.Kill(entireProcessTree: true);
            probe.WaitForExit();
        }

        // Lines already in the pipe were printed after their save completed, so they count too.
        string? rest;
        while ((rest = probe.StandardOutput.ReadLine()) is not null)
            lastSaved = Math.Max(lastSaved, ParseSaved(rest));
        return lastSaved;
    }

    private static int WaitExit(Process p)
    {
        p.WaitForExit();
        return p.ExitCode;
    }

    private static int ParseSaved(string line)
    {
        Assert.StartsWith("saved ", line);
        return int.Parse(line.AsSpan(6));
    }

    private static string ProbeDll()
    {
        // The test project's build copies the probe's output here.
        string dll = Path.Combine(AppContext.BaseDirectory, "StoreProbe", "Zephyrant.StoreProbe.dll");
        Assert.True(File.Exists(dll), "store probe not built: " + dll);
        return dll;
    }

    private static string DotnetHost()
    {
        // The dotnet CLI tells its children where it is; fall back to the host running us, then PATH.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
