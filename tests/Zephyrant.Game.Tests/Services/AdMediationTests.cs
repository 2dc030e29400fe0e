#nullable disable
using Zephyrant.Game.Services;

namespace Zephyrant.Game.Tests.Services;

public class AdMediationTests
{
    [Fact]
    public void At_start_each_kind_of_advert_starts_loading_and_the_video_network_starts()
    {
        var s = new ServicesWorld();
        Assert.IsType<ADSANDROID>(s.plugin.ads);
        Assert.Equal(1, s.main.Banner.loads);
        Assert.Equal(1, s.main.Interstitial.loads);
        Assert.Equal(1, s.main.video.loads);
        Assert.Equal(1, s.video.initializations);
        Assert.NotNull(s.video.listener);
    }

    /// <summary>
    /// Consent needs the exact opt-in "true". A missing entry and an unreadable one such as "maybe"
    /// both count as refusal, and both networks must be told the same.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("false", false)]
    [InlineData("true", true)]
    [InlineData("maybe", false)]
    public void Consent_is_the_setting_and_is_never_assumed(string setting, bool given)
    {
        var settings = new Dictionary<string, string>();
        if (setting != null) settings["ads_consent"] = setting;
        var s = new ServicesWorld(settings);
        Assert.Equal(given, s.video.consent);
        Assert.Equal(given, s.main.consent);
    }

    [Fact]
    public void The_ios_table_is_chosen_by_a_setting()
    {
        var s = new ServicesWorld(new Dictionary<string, string> { ["ads_platform"] = "ios" });
        Assert.IsType<ADSIOS>(s.plugin.ads);
    }

    [Fact]
    public void On_ios_a_closed_main_video_says_nothing_and_a_skipped_network_video_neither()
    {
        var s = new ServicesWorld(new Dictionary<string, string> { ["ads_platform"] = "ios" });
        s.main.video.IsLoaded = true;
        s.plugin.ShowVideoReward(0);
        s.main.video.Close();
        s.Seconds(2);
        Assert.Null(s.Toast);
        // One load from the start and one from the close: a video that was shown is used up, so
        // closing it asks for the next.
        Assert.Equal(2, s.main.video.loads);

        s.video.IsInitialized = true;
        s.video.ready.Add(AdMediation.RewardedPlacement);
        s.plugin.ShowVideoReward(0);
        var ios = (ADSIOS)s.plugin.ads;
        Assert.Equal(1, ios.typeVideoNetworkVideo);
        // The placement name in the event is not looked at; the result alone decides. A skipped
        // video gives neither a star nor a message here.
        s.video.Finish("whatever the name", Zephyrant.Game.Platform.VideoShowResult.Skipped);
        s.Ticks(1);
        Assert.Null(s.Toast);
        // No new ShowVideoReward comes before this event, so the skip above did not use up the
        // pending reward, and a finished video now brings the one star.
        s.video.Finish("whatever the name", Zephyrant.Game.Platform.VideoShowResult.Finished);
        s.Ticks(1);
        Assert.Equal(1, Zephyrant.Game.Level.GameConstant.getStars());
    }

    /// <summary>
    /// One wait is shared by both networks. Shown at 0 s, refused at 10 s, allowed at 30.5 s; the
    /// network video at 61.5 s starts the wait again, so the interstitial at 71.5 s is refused.
    /// </summary>
    [Fact]
    public void A_second_interstitial_within_30_seconds_of_game_time_is_not_shown_whichever_network_showed_the_first()
    {
        var s = new ServicesWorld();
        s.main.Interstitial.IsLoaded = true;
        s.plugin.ShowInterstitial();
        Assert.Equal(1, s.main.Interstitial.shows);
        // A new advert is made ready before the attempt, so a refusal can come just from the
        // waiting time and not from having nothing to show.
        s.main.Interstitial.IsLoaded = true;
        s.Seconds(10);
        s.plugin.ShowInterstitial();
        Assert.Equal(1, s.main.Interstitial.shows);
        s.Seconds(20.5f);
        s.plugin.ShowInterstitial();
        Assert.Equal(2, s.main.Interstitial.shows);

        // The video network's video starts the same wait.
        s.Seconds(31);
        s.video.IsInitialized = true;
        s.video.ready.Add(AdMediation.VideoPlacement);
        // The main network has no loaded interstitial at this point, so the call falls through to
        // the video network.
        s.plugin.ShowInterstitial();
        Assert.Equal(new[] { "Video" }, s.video.shown);
        s.main.Interstitial.IsLoaded = true;
        s.Seconds(10);
        s.plugin.ShowInterstitial();
        Assert.Equal(2, s.main.Interstitial.shows);
    }

    [Fact]
    public void The_interval_stands_still_while_the_game_is_paused()
    {
        var s = new ServicesWorld();
        s.main.Interstitial.IsLoaded = true;
        s.plugin.ShowInterstitial();
        s.main.Interstitial.IsLoaded = true;
        s.world.time.timeScale = 0f;
        // 60 seconds pass with the time scale at zero, which adds nothing to game time. Measured
        // by a real clock, the wait would be over and the next call would show an advert.
        s.Seconds(60);
        s.plugin.ShowInterstitial();
        Assert.Equal(1, s.main.Interstitial.shows);
        s.world.time.timeScale = 1f;
        s.Seconds(30.5f);
        s.plugin.ShowInterstitial();
        Assert.Equal(2, s.main.Interstitial.shows);
    }

    [Fact]
    public void With_no_interstitial_and_the_video_network_not_started_the_call_starts_it_and_a_later_call_shows_its_video()
    {
        var s = new ServicesWorld();
        s.plugin.ShowInterstitial();
        // The first initialization came at the start, the second from this call, which found the
        // network not ready and tried again.
        Assert.Equal(2, s.video.initializations);
        Assert.Equal(2, s.main.Interstitial.loads);   // asked for again at the attempt that found none
        Assert.Empty(s.video.shown);
        s.video.IsInitialized = true;
        s.video.ready.Add(AdMediation.VideoPlacement);
        // This call comes right after the first and is still allowed, because an attempt that
        // showed nothing does not start the 30-second wait.
        s.plugin.ShowInterstitial();
        Assert.Equal(new[] { "Video" }, s.video.shown);
        // Its finish event has no effect on rewards.
        s.video.Finish("Video", Zephyrant.Game.Platform.VideoShowResult.Skipped);
        s.Ticks(1);
        Assert.Null(s.Toast);
    }

    [Fact]
    public void A_closed_interstitial_loads_the_next_one()
    {
        var s = new ServicesWorld();
        s.main.Interstitial.IsLoaded = true;
        s.plugin.ShowInterstitial();
        s.main.Interstitial.Close();
        s.Ticks(1);
        Assert.Equal(2, s.main.Interstitial.loads);
    }

    /// <summary>
    /// The game's latest wish decides, not the order in which loading ends: a banner hidden while
    /// still loading must not pop up when it arrives. It stays usable, so the later ShowBanner
    /// makes it visible at once.
    /// </summary>
    [Fact]
    public void A_banner_that_loads_after_the_game_hid_it_stays_hidden()
    {
        var s = new ServicesWorld();
        s.plugin.ShowBanner();
        s.plugin.unShowBanner();
        s.main.Banner.FinishLoading();
        s.Ticks(1);
        Assert.False(s.main.Banner.visible);
        s.plugin.ShowBanner();
        Assert.True(s.main.Banner.visible);
    }

    [Fact]
    public void A_banner_wanted_when_it_loads_stays_up_and_one_that_failed_is_not_asked_for_again()
    {
        var s = new ServicesWorld();
        s.plugin.ShowBanner();
        s.main.Banner.FinishLoading();
        s.Ticks(1);
        Assert.True(s.main.Banner.visible);

        var t = new ServicesWorld();
        t.plugin.ShowBanner();
        t.main.Banner.Fail();
        t.Ticks(1);
        // A failure clears the wish as well, and the next ShowBanner neither creates a second
        // banner nor loads the first again.
        Assert.False(t.plugin.ads.showBanner);
        t.plugin.ShowBanner();
        Assert.Single(t.main.banners);
        Assert.Equal(1, t.main.Banner.loads);
    }

    [Fact]
    public void The_main_networks_video_events_are_logged_as_they_come()
    {
        var s = new ServicesWorld();
        s.main.video.FinishLoad();
        s.main.video.FailLoad("timeout");
        // Readiness is set by hand after the failed load, so that the following call can open the
        // video and produce the opened and started events.
        s.main.video.IsLoaded = true;
        s.plugin.ShowVideoReward(0);
        s.main.video.Leave();
        s.Ticks(1);
        // The comparison covers order as well as text. Other services write to the same log, so it
        // is first narrowed to the video events by their common prefix.
        Assert.Equal(new[]
        {
            "HandleRewardBasedVideoLoaded event received",
            "HandleRewardBasedVideoFailedToLoad event received with message: timeout",
            "HandleRewardBasedVideoOpened event received",
            "HandleRewardBasedVideoStarted event received",
            "HandleRewardBasedVideoLeftApplication event received",
        }, s.log.Where(l => l.StartsWith("HandleRewardBasedVideo", StringComparison.Ordinal)));
    }
}

/// <summary>A network whose every call fails, as a broken SDK might.</summary>
public sealed class ThrowingAds : Zephyrant.Game.Platform.IMainAdNetwork
{
    public void Initialize(string applicationId) => throw new InvalidOperationException("broken");
    public void SetConsent(bool given) => throw new InvalidOperationException("broken");
    public Zephyrant.Game.Platform.IBannerAd CreateBanner(string adUnitId) => throw new InvalidOperationException("broken");
    public Zephyrant.Game.Platform.IInterstitialAd CreateInterstitial(string adUnitId) => throw new InvalidOperationException("broken");
    /// <summary>
    /// This is a property, so merely reading it throws, before a caller could attach a handler to
    /// the video.
    /// </summary>
    public Zephyrant.Game.Platform.IRewardedVideoAd RewardedVideo => throw new InvalidOperationException("broken");
}

public class BrokenNetworkTests
{
    [Fact]
    public void A_network_that_throws_never_stops_the_game_and_no_video_is_offered()
    {
        // The world is created without starting, because the network has to be replaced before
        // Start uses it.
        var s = new ServicesWorld(start: false);
        s.services.mainAds = new ThrowingAds();
        s.Start();
        s.plugin.ShowBanner();
        s.plugin.unShowBanner();
        s.plugin.ShowInterstitial();
        s.plugin.ShowVideoReward(0);
        s.Ticks(2);
        // The reward request must still end in an answer to the player: with no video from either
        // network, the not-ready message is shown. The failure itself is kept in the log, as the
        // next check requires.
        Assert.Equal(Zephyrant.Game.Services.PluginService.NotReadyMessage, s.Toast);
        Assert.Contains(s.log, l => l.StartsWith("Main ad network failed to start", StringComparison.Ordinal));
    }
}
