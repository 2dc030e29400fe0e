using System.Globalization;
using Zephyrant.Engine;
using Zephyrant.Game.Platform;

namespace Zephyrant.Game.Services;

/// <summary>
/// The frame shared by <see cref="ADSANDROID"/> and <see cref="ADSIOS"/>: the main network serves the
/// banner, interstitials and rewarded videos, the video network stands in when the main one has no
/// interstitial or video ready. Interstitials keep a minimum interval of game time. The networks' events
/// are posted to the main-thread queue that the services facade drains in its tick, and only then handled.
/// The two platform classes differ only in their settings and in how they judge a finished video.
/// </summary>
public abstract class AdMediation : Component, IVideoAdListener
{
    public const string VideoPlacement = "Video";
    public const string RewardedPlacement = "rewardedVideo";
    /// <summary>
    /// Real seconds a close without a reward waits for a reward that comes after it: networks do not all
    /// report the two in the same order, and a video watched to the end must not read as skipped.
    /// </summary>
    public const float LateRewardGrace = 1f;

    public bool showBanner;
    public float delayShowInterstitial = 30f;
    public float currentTimeCheck;
    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedVideoAd? rewardBasedVideo;

    /// <summary>Set by the facade before the component joins its entity.</summary>
    public PlatformServices? services;
    public PluginService? plugin;

    private double _closeJudgedAt = -1;
    private bool _rewardedHooked;

    /// <summary>"android_" or "ios_": the prefix of this build's identifiers in the settings.</summary>
    protected abstract string SettingPrefix { get; }

    protected string Id(string name) => services?.Setting(SettingPrefix + name) ?? "";
    protected void Log(string line) => services?.log?.Invoke(line);
    private void Post(Action a) => services?.mainThread.Post(a);
    private double GameTime => time.time;
    private bool Consent => services != null && services.Flag(PlatformServices.AdsConsentSetting, false);

    protected override void Awake()
    {
        var main = services?.mainAds;
        try
        {
            if (main != null)
            {
                main.Initialize(Id("ads_app_id"));
                main.SetConsent(Consent);
                RequestBanner();
                RequestInterstitial();
                RequestRewardBasedVideo();
            }
        }
        catch (Exception e) { Log("Main ad network failed to start: " + e.GetType().Name); }
        try { StartVideoNetwork(); }
        catch (Exception e) { Log("Video ad network failed to start: " + e.GetType().Name); }
    }

    private void StartVideoNetwork()
    {
        var video = services?.videoAds;
        if (video == null) return;
        if (video.IsSupported)
        {
            video.SetListener(this);
            video.Initialize(Id("video_game_id"), false);
        }
        // The player's choice from the settings, not assumed.
        video.SetConsent(Consent);
    }

    protected override void Update()
    {
        if (_closeJudgedAt >= 0 && time.realtimeSinceStartup >= _closeJudgedAt)
        {
            _closeJudgedAt = -1;
            plugin?.RewardFailed();
        }
    }

    // ================================================================ banner

    private void RequestBanner()
    {
        var main = services?.mainAds;
        if (main == null) return;
        bannerView?.Destroy();
        var banner = main.CreateBanner(Id("ads_banner_unit"));
        bannerView = banner;
        if (banner == null) return;
        banner.Loaded += () => Post(() => { if (banner == bannerView) HandleBannerLoaded(); });
        banner.FailedToLoad += _ => Post(() => { if (banner == bannerView) HandleBannerFailed(); });
        banner.Load();
    }

    private void HandleBannerLoaded()
    {
        // The network shows a banner as soon as it arrives; one nobody wants any more goes away at once.
        if (!showBanner) bannerView?.Hide();
    }

    private void HandleBannerFailed()
    {
        showBanner = false;
        bannerView?.Hide();
    }

    public void ShowBanner()
    {
        showBanner = true;
        if (bannerView != null) bannerView.Show();
        else RequestBanner();
    }

    public void UnShowBanner()
    {
        showBanner = false;
        bannerView?.Hide();
    }

    // ================================================================ interstitial

    private void RequestInterstitial()
    {
        var main = services?.mainAds;
        if (main == null) return;
        if (interstitial != null)
        {
            interstitial.Load();
            return;
        }
        var ad = main.CreateInterstitial(Id("ads_interstitial_unit"));
        interstitial = ad;
        if (ad == null) return;
        ad.Closed += () => Post(() => { if (ad == interstitial) RequestInterstitial(); });
        ad.Load();
    }

    public void ShowInterstitial()
    {
        if (GameTime < currentTimeCheck) return;
        if (interstitial != null && interstitial.IsLoaded)
        {
            interstitial.Show();
            currentTimeCheck = (float)(GameTime + delayShowInterstitial);
            return;
        }
        RequestInterstitial();
        TryVideoNetworkInterstitial();
    }

    private void TryVideoNetworkInterstitial()
    {
        var video = services?.videoAds;
        if (video == null) return;
        if (GameTime < currentTimeCheck) return;
        if (!video.IsInitialized)
        {
            StartVideoNetwork();
            return;
        }
        if (!video.IsReady(VideoPlacement)) return;
        ShowVideoDefault(video);
        currentTimeCheck = (float)(GameTime + delayShowInterstitial);
    }

    protected virtual void ShowVideoDefault(IVideoAdNetwork video) => video.Show();
    protected virtual void ShowVideoRewarded(IVideoAdNetwork video) => video.Show(RewardedPlacement);

    // ================================================================ rewarded video

    private void RequestRewardBasedVideo()
    {
        var main = services?.mainAds;
        if (main == null) return;
        rewardBasedVideo = main.RewardedVideo;
        if (rewardBasedVideo == null) return;
        if (!_rewardedHooked)
        {
            // One object for the whole run: its events are hooked once, so each is handled once.
            _rewardedHooked = true;
            var v = rewardBasedVideo;
            v.Loaded += () => Post(() => Log("HandleRewardBasedVideoLoaded event received"));
            v.FailedToLoad += message => Post(() => Log("HandleRewardBasedVideoFailedToLoad event received with message: " + message));
            v.Opening += () => Post(() => Log("HandleRewardBasedVideoOpened event received"));
            v.Started += () => Post(() => Log("HandleRewardBasedVideoStarted event received"));
            v.Rewarded += (type, amount) => Post(() => HandleRewarded(type, amount));
            v.Closed += () => Post(HandleClosed);
            v.LeftApplication += () => Post(() => Log("HandleRewardBasedVideoLeftApplication event received"));
        }
        rewardBasedVideo.Load(Id("ads_rewarded_unit"));
    }

    private void HandleRewarded(string type, double amount)
    {
        Log("HandleRewardBasedVideoRewarded event received for " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
        plugin?.ResultReward();
    }

    private void HandleClosed()
    {
        Log("HandleRewardBasedVideoClosed event received");
        RequestRewardBasedVideo();
        if (JudgesMainVideoOnClose) _closeJudgedAt = time.realtimeSinceStartup + LateRewardGrace;
    }

    /// <summary>Whether a main-network video closed without its reward tells the player so.</summary>
    protected virtual bool JudgesMainVideoOnClose => true;

    public bool CheckVideoReadyShow()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded) return true;
        var video = services?.videoAds;
        return video != null && video.IsInitialized && video.IsReady(RewardedPlacement);
    }

    /// <summary>Shows a rewarded video from whichever network has one; false when neither had.</summary>
    public bool UserOptToWatchAd()
    {
        // A judgement still waiting for the last video must not fall on this one.
        _closeJudgedAt = -1;
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded)
        {
            rewardBasedVideo.Show();
            return true;
        }
        var video = services?.videoAds;
        if (video != null && video.IsInitialized && video.IsReady(RewardedPlacement))
        {
            ShowVideoRewarded(video);
            return true;
        }
        return false;
    }

    // ================================================================ video network events

    public void OnVideoReady(string placement) { }
    public void OnVideoError(string message) { }
    public void OnVideoStart(string placement) { }
    public void OnVideoFinish(string placement, VideoShowResult result) => Post(() => HandleVideoFinish(placement, result));

    protected abstract void HandleVideoFinish(string placement, VideoShowResult result);
}
