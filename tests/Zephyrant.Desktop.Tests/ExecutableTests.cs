/*
 * Starts the game as a process and judges it from outside, by exit code, output streams and the
 * files it leaves. WindowTests runs it in a window and examines the saved screenshot, while
 * HeadlessTests covers the summary line, repeatability, a damaged store and the command line.
 * Tests that play a scene pass a temporary data folder, so runs do not share saved state. The
 * run's own text serves as the failure message for exit codes.
 */
namespace Zephyrant.Desktop.Tests;

/// <summary>The real game in a real window (under Xvfb where there is no screen).</summary>
public class WindowTests
{
    [WindowFact]
    public void The_demo_runs_in_a_window_and_saves_a_screenshot_that_shows_something()
    {
        using var temp = new TempFolder();
        string shot = Path.Combine(temp.Path, "pictures", "shot.png");   // the folder does not exist yet
        var run = GameProcess.RunInWindow("--scene", "Demo", "--frames", "120", "--seed", "1",
            "--data-dir", Path.Combine(temp.Path, "data"), "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run}");

        // The range below allows a hundredth either way around 0.5625, since whole pixels rarely
        // give the exact ratio.
        var png = PngFile.Read(shot);
        // The game view is 9:16 whatever the window's size.
        Assert.InRange(png.Width / (double)png.Height, 9.0 / 16 - 0.01, 9.0 / 16 + 0.01);
        // Counts the pixels of each colour, for two tests of blankness: too few colours, or one
        // that covers nearly everything.
        var counts = new Dictionary<uint, int>();
        foreach (var p in png.Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        Assert.True(counts.Count > 100, $"only {counts.Count} distinct colours: the picture is close to blank");
        int commonest = counts.Values.Max();
        Assert.True(commonest < png.Pixels.Length * 0.9, "one colour fills nine tenths of the picture");
    }
}

/// <summary>The game without a window: fast, and runs anywhere.</summary>
public class HeadlessTests
{
    /// <summary>
    /// The first row gives no seed and expects 1, which pins the default; the second puts the
    /// options in another order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "Demo", "--frames", "600" }, "scene=Demo seed=1 ticks=600")]
    [InlineData(new[] { "--frames", "30", "--seed", "77", "--scene", "Demo" }, "scene=Demo seed=77 ticks=30")]
    public void A_headless_run_prints_its_summary(string[] args, string summary)
    {
        using var temp = new TempFolder();
        var run = GameProcess.RunHeadless(args.Concat(new[] { "--headless", "--data-dir", temp.Path }).ToArray());
        Assert.True(run.ExitCode == 0, run.ToString());
        // Searches a list of lines, so one line must equal the summary in full. Trim also removes
        // the carriage return of Windows line ends.
        Assert.Contains(summary, run.Stdout.Split('\n').Select(l => l.Trim()));
    }

    [Fact]
    public void Straight_to_the_level_two_boss_the_autopilot_wins_and_the_same_seed_gives_the_same_line()
    {
        string Line()
        {
            // A new folder for each run, so nothing saved by the first can change the second.
            using var temp = new TempFolder();
            var run = GameProcess.RunHeadless("--scene", "Level2", "--boss", "--autopilot", "--headless", "--seed", "3", "--data-dir", temp.Path);
            Assert.True(run.ExitCode == 0, run.ToString());
            // Single fails on a missing summary as well as on a repeated one.
            return run.Stdout.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("scene=Level2", StringComparison.Ordinal));
        }
        string first = Line();
        Assert.Contains("outcome=win", first);
        Assert.Equal(first, Line());
    }

    [Fact]
    public void A_corrupt_store_is_moved_aside_named_on_stderr_and_the_game_still_runs()
    {
        using var temp = new TempFolder();
        string prefs = Path.Combine(temp.Path, "prefs.json");
        File.WriteAllText(prefs, "{ \"version\": 1, \"values\": { \"life\": { \"int\": ");   // cut off mid-write

        var run = GameProcess.RunHeadless("--headless", "--scene", "Demo", "--frames", "10", "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var aside = Directory.GetFiles(temp.Path, "prefs.json.corrupt-*");
        Assert.True(aside.Length == 1, $"expected one moved-aside file, found {aside.Length}\n{run}");
        Assert.Contains(Path.GetFileName(aside[0]), run.Stderr);
        // The text must survive unchanged, so that what the player had can still be looked at.
        Assert.Equal("{ \"version\": 1, \"values\": { \"life\": { \"int\": ", File.ReadAllText(aside[0]));
        Assert.Contains("ticks=10", run.Stdout);
    }

    /// <summary>
    /// The first two rows fail on the options themselves; the last is well formed and fails only
    /// when the scene is looked up.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "zero" }, "--frames needs a whole number")]
    [InlineData(new[] { "--what" }, "unknown option '--what'")]
    [InlineData(new[] { "--headless", "--frames", "5", "--scene", "NoSuchScene" }, "no scene named 'NoSuchScene'")]
    public void Bad_command_lines_exit_with_2_and_say_why(string[] args, string message)
    {
        var run = GameProcess.RunHeadless(args);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(message, run.Stderr);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var run = GameProcess.RunHeadless("--help");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("--screenshot FILE", run.Stdout);
        // Help that was asked for is no error, so it goes to standard output alone.
        Assert.Equal("", run.Stderr);
    }
}
