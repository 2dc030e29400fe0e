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

        var png = PngFile.Read(shot);
        // The game view is 9:16 whatever the window's size.
        Assert.InRange(png.Width / (double)png.Height, 9.0 / 16 - 0.01, 9.0 / 16 + 0.01);
        var counts = new Dictionary<uint, int>();
        foreach (var p in png.Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        Assert.True(counts.Count > 100, $"only {counts.Count} distinct colours: the picture is close to blank");
        int commonest = counts.Values.Max();
        Assert.True(commonest < png.Pixels.Length * 0.9, "one colour fills nine tenths of the picture");
    }
}

/// <summary>Where no window can be opened, the game says so and stops; it does not die in native code.</summary>
public class NoDisplayTests
{
    [Theory]
    [InlineData(null)]      // no DISPLAY at all
    [InlineData(":987")]    // a display with no X server behind it
    public void Without_a_usable_display_the_game_says_so_in_one_line_and_exits_non_zero(string? display)
    {
        using var temp = new TempFolder();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var run = GameProcess.RunWithEnvironment(env, "--scene", "Demo", "--frames", "10", "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 1, run.ToString());   // not 139, the signal of a crash
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string line = Assert.Single(lines);
        Assert.Contains("display", line);
        Assert.Contains("--headless", line);
        Assert.Empty(run.Stdout);
    }

    [Fact]
    public void Headless_needs_no_display()
    {
        using var temp = new TempFolder();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null };
        var run = GameProcess.RunWithEnvironment(env, "--headless", "--scene", "Demo", "--frames", "10", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("ticks=10", run.Stdout);
    }
}

/// <summary>A font file raylib cannot load is passed over with a word, whatever its bytes.</summary>
public class BrokenFontTests
{
    [WindowFact]
    public void A_damaged_font_is_named_and_the_game_draws_with_another()
    {
        using var temp = new TempFolder();
        string font = Path.Combine(temp.Path, "broken.ttf");
        var bytes = new byte[4096];
        new Random(5).NextBytes(bytes);
        // A plausible start, then nonsense: the table directory points anywhere.
        new byte[] { 0, 1, 0, 0, 0, 12, 0, 128, 0, 3, 0, 32 }.CopyTo(bytes, 0);
        File.WriteAllBytes(font, bytes);

        var env = new Dictionary<string, string?> { ["ZEPHYRANT_FONT"] = font };
        var run = GameProcess.RunInWindow(env, "--scene", "MainMenu", "--frames", "30", "--data-dir", Path.Combine(temp.Path, "data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"font {font} is not used", run.Stderr);
    }
}

/// <summary>The game without a window: fast, and runs anywhere.</summary>
public class HeadlessTests
{
    [Theory]
    [InlineData(new[] { "--scene", "Demo", "--frames", "600" }, "scene=Demo seed=1 ticks=600")]
    [InlineData(new[] { "--frames", "30", "--seed", "77", "--scene", "Demo" }, "scene=Demo seed=77 ticks=30")]
    public void A_headless_run_prints_its_summary(string[] args, string summary)
    {
        using var temp = new TempFolder();
        var run = GameProcess.RunHeadless(args.Concat(new[] { "--headless", "--data-dir", temp.Path }).ToArray());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(summary, run.Stdout.Split('\n').Select(l => l.Trim()));
    }

    [Fact]
    public void Heap_samples_come_at_the_start_and_every_n_ticks()
    {
        using var temp = new TempFolder();
        var run = GameProcess.RunHeadless("--headless", "--scene", "Demo", "--frames", "20", "--heap-every", "10", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        var samples = run.Stderr.Split('\n').Where(l => l.Contains("heap tick=")).ToArray();
        Assert.Equal(3, samples.Length);
        Assert.Contains("heap tick=20 ", samples[2]);
        Assert.Contains(" KB", samples[2]);
    }

    [Fact]
    public void An_endless_run_says_how_far_it_got()
    {
        using var temp = new TempFolder();
        var run = GameProcess.RunHeadless("--scene", "LevelEndless", "--autopilot", "--frames", "900", "--headless", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        var line = run.Stdout.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("scene=LevelEndless", StringComparison.Ordinal));
        Assert.Contains(" ticks=900 ", line);
        Assert.EndsWith(" round=1 bosses=0", line);
    }

    [Fact]
    public void Straight_to_the_level_two_boss_the_autopilot_wins_and_the_same_seed_gives_the_same_line()
    {
        string Line()
        {
            using var temp = new TempFolder();
            var run = GameProcess.RunHeadless("--scene", "Level2", "--boss", "--autopilot", "--headless", "--seed", "3", "--data-dir", temp.Path);
            Assert.True(run.ExitCode == 0, run.ToString());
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
        Assert.Equal("{ \"version\": 1, \"values\": { \"life\": { \"int\": ", File.ReadAllText(aside[0]));
        Assert.Contains("ticks=10", run.Stdout);
    }

    [Theory]
    [InlineData("time.example.net", "ABCDEF12345", "time_service_key")]
    [InlineData("http://time.example.net", "QWERTY123456", "time_service_host")]
    public void Unusable_time_service_settings_are_told_at_start_without_the_key(string host, string key, string setting)
    {
        using var temp = new TempFolder();
        var env = new Dictionary<string, string>
        {
            ["ZEPHYRANT_SETTING_TIME_SERVICE_HOST"] = host,
            ["ZEPHYRANT_SETTING_TIME_SERVICE_KEY"] = key,
        };
        var run = GameProcess.RunHeadlessWith(env, "--headless", "--scene", "MainMenu", "--frames", "420", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(setting, run.Stderr);
        Assert.Contains("the daily gift cannot be checked", run.Stderr);
        Assert.DoesNotContain(key, run.Stderr + run.Stdout);
    }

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
        Assert.Equal("", run.Stderr);
    }
}

public class AircraftChoiceTests
{
    [Theory]
    [InlineData("0", true)]    // open from the start: stored, as the menu would
    [InlineData("5", false)]   // still locked: flown, but the menu keeps the player's choice
    public void Only_an_unlocked_aircraft_from_the_command_line_is_stored_as_the_menu_choice(string aircraft, bool stored)
    {
        using var temp = new TempFolder();
        File.WriteAllText(Path.Combine(temp.Path, "prefs.json"),
            "{ \"version\": 1, \"values\": { \"selectedAirCraft\": { \"int\": 3 } } }");
        var run = GameProcess.RunHeadless("--headless", "--scene", "Level1", "--frames", "30", "--aircraft", aircraft, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        string prefs = File.ReadAllText(Path.Combine(temp.Path, "prefs.json"));
        string expected = stored ? aircraft : "3";
        Assert.Matches("\"selectedAirCraft\"\\s*:\\s*\\{\\s*\"int\"\\s*:\\s*" + expected + "\\b", prefs);
        Assert.Equal(!stored, run.Stderr.Contains("still locked"));
    }
}
