/*
 * Runs the named scenarios one after another in a single process and returns an exit code. Options
 * go into static fields before the first scenario starts, so their place on the command line makes
 * no difference. Measure is the shared timer: a scenario prints Header, passes each world to Run
 * and hands the Result to Row. Physics and aircraft use it and so follow --ticks; the others do
 * their own timing.
 */
using System.Diagnostics;
using Zephyrant.Engine;

namespace Zephyrant.Bench;

/// <summary>
/// Headless benchmarks of the tick: <c>dotnet run -c Release --project bench/Zephyrant.Bench -- [scenario …|all]</c>.
/// Each scenario builds a world, warms it up, then times a run of ticks and counts the bytes allocated.
/// </summary>
internal static class Program
{
    // In the order "all" runs them.
    private static readonly (string name, string about, Action run)[] Scenarios =
    {
        ("physics", "moving trigger bullets against 200 targets", PhysicsScenario.Run),
        ("aircraft", "the eight aircraft firing at full gun level into 200 targets for 60 s", AircraftScenario.Run),
        ("levels", "every map level flown by the autopilot, seed 1, from the start to the results", LevelsScenario.Run),
        ("render", "N rotating sprites through the game's drawing and through plain raylib, in one window", RenderScenario.Run),
        ("startup", "the program from its start to the first frame of the main menu, cold and warm, with its parts", StartupScenario.RunStartup),
        ("scene-change", "the longest frame after the main menu opens a level through the loading screen", StartupScenario.RunSceneChange),
        ("boss", "each boss of the level table fought by the autopilot straight away (--boss), seed 1", BossScenario.Run),
        ("endless", "the endless level flown by the autopilot, seed 1, for 10 minutes of game time (--minutes N)", EndlessScenario.Run),
    };

    private static int Main(string[] args)
    {
        var wanted = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // An option whose value is missing, not a number or not above zero falls through to
            // the scenario names, so "--ticks 0 physics" reports '--ticks' as unknown and exits
            // with 2.
            if (args[i] == "--ticks" && i + 1 < args.Length && int.TryParse(args[i + 1], out int t) && t > 0) { Measure.Ticks = t; i++; }
            else if (args[i] == "--minutes" && i + 1 < args.Length && int.TryParse(args[i + 1], out int m) && m > 0) { EndlessScenario.Minutes = m; i++; }
            else if (args[i] == "--level" && i + 1 < args.Length && int.TryParse(args[i + 1], out int l) && l > 0) { LevelsScenario.OnlyLevel = l; i++; }
            else if (args[i] == "--pools") LevelsScenario.ShowPools = true;
            else if (args[i] == "--alloc-types") LevelsScenario.Sampler = new AllocationSampler();
            else wanted.Add(args[i]);
        }
        // Asking for help is a success and returns 0; naming no scenario returns 1.
        if (wanted.Count == 0 || wanted.Contains("--help") || wanted.Contains("-h")) return Usage(wanted.Count == 0 ? 1 : 0);

        // "all" replaces the whole list, so "physics all" runs physics once.
        if (wanted.Contains("all")) wanted = Scenarios.Select(s => s.name).ToList();
        foreach (var name in wanted)
        {
            // Names are looked up only when their turn comes, so scenarios ahead of an unknown one
            // have already run and printed.
            int index = Array.FindIndex(Scenarios, s => s.name == name);
            if (index < 0)
            {
                Console.Error.WriteLine($"Unknown scenario '{name}'.");
                return Usage(2);
            }
            Console.WriteLine($"== {name}: {Scenarios[index].about}");
            Scenarios[index].run();
            Console.WriteLine();
        }
        return 0;
    }

    private static int Usage(int code)
    {
        Console.WriteLine("usage: Zephyrant.Bench [--ticks N] [--minutes N] [--level N] [--pools] [--alloc-types] <scenario>... | all");
        Console.WriteLine("  --level N  levels: fly only map level N;  --pools  levels: list each pool's copies and misses;  --alloc-types  levels: the types allocated, sampled");
        foreach (var s in Scenarios) Console.WriteLine($"  {s.name,-10} {s.about}");
        return code;
    }
}

/// <summary>Times ticks of a world and counts what they allocate on this thread.</summary>
internal static class Measure
{
    public static int WarmupTicks = 300;
    /// <summary>
    /// AircraftScenario takes 600 to mean that no --ticks was given and runs 60 s of game time
    /// instead, so a new default has to be changed there as well.
    /// </summary>
    public static int Ticks = 600;

    /// <summary>
    /// The first three are averages over the run; gen0 is the number of collections in the whole
    /// run.
    /// </summary>
    public readonly record struct Result(double ticksPerSecond, double msPerTick, double bytesPerTick, int gen0);

    public static Result Run(World world)
    {
        for (int i = 0; i < WarmupTicks; i++) world.Tick();
        // The second collection frees what the finalizers let go of, so garbage from building and
        // warming up does not set off collections in the timed part.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        int gen0 = GC.CollectionCount(0);
        // The byte counter is read outside the two timestamps, so reading it costs no measured
        // time.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();   // a Stopwatch object would show up in the count
        for (int i = 0; i < Ticks; i++) world.Tick();
        long end = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        double seconds = (end - start) / (double)Stopwatch.Frequency;
        // For example, 600 ticks in 0.3 s give 2000 ticks/s and 0.5 ms per tick.
        return new Result(Ticks / seconds, seconds * 1000.0 / Ticks, allocated / (double)Ticks, GC.CollectionCount(0) - gen0);
    }

    public static void Header(string first) =>
        Console.WriteLine($"{first,10} {"colliders",10} {"contacts",9} {"ticks/s",10} {"ms/tick",9} {"bytes/tick",11} {"gen0",5}");

    /// <summary>
    /// The column widths repeat those of Header; change both together or the table goes out of
    /// line.
    /// </summary>
    public static void Row(string first, int colliders, int contacts, Result r) =>
        Console.WriteLine($"{first,10} {colliders,10} {contacts,9} {r.ticksPerSecond,10:F0} {r.msPerTick,9:F3} {r.bytesPerTick,11:F2} {r.gen0,5}");
}
