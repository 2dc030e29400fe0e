/*
 * Checks sign-in, scores, achievements, analytics, feedback, rating and sharing through the
 * PluginService facade. Most tests build a ServicesWorld, whose constructor has already started
 * the facade, so sign-in has been tried before the first assertion. They then call the facade as
 * the game would and read the fakes' records, the log, the opened addresses or the toast. A stored
 * flag, DontAutoLoginKey, decides about sign-in at start: 1 holds it back and 0 allows it.
 */
#nullable disable
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Services;

namespace Zephyrant.Game.Tests.Services;

public class GamesAnalyticsShareTests
{
    [Fact]
    public void A_fresh_install_signs_in_at_start()
    {
        var s = new ServicesWorld();
        Assert.Equal(1, s.games.authentications);
        // The default of -1 tells a stored 0 from a key that was not written at all.
        Assert.Equal(0, s.store.GetInt(GooglePlayServiceANDROID.DontAutoLoginKey, -1));
        Assert.Contains("Login Sucess", s.log);
    }

    /// <summary>
    /// The flag is seeded before the facade starts, because sign-in is decided there. Asking for
    /// the leaderboard is what lifts it.
    /// </summary>
    [Fact]
    public void After_a_sign_out_the_game_waits_until_the_player_asks_for_a_leaderboard()
    {
        var s = new ServicesWorld(seed: st => st.SetInt(GooglePlayServiceANDROID.DontAutoLoginKey, 1));
        Assert.Equal(0, s.games.authentications);
        // Reports while signed out are dropped.
        s.plugin.AddScore(500, "id_leaderboard_top_score_level_1");
        Assert.Empty(s.games.scores);
        s.plugin.showLeaderBoard();
        Assert.Equal(1, s.games.authentications);
        Assert.Equal(0, s.store.GetInt(GooglePlayServiceANDROID.DontAutoLoginKey));
        Assert.Equal(0, s.games.leaderboardScreens);   // the first press signs in, the next one shows
        s.plugin.showLeaderBoard();
        Assert.Equal(1, s.games.leaderboardScreens);
    }

    /// <summary>
    /// Once signed out, asking for achievements tries to sign in first. That attempt fails here, so
    /// the log gets a line and no screen opens.
    /// </summary>
    [Fact]
    public void Signing_out_stores_the_wish_and_a_failed_sign_in_is_only_logged()
    {
        var s = new ServicesWorld();
        s.plugin.games.SignOut();
        Assert.Equal(1, s.store.GetInt(GooglePlayServiceANDROID.DontAutoLoginKey));
        s.games.answer = false;
        s.plugin.showAchievement();
        Assert.Contains("Login failed", s.log);
        Assert.Equal(0, s.games.achievementScreens);
    }

    /// <summary>
    /// Both scores appear in the fake's list because it records them before it answers; the log
    /// alone tells success from failure.
    /// </summary>
    [Fact]
    public void Scores_and_achievements_reach_the_service_and_their_answers_are_logged()
    {
        var s = new ServicesWorld();
        s.plugin.AddScore(1200, "board");
        s.plugin.UnlockAchievement("ach");
        s.games.answer = false;
        s.plugin.AddScore(1, "board");
        Assert.Equal(new[] { (1200L, "board"), (1L, "board") }, s.games.scores);
        Assert.Equal(new[] { ("ach", 100.0) }, s.games.progress);
        // Two lines, since the unlocked achievement logs the same text as the accepted score.
        // Unlocking is reported as 100 percent.
        Assert.Equal(2, s.log.Count(l => l == "Update Score Success"));
        Assert.Single(s.log, l => l == "Update Score Fail");
    }

    /// <summary>
    /// The positions carry meaning: index 0 is the endless board, 11 the highest level unlocked,
    /// and the first achievement is the full upgrade. The ids are those ServicesWorld makes from
    /// the setting names.
    /// </summary>
    [Fact]
    public void The_facade_is_online_so_the_full_upgrade_achievement_can_be_reported()
    {
        var s = new ServicesWorld();
        Assert.True(ScreenFlow.ServicesOnline);
        Assert.Equal(12, s.plugin.leaderBoardId.Length);
        Assert.Equal("id_leaderboard_top_score_level_endless", s.plugin.leaderBoardId[0]);
        Assert.Equal("id_leaderboard_top_level_unlocked", s.plugin.leaderBoardId[11]);
        Assert.Equal("id_achievement_completed_full_upgrade_plane", s.plugin.achievements[0]);
    }

    /// <summary>
    /// Trimming comes before the spaces are replaced, so " Main Menu " gets no underscores at its
    /// ends. In the last row "failed:_level_10:_" takes 18 characters and the two numbers with
    /// their slash 19, which leaves room for "_e".
    /// </summary>
    [Theory]
    [InlineData("Passed: Level 3: 1200/1500", "passed:_level_3:_1200/1500")]
    [InlineData(" Main Menu ", "main_menu")]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklm", "abcdefghijklmnopqrstuvwxyzabcdefghijklm")]           // 39: whole
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklmn", "abcdefghijklmnopqrstuvwxyzabcdefghijklm")]          // 40: first 39
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZABCDEFGHIJKLMNOPQRS", "abcdefghijklmnopqrstuvwxyzabcdefghijklm")]     // 45: first 39
    [InlineData("Failed: Level 10: 123456789/987654321 extra", "failed:_level_10:_123456789/987654321_e")]
    public void Event_texts_are_trimmed_lowered_cut_to_39_and_spaces_become_underscores(string text, string logged)
    {
        Assert.Equal(logged, GoogleAnalytic.fixString(text));
        var s = new ServicesWorld();
        s.Ticks(1);
        s.plugin.GA_GetEvent(text);
        // The cleaned text is sent three times, as event name, parameter and value.
        Assert.Equal((logged, logged, logged), s.analytics.events.Single());
    }

    /// <summary>
    /// Empty, blank and null texts are dropped without an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void A_text_with_nothing_in_it_logs_no_event(string text)
    {
        var s = new ServicesWorld();
        s.plugin.GA_AddOncreat(text);
        Assert.Empty(s.analytics.events);
    }

    /// <summary>
    /// The fake answers the dependency check with true at once, so a frame after the start
    /// collection must be on.
    /// </summary>
    [Fact]
    public void Analytics_collection_is_switched_on_once_the_check_reports_back()
    {
        var s = new ServicesWorld();
        s.Ticks(1);
        Assert.True(s.analytics.collecting);
    }

    /// <summary>
    /// Checks both sides of the one-second delay: nothing after 0.9 s, the event by 1.1 s. Single
    /// also rules out a second report.
    /// </summary>
    [Fact]
    public void A_scene_reports_its_screen_a_second_after_it_starts()
    {
        var s = new ServicesWorld();
        MenuControl.Create(s.world, canShowbanner: false, screenName: "Main Menu");
        s.Seconds(0.9f);
        Assert.Empty(s.analytics.events);
        s.Seconds(0.2f);
        Assert.Equal("main_menu", s.analytics.events.Single().name);
    }

    /// <summary>
    /// A space becomes %20 and a real plus %2B, so the two cannot be confused when the text is read
    /// back. Parentheses stay as they are, and é becomes its two UTF-8 bytes. Both classes have a
    /// MyEscapeURL, and the two must agree.
    /// </summary>
    [Theory]
    [InlineData("a b c", "a%20b%20c")]
    [InlineData("1+1", "1%2B1")]
    [InlineData("FEEDBACK/SUGGESTION (Zephyrant)", "FEEDBACK%2FSUGGESTION%20(Zephyrant)")]
    [InlineData("line\nnext", "line%0Anext")]
    [InlineData("é&=?", "%C3%A9%26%3D%3F")]
    public void MyEscapeURL_writes_spaces_as_percent_20_and_keeps_a_plus_encoded(string text, string escaped)
    {
        Assert.Equal(escaped, PluginService.MyEscapeURL(text));
        Assert.Equal(escaped, ShareAndRate.MyEscapeURL(text));
    }

    /// <summary>
    /// Two entry points lead to the same mail. The device model and system are set on the app
    /// beforehand because the body is put together from them.
    /// </summary>
    [Fact]
    public void Feedback_opens_a_mail_to_the_support_address_with_the_device_and_system()
    {
        var s = new ServicesWorld(new Dictionary<string, string> { ["support_email"] = "help@zephyrant.example" });
        s.world.app.deviceModel = "Test Box";
        s.world.app.operatingSystem = "Linux 6.1";
        s.plugin.FeedBack();
        s.plugin.FeedBackButton();
        Assert.Equal(2, s.opened.Count);
        Assert.Equal(s.opened[0], s.opened[1]);
        var url = s.opened[0];
        Assert.StartsWith("mailto:help@zephyrant.example?subject=FEEDBACK%2FSUGGESTION%20(Zephyrant)&body=Please%20Enter%20your%20message%20here%0A%0A%0A%0A________", url);
        Assert.Contains("Model%3A%20Test%20Box%0A%0AOS%3A%20Linux%206.1%0A%0A________", url);
    }

    /// <summary>
    /// The question mark and equals sign inside the address are escaped, so the first plain
    /// question mark is the one before subject. The @ stays readable, which keeps an ordinary
    /// address usable.
    /// </summary>
    [Fact]
    public void A_support_address_cannot_add_fields_of_its_own_to_the_mail()
    {
        string url = PluginService.FeedbackAddress("x@y.z?bcc=someone@else", "m", "o");
        Assert.StartsWith("mailto:x@y.z%3Fbcc%3Dsomeone@else?subject=", url);
    }

    /// <summary>
    /// Store links, file paths and an empty setting open nothing; the https page does.
    /// </summary>
    [Theory]
    [InlineData("https://zephyrant.example.net/", true)]
    [InlineData("market://details?id=net.zephyrant", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void Rate_opens_only_a_web_address_from_the_settings(string page, bool opened)
    {
        var s = new ServicesWorld(new Dictionary<string, string> { ["store_page_url"] = page });
        s.plugin.RateButton();
        Assert.Equal(opened, s.opened.Count == 1);
        // The page must not turn up in the log. The length check is needed because every string
        // contains the empty one, which would fail the last row.
        Assert.DoesNotContain(s.log, l => page.Length > 0 && l.Contains(page));
    }

    /// <summary>
    /// Nothing is shared during the press itself; one tick later the sheet has the text. What it
    /// returns is then shown to the player as a toast.
    /// </summary>
    [Fact]
    public void Share_hands_subject_and_store_page_to_the_share_sheet_after_the_frame_and_tells_the_player()
    {
        var s = new ServicesWorld(new Dictionary<string, string> { ["store_page_url"] = "https://zephyrant.example.net/" });
        s.plugin.ShareButton();
        Assert.Empty(s.share.shared);
        s.Ticks(1);
        Assert.Equal(("Share Via", "Zephyrant. This game is good!", "https://zephyrant.example.net/"), s.share.shared.Single());
        Assert.Equal("Copied", s.Toast);
    }

    /// <summary>
    /// Covers three ways to end up with two facades: adding it again returns the first, loading a
    /// scene leaves it alive, and a copy placed in the world goes away.
    /// </summary>
    [Fact]
    public void The_facade_is_made_once_and_kept_across_scenes()
    {
        var s = new ServicesWorld();
        s.world.scenes.Register("Other", w => { });
        var again = Zephyrant.Game.Content.ServicesBuilder.Add(s.world, s.services);
        Assert.Same(s.plugin, again);
        s.world.scenes.Load("Other");
        s.Ticks(1);
        Assert.Same(s.plugin, PluginService.INSTANCE);
        Assert.False(s.plugin.isGone);
        // A copy that a scene brings along removes itself.
        var copy = new Zephyrant.Engine.Entity("Copy");
        // The copy gets the same services as the real facade, so it is turned away for being
        // second and not for lacking them.
        copy.AddComponent(new PluginService { services = s.services });
        s.world.Add(copy);
        s.Ticks(1);
        Assert.True(copy.isDestroyed);
        Assert.Same(s.plugin, PluginService.INSTANCE);
    }
}
