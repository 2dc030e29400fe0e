/*
 * Drives the game's scenes in this process with the desktop services attached, and checks what a
 * player would see and what ends up stored. The constructor builds a world on a temporary data
 * folder and loads the main menu, so each test starts there with its services running. The tests
 * then act through Tap and let game time pass with Ticks, Seconds or WaitForScene; nothing moves
 * between ticks. Static singletons are cleared before and after each test, since they would
 * otherwise point into another test's world.
 */
using System.Numerics;
using System.Text.Json;
using Zephyrant.Desktop.Services;
using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Platform;
using Zephyrant.Game.Services;

namespace Zephyrant.Desktop.Tests;

/// <summary>
/// The real scenes with the desktop's local services behind them, clicked as a player would: the shop's free
/// star through the main network's rewarded card, a card closed early, a level won and reported, and the local
/// games service's screens. The game's singletons are static, so this class keeps them to itself.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class ServicesEndToEndTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly World _world;
    private readonly DesktopServices _services;
    private readonly StringWriter _err = new();
    /// <summary>
    /// Short delays keep the ad tests quick. The 5 second video length is what the countdown checks
    /// below are worked out from.
    /// </summary>
    private readonly Dictionary<string, string> _settings = new()
    {
        ["ads_main_load_delay"] = "0.5",
        ["ads_video_load_delay"] = "1",
        ["ads_video_seconds"] = "5",
        ["store_page_url"] = "https://zephyrant.example.net/",
        ["leaderboard_top_score_level_1"] = "lb_level_1",
        ["leaderboard_top_level_unlocked"] = "lb_top",
        ["achievement_level_3_unlocked"] = "ach_3",
        ["achievement_completed_full_upgrade_plane"] = "ach_full",
    };

    public ServicesEndToEndTests()
    {
        ClearSingletons();
        // The lookup gets names with the environment prefix, strips it and lowers the case to
        // match the keys above. A name that is not listed gives null.
        var settings = GameSettings.Empty(n => _settings.TryGetValue(n.Substring(GameSettings.EnvironmentPrefix.Length).ToLowerInvariant(), out var v) ? v : null);
        stringsConstant.Apply(settings);
        var store = KeyValueStore.Open(Path.Combine(_temp.Path, DataFolder.StoreFileName));
        // The static store and the world's store are the same object, so stars read through
        // GameConstant and keys read through the world agree.
        GameConstant.Store = store;
        _world = new World(5, store);
        GameScenes.RegisterAll(_world);
        _services = new DesktopServices(_world, settings, _temp.Path, _err);
        // The services are added before the menu is loaded, so that they are there when the scene
        // starts.
        ServicesBuilder.Add(_world, _services.platform);
        _world.scenes.Load("MainMenu");
        // At 60 ticks a second this is 1.5 seconds, longer than both load delays in the settings,
        // so that the banner and the first video can be ready.
        Ticks(90);
    }

    /// <summary>
    /// xUnit calls this after each test, also after a failed one, so neither the singletons nor the
    /// folder carry over.
    /// </summary>
    public void Dispose()
    {
        ClearSingletons();
        _temp.Dispose();
    }

    /// <summary>
    /// These fields are static and outlive the world. The constructor needs them empty before it
    /// builds a new one.
    /// </summary>
    private static void ClearSingletons()
    {
        PluginService.INSTANCE = null;
        ShareAndRate.instance = null;
        GameController.instance = null;
        AudioManager.instance = null;
        LoadingScreen.instance = null;
        MenuControl.instance = null;
    }

    private void Ticks(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Input is fed as idle on each tick, so no press or back key from an earlier step
            // stays in force.
            _world.input.Feed(false, Vector2.Zero, false);
            _world.Tick();
        }
    }

    /// <summary>
    /// Game time advances by ticks and not by the clock: 2.5 seconds is 150 ticks, however fast the
    /// machine is.
    /// </summary>
    private void Seconds(double s) => Ticks((int)Math.Round(s * GameTime.TicksPerSecond));

    /// <summary>
    /// Several entities may share a name, so the first active one that has a Button is taken. A
    /// missing button throws with the scene's name, which tells more than a null would.
    /// </summary>
    private Entity Find(string name)
    {
        foreach (var e in _world.entities)
            if (e.name == name && e.activeInHierarchy && e.GetComponent<Button>() != null) return e;
        throw new InvalidOperationException($"no button named {name} on screen in {_world.scenes.activeScene}");
    }

    /// <summary>
    /// Presses and releases at the centre of the button, with a tick after each so the UI sees both
    /// changes. It therefore costs two ticks of game time.
    /// </summary>
    private void Tap(string name)
    {
        var rt = Find(name).GetComponent<RectTransform>()!;
        // The button's rectangle is in canvas units while the input takes screen positions.
        var at = _world.ui.CanvasToScreen(rt.GetCanvasRect().center);
        _world.input.Feed(true, at, false);
        _world.Tick();
        _world.input.Feed(false, at, false);
        _world.Tick();
    }

    private string? Toast
    {
        get
        {
            // The service may still hold a toast that has been destroyed, so that case is reported
            // as no toast.
            var t = PluginService.INSTANCE!.toastTemp;
            return t != null && !t.isDestroyed ? t.GetComponent<ToastText>()!.content : null;
        }
    }

    /// <summary>
    /// Gives the scene change up to 600 ticks, or 10 seconds, and fails if it has not come by then.
    /// The 60 further ticks let the new scene settle before anything is tapped.
    /// </summary>
    private void WaitForScene(string scene)
    {
        for (int i = 0; i < 600 && _world.scenes.activeScene != scene; i++) Ticks(1);
        Assert.Equal(scene, _world.scenes.activeScene);
        Ticks(60);
    }

    [Fact]
    public void The_shops_free_star_plays_a_card_to_its_end_for_one_star_and_a_card_closed_early_gives_nothing()
    {
        var overlay = _services.overlay;
        Assert.True(overlay.BannerVisible);   // the menu wants a banner and the main network filled it
        Tap("btShop");
        Ticks(30);
        Tap("btTab0");
        Ticks(30);
        // The starting balance is pinned so that the single star below can come only from the
        // card.
        Assert.Equal(0, GameConstant.getStars());

        Tap("btFree");
        Assert.True(overlay.CardOpen);
        Assert.StartsWith(LocalMainAdNetwork.Name, overlay.CardNetwork);
        Seconds(2.5);
        // About 2.5 of the 5 seconds are left, and the countdown rounds up to 3.
        Assert.Equal("Reward in 3 s", overlay.CountdownText);
        Assert.Equal("Closing now gives no reward", overlay.HintText);
        Assert.Equal(0, GameConstant.getStars());
        // This passes the 5 second mark. The star is expected while the card is still open, before
        // it is closed.
        Seconds(3);
        Assert.Equal(1, GameConstant.getStars());
        Assert.Equal(PluginService.StarMessage, Toast);
        Assert.Equal("1", _world.Find("Shop")!.Find("Info/Text")!.GetComponent<Text>()!.text);
        Tap("btCloseAd");
        Assert.False(overlay.CardOpen);
        Seconds(3.5);   // the toast goes, the next video has loaded
        Assert.Null(Toast);

        Tap("btFree");
        Assert.True(overlay.CardOpen);
        // Closing at 2 of 5 seconds is too early for the reward.
        Seconds(2);
        Tap("btCloseAd");
        // The refusal is shown once the grace time for a late reward has run out, so the test
        // waits just past it.
        Seconds(AdMediation.LateRewardGrace + 0.2);
        Assert.Equal("Sorry. You need watch full video to get reward!", Toast);
        Assert.Equal(1, GameConstant.getStars());
        // The first video of an installation is not counted; its time is kept.
        Assert.False(_world.store.HasKey(PluginService.CountKey));
        Assert.True(_world.store.HasKey(PluginService.LastVideoKey));
    }

    [Fact]
    public void A_won_level_sends_its_score_to_the_levels_leaderboard_and_logs_the_pass()
    {
        Tap("btStartGame");
        WaitForScene("LevelSelect");
        Tap("Play1");
        WaitForScene("Level1");
        var gc = GameController.instance!;
        var pilot = new Autopilot(_world);
        // Gives the pilot at most 9000 ticks, 150 seconds of game time, and stops as soon as there
        // is an outcome. The world is ticked directly, because Ticks would feed idle input each
        // time.
        for (int i = 0; i < 60 * 150 && gc.outcome == null; i++)
        {
            pilot.Step();
            _world.Tick();
        }
        Seconds(10);
        Assert.Equal("win", gc.outcome);

        var best = _services.games.Scores("lb_level_1");
        // Assert.Single also checks that the run was reported once.
        Assert.Equal((long)gc.totalScore, Assert.Single(best).score);
        Assert.Equal(2, _services.games.Scores("lb_top")[0].score);   // the highest level reached, over the menu's earlier 1

        // The analytics file: the level's screen, then the pass with the scores.
        var lines = File.ReadAllLines(_services.analytics.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var names = lines.Select(l => l.GetProperty("name").GetString()!).ToList();
        Assert.Contains("level1", names);
        // The best score is stored as the result is reached, so the event already carries this run's best.
        string passed = GoogleAnalytic.fixString("Passed: Level 1: " + gc.totalScore.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "/" + gc.highScore.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains(passed, names);
        // The expected text above went through fixString, so this literal pins what that does to
        // it: lower case, with underscores for spaces.
        Assert.StartsWith("passed:_level_1:_", passed);
        // The names were taken from the lines in order, so an index in one list fits the other.
        var line = lines[names.IndexOf(passed)];
        Assert.Equal(passed, line.GetProperty("parameter").GetProperty("value").GetString());
        Assert.True(DateTime.TryParse(line.GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void The_games_service_screens_show_a_leaderboard_with_dates_and_the_achievements_locked_and_unlocked()
    {
        var plugin = PluginService.INSTANCE!;
        // The third report repeats the first score, and the table further down must still show it
        // once.
        plugin.AddScore(15483, "lb_level_1");
        plugin.AddScore(9000, "lb_level_1");
        plugin.AddScore(15483, "lb_level_1");
        plugin.UnlockAchievement("ach_3");
        // An unknown id must pass without an exception.
        plugin.UnlockAchievement("not a known one");

        MenuControl.instance!.leaderboard();
        var screens = _services.screens;
        Assert.True(screens.Visible);
        Assert.Equal("LEADERBOARDS", screens.Title);
        Assert.Equal("Level 1", screens.RowName(1));
        Assert.Equal("15,483", screens.RowValue(1));
        // Checking up to the century keeps the test independent of the day it runs on.
        Assert.StartsWith("Best on 20", screens.RowDate(1));
        // Button names count from 1 while the row accessors count from 0, so Row2 is the row read
        // above with index 1.
        Tap("Row2");
        Assert.Equal("LEVEL 1", screens.Title);
        Assert.Equal("15,483", screens.RowValue(0));
        Assert.Equal("9,000", screens.RowValue(1));
        Assert.Equal("...", screens.RowValue(2));
        Assert.False(screens.RowShown(10));
        // The back key closes the screen and nothing under it.
        _world.input.Feed(false, Vector2.Zero, true);
        _world.Tick();
        Assert.False(screens.Visible);
        Ticks(30);
        // The menu below also answers to the back key, so an open exit dialog would mean that one
        // press had acted twice.
        Assert.False(_world.FindObjectOfType<MainMenuScript>()!.isShowExitDialog);

        MenuControl.instance!.achievement();
        Assert.Equal("ACHIEVEMENTS", screens.Title);
        Assert.Equal("Level 3 unlocked", screens.RowName(3));
        Assert.StartsWith("Unlocked on 20", screens.RowDate(3));
        Assert.Equal("Locked", screens.RowDate(0));

        // Stored in the data folder, read back by a fresh service.
        var again = new LocalGamesService(_temp.Path, () => DateTime.UtcNow, null);
        Assert.Equal(new long[] { 15483, 9000 }, again.Scores("lb_level_1").Select(e => e.score));
        Assert.NotNull(again.UnlockedAt("ach_3"));

        // Signing out from the screen: reports are dropped and the next start does not sign in.
        Tap("btSignOut");
        Assert.False(_services.games.IsAuthenticated);
        Assert.Equal(1, _world.store.GetInt(GooglePlayServiceANDROID.DontAutoLoginKey));
        plugin.AddScore(99999, "lb_level_1");
        // Still the two scores from before: the 99999 sent after signing out was not kept.
        Assert.Equal(2, _services.games.Scores("lb_level_1").Count);
    }

    [Fact]
    public void Share_copies_the_text_and_says_so_and_the_menus_screen_event_is_logged()
    {
        // The list stands in for the system clipboard, so the test works without one and can count
        // the copies.
        var copied = new List<string>();
        _services.share.setClipboard = copied.Add;
        MenuControl.instance!.shareConnect();
        Ticks(2);
        Assert.Equal("Zephyrant. This game is good!\nhttps://zephyrant.example.net/", Assert.Single(copied));
        Assert.Equal(ClipboardShare.CopiedMessage, Toast);
        // The event was logged while the constructor ran the menu; this test does nothing to cause
        // it.
        Assert.Contains("\"name\":\"mainmenu\"", File.ReadAllText(_services.analytics.FilePath));
    }
}

/// <summary>Tests that run the game in this process share its static singletons, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class GameStatics
{
    /// <summary>
    /// A constant, because attribute arguments must be known at compile time. The collection and
    /// its definition are matched by this text.
    /// </summary>
    public const string Name = "Game statics";
}
