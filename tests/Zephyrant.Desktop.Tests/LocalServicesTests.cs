/*
 * Tests the desktop's local ad networks, analytics file and games service, first inside the test
 * process and then through the built game. Run builds a world with the services on it, and Seconds
 * moves that world forward by ticks, so delays pass without real waiting. The game reaches its
 * services through static fields, which is why Dispose clears them and the class belongs to a
 * shared collection. The last class starts the program through GameProcess and reads the files it
 * leaves in the data folder.
 */
using System.Text.Json;
using Zephyrant.Desktop.Services;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Platform;
using Zephyrant.Game.Services;

namespace Zephyrant.Desktop.Tests;

/// <summary>The desktop's local networks, games service and analytics file, each on its own.</summary>
[Collection(GameStatics.Name)]
public sealed class LocalServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the folder and the captured messages start
    /// empty every time.
    /// </summary>
    private readonly TempFolder _temp = new();
    private readonly StringWriter _err = new();

    public void Dispose()
    {
        // Static fields outlive the test instance; left set, they would hand this test's services
        // to the next one.
        PluginService.INSTANCE = null;
        ShareAndRate.instance = null;
        MenuControl.instance = null;
        _temp.Dispose();
    }

    /// <summary>
    /// Settings are looked up by environment-style names. The lookup cuts off the prefix and lowers
    /// the rest, so the prefix followed by ADS_MAIN_FILL_RATE finds "ads_main_fill_rate". Null
    /// means the setting is not given.
    /// </summary>
    private static GameSettings Settings(Dictionary<string, string> values) =>
        GameSettings.Empty(n => values.TryGetValue(n.Substring(GameSettings.EnvironmentPrefix.Length).ToLowerInvariant(), out var v) ? v : null);

    private (World world, DesktopServices services) Run(Dictionary<string, string> values)
    {
        // A test may call Run twice, and the second world must not find the first one's plugin.
        PluginService.INSTANCE = null;
        var store = KeyValueStore.InMemory();
        // The static and the world get the same in-memory store, so the game's static helpers and
        // the world's code work on the same saved values, and nothing reaches the disk.
        GameConstant.Store = store;
        var world = new World(1, store);
        var cam = world.CreateEntity("Main Camera");
        cam.tag = Tags.MainCamera;
        cam.AddComponent(new Camera());
        var services = new DesktopServices(world, Settings(values), _temp.Path, _err);
        ServicesBuilder.Add(world, services.platform);
        world.Tick();
        return (world, services);
    }

    private static void Seconds(World w, double s)
    {
        // Time is counted in whole ticks, rounded to the nearest, so the result does not depend on
        // the speed of the machine.
        for (int i = 0; i < (int)Math.Round(s * GameTime.TicksPerSecond); i++) w.Tick();
    }

    [Fact]
    public void With_the_main_network_unfilled_the_free_video_comes_from_the_video_network_and_pays_when_watched()
    {
        // A fill rate of 0 keeps the main network from ever having an ad, which leaves the video
        // network as the one source.
        var (world, services) = Run(new() { ["ads_main_fill_rate"] = "0", ["ads_video_load_delay"] = "0.5", ["ads_video_seconds"] = "3" });
        var plugin = PluginService.INSTANCE!;
        Assert.False(plugin.CheckVideoReadyShow());
        Seconds(world, 1.5);   // the video network starts, then its placements load
        Assert.True(plugin.CheckVideoReadyShow());
        plugin.ShowVideoReward(2);
        Assert.StartsWith(LocalVideoAdNetwork.Name, services.overlay.CardNetwork);
        // The count is taken after the video has opened and before it is paid, so the later + 1
        // can come only from watching it.
        int lives = GameConstant.getLife();
        // The video lasts 3 seconds; 3.2 takes it past its end before the card is closed. The
        // reward is then checked after one more tick.
        Seconds(world, 3.2);
        services.overlay.Close();
        world.Tick();
        Assert.Equal(lives + 1, GameConstant.getLife());
        Assert.False(services.overlay.BannerVisible);   // no banner without fill either
    }

    [Fact]
    public void The_banner_appears_after_its_load_delay_and_a_hidden_one_stays_hidden_when_it_arrives()
    {
        var (world, services) = Run(new() { ["ads_main_load_delay"] = "2" });
        var plugin = PluginService.INSTANCE!;
        plugin.ShowBanner();
        // With a delay of 2 seconds the banner is still missing at 1.5 and present at 1.5 + 0.6 =
        // 2.1.
        Seconds(world, 1.5);
        Assert.False(services.overlay.BannerVisible);
        Seconds(world, 0.6);
        Assert.True(services.overlay.BannerVisible);

        var (world2, services2) = Run(new() { ["ads_main_load_delay"] = "2" });
        // The second Run replaced the static instance, so it is read again here; the plugin
        // variable still belongs to the first world.
        PluginService.INSTANCE!.ShowBanner();
        PluginService.INSTANCE!.unShowBanner();
        // At 2.5 seconds the load has finished, so the banner is absent because it was hidden and
        // not because it is late.
        Seconds(world2, 2.5);
        Assert.False(services2.overlay.BannerVisible);
    }

    /// <summary>
    /// One row for each kind of bad value: text instead of a number, a rate above 1 and a negative
    /// duration.
    /// </summary>
    [Theory]
    [InlineData("ads_main_load_delay", "soon")]
    [InlineData("ads_main_fill_rate", "1.5")]
    [InlineData("ads_video_seconds", "-3")]
    public void A_bad_network_setting_is_told_and_its_default_used(string name, string value)
    {
        var (_, services) = Run(new() { [name] = value });
        Assert.Contains($"setting '{name}'", _err.ToString());
        Assert.DoesNotContain(value + ";", _err.ToString().Replace("using", ""));
        Assert.NotNull(services.mainAds);
    }

    [Fact]
    public void Analytics_lines_are_json_and_the_file_is_rotated_at_its_cap()
    {
        var now = new DateTime(2026, 12, 1, 8, 0, 0, DateTimeKind.Utc);
        // The clock is passed in and stands still, which makes the time text below exact. The cap
        // is 400 bytes, low enough for six events to overflow it.
        var a = new JsonLinesAnalytics(_temp.Path, 400, () => now, m => _err.WriteLine(m));
        a.LogEvent("dropped", "dropped", "dropped");   // collection is off until the check has answered
        Assert.False(File.Exists(a.FilePath));
        a.SetCollectionEnabled(true);
        for (int i = 0; i < 6; i++) a.LogEvent("event_" + i, "event_" + i, "quote\" and \\ " + i);
        var current = File.ReadAllLines(a.FilePath);
        var older = File.ReadAllLines(a.FilePath + ".1");
        Assert.True(new FileInfo(a.FilePath).Length <= 400);
        // Rotation moves the full file to the ".1" name. The two files together must still hold
        // all six lines, so none was lost in the move.
        Assert.Equal(6, current.Length + older.Length);
        var last = JsonDocument.Parse(current[^1]).RootElement;
        Assert.Equal("event_5", last.GetProperty("name").GetString());
        // The quote and the backslash come back unchanged after parsing, which proves they were
        // escaped in the file.
        Assert.Equal("quote\" and \\ 5", last.GetProperty("parameter").GetProperty("value").GetString());
        Assert.Equal("2026-12-01T08:00:00.000Z", last.GetProperty("time").GetString());
    }

    [Fact]
    public void An_analytics_file_that_cannot_be_written_is_told_once_and_the_game_goes_on()
    {
        // A plain file in the folder's place makes writing fail whatever rights the tests run
        // with.
        string blocked = Path.Combine(_temp.Path, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var a = new JsonLinesAnalytics(blocked, 1000, () => DateTime.UtcNow, m => _err.WriteLine(m));
        a.SetCollectionEnabled(true);
        a.LogEvent("one", "one", "one");
        a.LogEvent("two", "two", "two");
        // Two events fail, but just one message may appear.
        Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("analytics: could not write"));
    }

    [Fact]
    public void The_games_service_keeps_ten_best_scores_drops_unknown_boards_and_survives_a_damaged_file()
    {
        // Fills the static identifiers from settings, so "lb1" and "a2" are the board and the
        // achievement the service knows.
        stringsConstant.Apply(Settings(new() { ["leaderboard_top_score_level_1"] = "lb1", ["achievement_level_2_unlocked"] = "a2" }));
        var t = new DateTime(2026, 12, 1, 8, 0, 0, DateTimeKind.Utc);
        var g = new LocalGamesService(_temp.Path, () => t, m => _err.WriteLine(m));
        var answers = new List<bool>();
        g.ReportScore(5, "lb1", answers.Add);   // not signed in
        g.Authenticate(_ => { });
        // Reports 100 to 1200 in rising order. Each answer is true, including those for 100 and
        // 200, which later scores push out of the ten.
        for (int i = 1; i <= 12; i++) g.ReportScore(i * 100, "lb1", answers.Add);
        g.ReportScore(10, "no such board", answers.Add);
        g.ReportScore(10, "", answers.Add);
        g.ReportProgress("", 100, answers.Add);
        // Half progress is accepted with true but does not unlock; the time of unlocking is set
        // when 100 is reported.
        g.ReportProgress("a2", 50, answers.Add);
        Assert.Null(g.UnlockedAt("a2"));
        g.ReportProgress("a2", 100, answers.Add);
        // In order: one refusal before signing in, twelve accepted scores, three refusals for the
        // unknown board and the empty names, and two accepted progress reports.
        Assert.Equal(new[] { false }.Concat(Enumerable.Repeat(true, 12)).Concat(new[] { false, false, false, true, true }), answers);
        // Range(3, 10) is 3 to 12, so the expected list runs from 1200 down to 300, best first.
        Assert.Equal(Enumerable.Range(3, 10).Reverse().Select(i => (long)i * 100), g.Scores("lb1").Select(e => e.score));
        Assert.Equal(t, g.UnlockedAt("a2"));

        // Just the leaderboard file is damaged. A new service on the same folder starts with empty
        // boards and reports the file, yet still reads the achievement, which is stored apart from
        // it.
        File.WriteAllText(Path.Combine(_temp.Path, LocalGamesService.LeaderboardsFile), "{ not json");
        var again = new LocalGamesService(_temp.Path, () => t, m => _err.WriteLine(m));
        Assert.Empty(again.Scores("lb1"));
        Assert.Equal(t, again.UnlockedAt("a2"));
        Assert.Contains("leaderboards.json", _err.ToString());
    }
}

/// <summary>The built program with its settings file: the services leave their traces in the data folder.</summary>
public class ServicesInTheProgramTests
{
    [Fact]
    public void A_level_won_headless_leaves_its_pass_in_the_analytics_file_and_its_score_on_the_board_without_printing_identifiers()
    {
        using var temp = new TempFolder();
        // The autopilot and the fixed seed play the level without a person, and the data folder is
        // the temporary one, so the files read below come from this run.
        var run = GameProcess.RunHeadless("--scene", "Level1", "--autopilot", "--headless", "--seed", "1", "--data-dir", temp.Path,
            "--aircraft", "0");
        // The run's text is the failure message, so a failed start shows the output of the game.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("outcome=win", run.Stdout);

        // Each line is a JSON object of its own and is parsed separately; a broken line would fail
        // the test here.
        var names = File.ReadAllLines(Path.Combine(temp.Path, JsonLinesAnalytics.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList();
        Assert.Contains("level1", names);
        Assert.Contains(names, n => n.StartsWith("passed:_level_1:_", StringComparison.Ordinal));

        string boards = File.ReadAllText(Path.Combine(temp.Path, LocalGamesService.LeaderboardsFile));
        // The board identifier has to be in the saved file, and the checks that follow make sure
        // it stays out of the error output.
        Assert.Contains("zeph_lb_level_1", boards);
        // Identifiers of the build are settings; nothing prints them.
        Assert.DoesNotContain("zeph_", run.Stderr);
        Assert.DoesNotContain("zeph-local", run.Stderr);
    }
}
