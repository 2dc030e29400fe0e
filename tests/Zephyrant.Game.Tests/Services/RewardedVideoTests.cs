/*
 * Plays rewarded videos against faked ad networks and checks what the player is paid, told and
 * still allowed to watch. A test calls ShowVideoReward with a kind (0 star, 1 bomb, 2 life),
 * raises the network's events by hand and then ticks the world, because events take effect on a
 * tick. The plugin's type holds the pending kind and is -1 when nothing is owed. The daily limit
 * rests on a count and a time in the store, compared with the world's settable clock.
 */
#nullable disable
using Zephyrant.Game.Level;
using Zephyrant.Game.Platform;
using Zephyrant.Game.Services;

namespace Zephyrant.Game.Tests.Services;

public class RewardedVideoTests
{
    /// <summary>Asks for a star and watches the main network's video to the end.</summary>
    private static void WatchToTheEnd(ServicesWorld s, int kind = 0)
    {
        s.main.video.IsLoaded = true;
        s.plugin.ShowVideoReward(kind);
        s.main.video.Reward();
        s.main.video.Close();
        // A close is judged only after the grace period, so waiting it out settles this video
        // before the next one.
        s.Seconds(AdMediation.LateRewardGrace + 0.1f);
        // Leaves no old message for a later toast check to find.
        s.ClearToast();
    }

    [Fact]
    public void A_fresh_install_gets_four_videos_in_a_row_and_the_fifth_request_shows_the_limit()
    {
        var s = new ServicesWorld();
        for (int i = 0; i < 4; i++) WatchToTheEnd(s);
        Assert.Equal(4, GameConstant.getStars());
        s.main.video.IsLoaded = true;
        s.plugin.ShowVideoReward(0);
        Assert.Equal("Sorry! You only can show reward video free 3 times/day", s.Toast);
        // Still four shows: the fifth request was refused before it reached the network.
        Assert.Equal(4, s.main.video.shows);
    }

    [Fact]
    public void A_video_a_day_after_the_last_one_is_allowed_and_the_count_starts_again_at_one()
    {
        var s = new ServicesWorld();
        // Ten minutes apart, the four videos all fall within one day, so the limit holds until the
        // clock jumps 25 hours.
        for (int i = 0; i < 4; i++) { WatchToTheEnd(s); s.now = s.now.AddMinutes(10); }
        Assert.False(s.plugin.checkCanShowVideo());
        s.now = s.now.AddHours(25);
        Assert.True(s.plugin.checkCanShowVideo());
        WatchToTheEnd(s);
        Assert.Equal(1, s.store.GetInt(PluginService.CountKey));
        // Only the count starts again; the stars add up, four and then one.
        Assert.Equal(5, GameConstant.getStars());
    }

    [Fact]
    public void With_three_counted_and_the_last_23_hours_ago_a_request_is_refused_and_stores_nothing()
    {
        var s = new ServicesWorld(seed: st => { });
        s.store.SetInt(PluginService.CountKey, 3);
        // 23 hours is just short of the day that would open the limit again.
        string last = PluginService.WriteTime(s.now.AddHours(-23));
        s.store.SetString(PluginService.LastVideoKey, last);
        s.main.video.IsLoaded = true;
        s.plugin.ShowVideoReward(1);
        Assert.Equal(PluginService.LimitMessage(3), s.Toast);
        Assert.Equal(0, s.main.video.shows);
        Assert.Equal(3, s.store.GetInt(PluginService.CountKey));
        // A refused request must not move the stored time, or asking repeatedly would keep pushing
        // the next video away.
        Assert.Equal(last, s.store.GetString(PluginService.LastVideoKey));
        // Nothing is left pending: a stray reward event afterwards pays nothing.
        Assert.Equal(-1, s.plugin.type);
        int bombs = GameConstant.getNuclear();
        s.plugin.ResultReward();
        Assert.Equal(bombs, GameConstant.getNuclear());
    }

    [Fact]
    public void No_video_ready_tells_the_player_and_leaves_nothing_pending()
    {
        var s = new ServicesWorld();
        s.plugin.ShowVideoReward(2);
        Assert.Equal(PluginService.NotReadyMessage, s.Toast);
        Assert.Equal(-1, s.plugin.type);
    }

    [Theory]
    [InlineData(0, PluginService.StarMessage)]
    [InlineData(1, PluginService.BombMessage)]
    [InlineData(2, PluginService.LifeMessage)]
    public void A_video_watched_to_the_end_pays_its_reward_once_even_if_the_network_reports_it_twice(int kind, string message)
    {
        var s = new ServicesWorld();
        // Amounts are compared with what the player had before, because a new game does not start
        // every one at zero.
        int stars = GameConstant.getStars(), bombs = GameConstant.getNuclear(), lives = GameConstant.getLife();
        s.main.video.IsLoaded = true;
        s.plugin.ShowVideoReward(kind);
        s.main.video.Reward();
        // Both events arrive before the tick, so the second must be dropped even when it is
        // handled right after the first.
        s.main.video.Reward();
        s.Ticks(1);
        Assert.Equal(message, s.Toast);
        Assert.Equal(stars + (kind == 0 ? 1 : 0), GameConstant.getStars());
        Assert.Equal(bombs + (kind == 1 ? 1 : 0), GameConstant.getNuclear());
        Assert.Equal(lives + (kind == 2 ? 1 : 0), GameConstant.getLife());
        Assert.True(s.plugin.GotReward);
        Assert.Equal(-1, s.plugin.type);
        Assert.Contains("HandleRewardBasedVideoRewarded event received for 1 star", s.log);
    }

    [Fact]
    public void ResultReward_with_nothing_pending_changes_nothing_at_all()
    {
        var s = new ServicesWorld();
        int stars = GameConstant.getStars();
        s.plugin.ResultReward();
        Assert.Equal(stars, GameConstant.getStars());
        Assert.Null(s.Toast);
        // No time is stored either, so an event with nothing pending does not use up part of the
        // daily limit.
        Assert.False(s.store.HasKey(PluginService.LastVideoKey));
        Assert.False(s.plugin.GotReward);
    }

    [Fact]
    public void Closing_a_video_early_says_so_and_gives_nothing()
    {
        var s = new ServicesWorld();
        s.main.video.IsLoaded = true;
        s.plugin.ShowVideoReward(0);
        s.main.video.Close();
        // The complaint comes only after the grace period, since a reward may still follow the
        // close.
        s.Seconds(AdMediation.LateRewardGrace + 0.1f);
        Assert.Equal(PluginService.NotWatchedMessage, s.Toast);
        Assert.Equal(0, GameConstant.getStars());
        Assert.Contains("HandleRewardBasedVideoClosed event received", s.log);
        Assert.Equal(2, s.main.video.loads);   // the next video is asked for at once
    }

    [Fact]
    public void A_close_reported_before_the_reward_still_pays_a_video_watched_to_the_end_without_the_complaint()
    {
        var s = new ServicesWorld();
        s.main.video.IsLoaded = true;
        s.plugin.ShowVideoReward(0);
        s.main.video.Close();
        // Two ticks are well within the grace period, so the reward still counts. The longer wait
        // afterwards would bring out the complaint if the close had not been cancelled.
        s.Ticks(2);
        s.main.video.Reward();
        s.Seconds(AdMediation.LateRewardGrace + 0.5f);
        Assert.Equal(1, GameConstant.getStars());
        Assert.Equal(PluginService.StarMessage, s.Toast);
    }

    /// <summary>
    /// The third row overflows a long and the fourth is not a whole number. The last does fit a
    /// long, but its low 62 bits are more ticks than a DateTime can hold.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("")]
    [InlineData("99999999999999999999999")]
    [InlineData("12.5")]
    [InlineData("9223372036854775807")]
    public void A_stored_time_that_cannot_be_read_counts_as_long_ago_and_is_replaced(string stored)
    {
        var s = new ServicesWorld();
        s.store.SetInt(PluginService.CountKey, 3);
        s.store.SetString(PluginService.LastVideoKey, stored);
        // One second more than the 86,400 of a day, which opens the limit although three videos
        // are counted.
        Assert.Equal(86401f, s.plugin.GetTimeSpan());
        Assert.True(s.plugin.checkCanShowVideo());
        WatchToTheEnd(s);
        Assert.Equal(1, s.store.GetInt(PluginService.CountKey));
        Assert.True(PluginService.TryReadTime(s.store.GetString(PluginService.LastVideoKey), out var t));
        Assert.Equal(s.now, t);
    }

    [Fact]
    public void The_stored_time_is_the_decimal_of_the_utc_binary_form()
    {
        var t = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);
        string text = PluginService.WriteTime(t);
        long binary = long.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        // DateTime.ToBinary keeps the kind in the top two bits, with 1 for UTC, and the ticks in
        // the 62 below.
        Assert.Equal(1L, (binary >> 62) & 3);            // kind: UTC
        Assert.Equal(t.Ticks, binary & ((1L << 62) - 1));
    }

    [Fact]
    public void Without_a_main_network_video_the_video_network_plays_the_rewarded_placement()
    {
        var s = new ServicesWorld();
        s.video.IsInitialized = true;
        // The video network needs to be initialised and to have this placement ready; the main
        // network has no video loaded here.
        s.video.ready.Add(AdMediation.RewardedPlacement);
        Assert.True(s.plugin.CheckVideoReadyShow());
        s.plugin.ShowVideoReward(1);
        Assert.Equal(new[] { "rewardedVideo" }, s.video.shown);
        s.video.Finish("rewardedVideo", VideoShowResult.Finished);
        s.Ticks(1);
        // Five bombs at the start and one from the video.
        Assert.Equal(6, GameConstant.getNuclear());
    }

    /// <summary>
    /// The last two rows finish another placement, which brings neither a reward nor a message.
    /// "RewardedVideo" differs only in its capital, so names are compared by case.
    /// </summary>
    [Theory]
    [InlineData("rewardedVideo", VideoShowResult.Skipped, PluginService.NotWatchedMessage)]
    [InlineData("rewardedVideo", VideoShowResult.Failed, PluginService.NotWatchedMessage)]
    [InlineData("Video", VideoShowResult.Finished, null)]
    [InlineData("RewardedVideo", VideoShowResult.Finished, null)]
    public void Video_network_finish_events_count_only_for_the_rewarded_placement(string placement, VideoShowResult result, string toast)
    {
        var s = new ServicesWorld();
        s.video.IsInitialized = true;
        s.video.ready.Add(AdMediation.RewardedPlacement);
        s.plugin.ShowVideoReward(0);
        s.video.Finish(placement, result);
        s.Ticks(1);
        Assert.Equal(0, GameConstant.getStars());
        Assert.Equal(toast, s.Toast);
    }

    [Fact]
    public void Network_events_from_another_thread_wait_for_the_games_tick()
    {
        var s = new ServicesWorld();
        s.main.video.IsLoaded = true;
        s.plugin.ShowVideoReward(0);
        // A thread of its own, joined: the test itself stays on its thread, which holds its game.
        var network = new Thread(() => s.main.video.Reward());
        network.Start();
        // After the join the event has certainly been raised, so the zero below means it is
        // waiting for the tick, not that it is still on its way.
        network.Join();
        Assert.Equal(0, GameConstant.getStars());
        s.Ticks(1);
        Assert.Equal(1, GameConstant.getStars());
    }
}
