/*
 * Plays the daily gift through the main menu and checks what the player sees, receives and finds
 * saved. A typical test prepares a KeyValueStore, sets the clocks in _time and builds a Visit,
 * which opens the menu and reads its texts, icons and dialog. A second Visit on the same store or
 * file stands for the next start of the game. GameConstant and DailyReward.TryLastCollection are
 * static and take no store, so they need a running game on the store that is meant. The expected
 * numbers build on a new game's 3 lives and 5 bombs.
 */
using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Platform;
using Zephyrant.Game.Services;
using Zephyrant.Game.Tests.Menus.MainMenu;

namespace Zephyrant.Game.Tests.Services;

/// <summary>The daily gift in the real main menu, on a device clock (and a network clock) that the test sets.</summary>
public class DailyRewardTests : IDisposable
{
    /// <summary>
    /// Shared by the visits of one test, so moving its device clock between two visits lets time
    /// pass while the game is closed.
    /// </summary>
    private readonly TimeState _time = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the Guid gives every case its
    /// own folder and no saved gift leaks into another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zephyrant-gift-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _time.Dispose();
        // A test that works purely in memory may leave no folder behind, so a missing one is
        // accepted; other failures to delete still surface.
        try { Directory.Delete(_folder, true); } catch (DirectoryNotFoundException) { }
    }

    private string StoreFile => Path.Combine(_folder, "prefs.json");
    /// <summary>
    /// Called twice in one test, it shows what really reached the disk, since the second store is
    /// opened from the path and not handed over from the running game.
    /// </summary>
    private KeyValueStore OpenStore() => KeyValueStore.Open(StoreFile);

    private sealed class Visit
    {
        public readonly MenuWorld menu;
        public readonly DailyReward reward;
        /// <summary>The game opened (again) on <paramref name="store"/>, on the test's device clock and time service.</summary>
        public Visit(KeyValueStore store, TimeState time)
        {
            // The clocks go in through MenuWorld's before callback, so each visit plugs in the
            // same TimeState again for its own game.
            menu = new MenuWorld(store, before: _ => time.Use());
            reward = menu.world.FindObjectOfType<DailyReward>()!;
        }
        public string status => reward.inforTime!.text;
        public Entity giftButton => menu.world.Find("btGift")!;
        public bool pulsing => giftButton.Find("Icon")!.GetComponent<PulseAnimation>()!.enabled;
        public string amount => menu.mm.rewardDialog.Find("Number")!.GetComponent<Text>()!.text;
        public string icon => menu.mm.rewardDialog.Find("Item")!.GetComponent<Image>()!.sprite!;
        /// <summary>
        /// Presses the button instead of calling giveGift, so a gift that is not due can be shown
        /// to stay shut for the player too.
        /// </summary>
        public void OpenGift() => menu.Press(giftButton);
        public void Thank()
        {
            menu.Press(menu.mm.rewardDialog.Find("btThank")!);
            // Gives the dialog time to close. Those 0.4 s count towards the next gift, which
            // matters to tests that read the countdown afterwards.
            menu.Seconds(0.4f);
        }
    }

    private static void StoreCollection(KeyValueStore store, DateTime utc) =>
        StoreCollection(store, utc.Year, utc.Month, utc.Day, utc.Hour, utc.Minute, utc.Second);

    /// <summary>
    /// Writes the six numbers raw, in the order year, month, day, hour, minute, second that
    /// LastOpenedKeys follows. Going around DateTime lets a test store dates that do not exist. At
    /// least six parts are needed, or the loop runs past the array.
    /// </summary>
    private static void StoreCollection(KeyValueStore store, params int[] parts)
    {
        for (int i = 0; i < 6; i++) store.SetInt(DailyReward.LastOpenedKeys[i], parts[i]);
    }

    /// <summary>
    /// Fails the test when no valid collection is recorded. TryLastCollection takes no store, so
    /// the caller must have a game running on the one it wants read, as the first test does with
    /// the reopened file.
    /// </summary>
    private static DateTime StoredCollection(KeyValueStore store)
    {
        Assert.True(DailyReward.TryLastCollection(out var last));
        return last;
    }

    /// <summary>
    /// The reopened file is read while the dialog is still up, which proves that the gift, the
    /// cycle day and the collection time do not wait for the thank button.
    /// </summary>
    [Fact]
    public void A_fresh_install_collects_one_life_which_is_saved_before_the_thank_button()
    {
        var v = new Visit(OpenStore(), _time);
        Assert.Equal(DailyReward.Collect, v.status);
        Assert.True(v.reward.canGetReward);
        Assert.True(v.pulsing);

        v.OpenGift();
        Assert.True(v.menu.mm.isShowReward);
        Assert.Equal("+1", v.amount);
        Assert.Equal("menu/icon_life", v.icon);
        Assert.Equal("4", v.menu.mm.lblLife!.text);

        // On disk already, gift and collection time together.
        var disk = OpenStore();
        Assert.Equal(4, disk.GetInt("life"));
        Assert.Equal(1, disk.GetInt("daysPlay"));
        // Starts a game on the reopened store so that the static TryLastCollection reads from the
        // file's contents.
        using (GameHost.Start(store: disk)) Assert.Equal(_time.device, StoredCollection(disk));

        v.Thank();
        Assert.False(v.menu.mm.isShowReward);
        Assert.False(v.reward.canGetReward);
        Assert.False(v.pulsing);
        Assert.Equal("24:0:0", v.status);   // a full day, less the 0.4 s the dialog took to close
        v.menu.Seconds(2f);
        // 2.4 s have now been counted: 86400 - 2.4 = 86397.6, which rounds to 86398 and reads
        // 23:59:58.
        Assert.Equal("23:59:58", v.status);
        Assert.Equal(4, GameConstant.getLife());
    }

    /// <summary>
    /// Calls thank directly and runs a single tick, so 1/60 s at most is missing from the day and
    /// rounding brings it back to 24:0:0.
    /// </summary>
    [Fact]
    public void Right_after_the_thank_button_the_countdown_reads_a_whole_day()
    {
        var v = new Visit(KeyValueStore.InMemory(), _time);
        v.OpenGift();
        v.reward.thank();
        v.menu.world.Tick();
        Assert.Equal("24:0:0", v.status);
    }

    /// <summary>
    /// Uses the file and not a shared memory store, so the second visit knows just what the first
    /// had saved by the time the gift was opened.
    /// </summary>
    [Fact]
    public void Quitting_after_the_gift_and_before_thanks_gives_no_second_gift()
    {
        var v = new Visit(OpenStore(), _time);
        v.OpenGift();
        Assert.Equal(4, GameConstant.getLife());
        // The game is killed here: no thank button, no save at quitting. Later the same day it starts again.
        _time.device = _time.device.AddMinutes(5);
        var again = new Visit(OpenStore(), _time);
        Assert.False(again.reward.canGetReward);
        Assert.NotEqual(DailyReward.Collect, again.status);
        again.OpenGift();
        Assert.False(again.menu.mm.isShowReward);
        Assert.Equal(4, GameConstant.getLife());
        Assert.Equal(1, again.menu.store.GetInt("daysPlay"));
    }

    /// <summary>
    /// Covers repeated calls both while the dialog is open and after it has closed.
    /// </summary>
    [Fact]
    public void The_gift_is_given_once_however_often_it_is_asked_for()
    {
        var v = new Visit(KeyValueStore.InMemory(), _time);
        v.OpenGift();
        v.reward.giveGift();
        v.reward.giveGift();
        Assert.Equal(4, GameConstant.getLife());
        Assert.Equal(1, v.menu.store.GetInt("daysPlay"));
        v.Thank();
        // Not due: nothing at all happens.
        v.reward.giveGift();
        Assert.Equal(4, GameConstant.getLife());
        // The second gift of the cycle is one bomb, so an unchanged 5 shows that the cycle did not
        // move on either.
        Assert.Equal(5, GameConstant.getNuclear());
        Assert.Equal(1, v.menu.store.GetInt("daysPlay"));
    }

    /// <summary>
    /// With 86399 s gone, 1 s remains. The gift becomes due while the menu is open, once timeCount
    /// reaches that second, and the button starts to pulse without a new visit.
    /// </summary>
    [Fact]
    public void A_collection_86399_seconds_ago_is_due_in_the_frame_that_counts_the_last_second()
    {
        var store = KeyValueStore.InMemory();
        StoreCollection(store, _time.device.AddSeconds(-86399));
        var v = new Visit(store, _time);
        Assert.False(v.reward.canGetReward);
        Assert.Equal(1f, v.reward.timeToGetReward, 3);
        while (!v.reward.canGetReward) v.menu.world.Tick();
        Assert.Equal(1f, v.reward.timeCount, 4);
        Assert.True(v.pulsing);
    }

    /// <summary>
    /// The border case on opening: at 86400 s elapsed the gift is neither due nor counted down, and
    /// the status stays at Online. One second more, at 86401 s, the next visit offers it.
    /// </summary>
    [Fact]
    public void A_collection_exactly_a_day_ago_is_not_due_and_counts_nothing_until_the_next_visit()
    {
        var store = KeyValueStore.InMemory();
        StoreCollection(store, _time.device.AddSeconds(-86400));
        var v = new Visit(store, _time);
        v.menu.Seconds(3f);
        Assert.False(v.reward.canGetReward);
        Assert.Equal(DailyReward.Online, v.status);
        Assert.Equal(0f, v.reward.timeCount);

        _time.device = _time.device.AddSeconds(1);
        var next = new Visit(store, _time);
        Assert.True(next.reward.canGetReward);
        Assert.Equal(DailyReward.Collect, next.status);
    }

    /// <summary>
    /// One store carries daysPlay from visit to visit, so eight gifts cover the seven of the cycle
    /// and the first one again.
    /// </summary>
    [Fact]
    public void Eight_days_of_gifts_run_through_the_cycle_and_start_it_again()
    {
        var store = KeyValueStore.InMemory();
        var got = new List<string>();
        for (int day = 0; day < 8; day++)
        {
            var v = new Visit(store, _time);
            Assert.Equal(DailyReward.Collect, v.status);
            int lives = GameConstant.getLife(), bombs = GameConstant.getNuclear();
            v.OpenGift();
            // Records the gain in lives and bombs beside the amount and icon on the dialog, so a
            // gift that differs from what is shown fails. It must run before Thank closes the
            // dialog.
            got.Add($"{GameConstant.getLife() - lives} {GameConstant.getNuclear() - bombs} {v.amount} {v.icon}");
            v.Thank();
            // The extra second is needed because exactly 24 hours later the gift would not be due
            // yet.
            _time.device = _time.device.AddHours(24).AddSeconds(1);
        }
        Assert.Equal(new[]
        {
            "1 0 +1 menu/icon_life", "0 1 +1 menu/icon_bomb", "0 2 +2 menu/icon_bomb", "1 0 +1 menu/icon_life",
            "0 2 +2 menu/icon_bomb", "0 2 +2 menu/icon_bomb", "2 0 +2 menu/icon_life", "1 0 +1 menu/icon_life",
        }, got);
        // Eight gifts leave the counter at 1: the seventh set it back to 0 and the eighth raised
        // it again.
        Assert.Equal(1, store.GetInt("daysPlay"));
    }

    /// <summary>
    /// The last day of the cycle counts as 6 since the first is 0. Two lives on top of the starting
    /// 3 make 5, and the counter returns to 0.
    /// </summary>
    [Fact]
    public void Day_six_of_the_cycle_gives_two_lives_and_starts_over()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("daysPlay", 6);
        var v = new Visit(store, _time);
        v.OpenGift();
        Assert.Equal(5, GameConstant.getLife());
        Assert.Equal("+2", v.amount);
        Assert.Equal("menu/icon_life", v.icon);
        Assert.Equal(0, store.GetInt("daysPlay"));
    }

    [Fact]
    public void A_device_clock_set_back_a_day_does_not_bring_the_next_gift_early()
    {
        // The network says noon; the device says noon yesterday.
        var network = new DateTime(2024, 1, 10, 12, 0, 0);
        // The invariant culture keeps the reply in the expected digits and separators whatever the
        // machine's language.
        var http = new FakeHttp { reply = FakeHttp.Xml(network.ToString(EZ_Time.DateFormat, System.Globalization.CultureInfo.InvariantCulture)) };
        _time.UseService("http://127.0.0.1:9", http);
        _time.device = network.AddDays(-1);
        var store = KeyValueStore.InMemory();
        var v = new Visit(store, _time);
        Assert.Equal(DailyReward.Collect, v.status);
        v.OpenGift();
        v.Thank();
        // Recorded on the network's clock, not the device's.
        Assert.Equal(DateTime.SpecifyKind(network, DateTimeKind.Utc), StoredCollection(store));

        // An hour later by the network clock: still 23 hours to go.
        http.reply = FakeHttp.Xml(network.AddHours(1).ToString(EZ_Time.DateFormat, System.Globalization.CultureInfo.InvariantCulture));
        var later = new Visit(store, _time);
        Assert.False(later.reward.canGetReward);
        // The device clock still says the day before. 24 hours less the one that passed on the
        // network is 23 * 3600 = 82800 s.
        Assert.Equal(23 * 3600f, later.reward.timeToGetReward);
    }

    /// <summary>
    /// Setting the clock back puts the stored collection a day in the future, so a plain
    /// subtraction would ask for two days of waiting.
    /// </summary>
    [Fact]
    public void A_device_clock_set_back_after_collecting_never_shows_more_than_a_day_to_wait()
    {
        var store = KeyValueStore.InMemory();
        var first = new Visit(store, _time);
        first.OpenGift();
        first.Thank();
        _time.device = _time.device.AddDays(-1);
        var v = new Visit(store, _time);
        Assert.False(v.reward.canGetReward);
        // Checked apart from the text, because timePlaymeasure caps at 24:0:0 itself and would
        // hide a longer wait.
        Assert.True(v.reward.timeToGetReward <= DailyReward.Day);
        Assert.Equal("24:0:0", DailyReward.timePlaymeasure(v.reward.timeToGetReward));
    }

    /// <summary>
    /// Each row breaks a different part: month 13, 29 February in a common year, hour 24, minute
    /// 60, a negative year, zeros with negative times, and the largest integers. The menu must open
    /// without an exception and offer the gift as on a fresh install, giving 3 + 1 = 4 lives.
    /// </summary>
    [Theory]
    [InlineData(2024, 13, 1, 0, 0, 0)]
    [InlineData(2023, 2, 29, 12, 0, 0)]
    [InlineData(2024, 1, 10, 24, 0, 0)]
    [InlineData(2024, 1, 10, 11, 60, 0)]
    [InlineData(-5, 1, 1, 0, 0, 0)]
    [InlineData(2024, 0, 0, -1, -1, -1)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    public void A_stored_collection_that_is_no_real_date_counts_as_none(int y, int mo, int d, int h, int mi, int s)
    {
        var store = KeyValueStore.InMemory();
        StoreCollection(store, y, mo, d, h, mi, s);
        var v = new Visit(store, _time);
        Assert.Equal(DailyReward.Collect, v.status);
        v.OpenGift();
        Assert.Equal(4, GameConstant.getLife());
    }

    /// <summary>
    /// However far ahead the stored time lies, from one second to 400 days, the wait is exactly one
    /// day.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3 * 86400)]
    [InlineData(400 * 86400)]
    public void A_stored_collection_in_the_future_waits_a_day_at_most(int aheadSeconds)
    {
        var store = KeyValueStore.InMemory();
        StoreCollection(store, _time.device.AddSeconds(aheadSeconds));
        var v = new Visit(store, _time);
        Assert.False(v.reward.canGetReward);
        Assert.Equal(DailyReward.Day, v.reward.timeToGetReward);
        // Built from timeCount because the visit may already have counted some frames by now.
        Assert.Equal(DailyReward.timePlaymeasure(DailyReward.Day - v.reward.timeCount), v.status);
    }

    /// <summary>
    /// If the reply's 12:00 were taken for UTC, 24 h 59 min 30 s would seem to have passed and the
    /// gift would be due; converted first, 86370 s have passed and 30 remain.
    /// </summary>
    [Fact]
    public void London_summer_time_and_the_stored_utc_are_read_on_one_clock()
    {
        // 12:00 in London in July is 11:00 UTC; the last gift was taken 23 h 59 min 30 s before that.
        var http = new FakeHttp { reply = FakeHttp.Xml("2019-07-01 12:00:00") };
        _time.UseService("http://127.0.0.1:9", http);
        var store = KeyValueStore.InMemory();
        StoreCollection(store, 2019, 6, 30, 11, 0, 30);
        var v = new Visit(store, _time);
        Assert.False(v.reward.canGetReward);
        Assert.Equal(30f, v.reward.timeToGetReward, 3);
    }

    /// <summary>
    /// The failed request shows as Checking at first and as CantCheck by 5.2 s. The button then
    /// does nothing, the 3 lives stay, and the status holds for the next 2 s.
    /// </summary>
    [Fact]
    public void Without_the_network_the_gift_cannot_be_checked_or_opened()
    {
        var http = new FakeHttp { error = "connection failed" };
        _time.UseService("http://127.0.0.1:9", http);
        var v = new Visit(KeyValueStore.InMemory(), _time);
        Assert.Equal(DailyReward.Checking, v.status);
        v.menu.Seconds(5.2f);
        Assert.Equal(DailyReward.CantCheck, v.status);
        v.OpenGift();
        Assert.False(v.menu.mm.isShowReward);
        Assert.Equal(3, GameConstant.getLife());
        v.menu.Seconds(2f);
        Assert.Equal(DailyReward.CantCheck, v.status);
    }

    /// <summary>
    /// Unlike a failed connection, an answer that holds no date does not lead to CantCheck, even
    /// after 8 s.
    /// </summary>
    [Fact]
    public void A_reply_without_a_date_keeps_the_menu_checking()
    {
        var http = new FakeHttp { reply = "<result><status>FAILED</status></result>" };
        _time.UseService("http://127.0.0.1:9", http);
        var v = new Visit(KeyValueStore.InMemory(), _time);
        v.menu.Seconds(8f);
        Assert.Equal(DailyReward.Checking, v.status);
        Assert.False(v.reward.canGetReward);
    }

    /// <summary>
    /// The time query has to outlive scene loads. A duplicate made by a rebuilt menu would show up
    /// in FindObjectsOfType, and a replaced one would fail the Same check.
    /// </summary>
    [Fact]
    public void The_menu_built_again_and_again_keeps_one_time_query_for_the_run()
    {
        var v = new Visit(KeyValueStore.InMemory(), _time);
        var first = EZ_TimeInitialize.instance;
        v.menu.world.scenes.Register(MainMenuScene.SceneName, w => MainMenuScene.Build(w));
        for (int i = 0; i < 3; i++)
        {
            v.menu.world.scenes.Load(MainMenuScene.SceneName);
            v.menu.Seconds(0.2f);
        }
        var all = new List<EZ_TimeInitialize>();
        v.menu.world.FindObjectsOfType(all);
        Assert.Same(first, Assert.Single(all));
        Assert.Equal(DailyReward.Collect, v.menu.world.FindObjectOfType<DailyReward>()!.inforTime!.text);
    }

    /// <summary>
    /// Uses a lone DailyReward without the menu and steps through the whole last hour, so that an
    /// error which grows with each addition would show.
    /// </summary>
    [Fact]
    public void An_hour_counted_frame_by_frame_ends_on_the_hour()
    {
        // Summed in single precision, an hour of 1/60 s steps comes out some 14 s long.
        var store = KeyValueStore.InMemory();
        using var game = GameHost.Start(1, store);
        _time.Use();
        StoreCollection(store, _time.device.AddHours(-23));
        var world = game.world;
        EZ_TimeInitialize.Ensure(world);
        var e = new Entity("gift");
        var reward = e.AddComponent(new DailyReward());
        world.Add(e);
        world.Tick();
        Assert.Equal(3600f, reward.timeToGetReward);
        // One tick counted already; an hour is 216,000 ticks.
        for (int i = 1; i < 3600 * 60 - 1; i++) world.Tick();
        Assert.False(reward.canGetReward);
        world.Tick();
        Assert.True(reward.canGetReward);
    }

    /// <summary>
    /// The time is rounded to whole seconds before it is split, so 59.6 becomes 60 and reads 0:1:0,
    /// not 0:0:60. Halves go to the even number: 2.5 gives 2 and 3.5 gives 4. Negative values and
    /// NaN read as zero, and anything beyond a day is capped at 24:0:0.
    /// </summary>
    [Theory]
    [InlineData(3725.4f, "1:2:5")]
    [InlineData(86400f, "24:0:0")]
    [InlineData(86399.4f, "23:59:59")]
    [InlineData(59.6f, "0:1:0")]
    [InlineData(3599.7f, "1:0:0")]
    [InlineData(119.5f, "0:2:0")]
    [InlineData(2.5f, "0:0:2")]
    [InlineData(3.5f, "0:0:4")]
    [InlineData(0.4f, "0:0:0")]
    [InlineData(-3f, "0:0:0")]
    [InlineData(float.NaN, "0:0:0")]
    [InlineData(1e12f, "24:0:0")]
    public void The_countdown_reads_hours_minutes_seconds_and_never_sixty_seconds(float left, string text)
    {
        Assert.Equal(text, DailyReward.timePlaymeasure(left));
    }
}
