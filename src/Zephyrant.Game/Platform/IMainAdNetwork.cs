namespace Zephyrant.Game.Platform;

/// <summary>
/// The main ad network as the game sees it: banners, interstitials and one shared rewarded video.
/// Its events may come from any thread; the mediation hands them to the game's main thread.
/// </summary>
public interface IMainAdNetwork
{
    void Initialize(string applicationId);
    /// <summary>A banner spanning the full width at the bottom of the view. It shows itself once loaded.</summary>
    IBannerAd CreateBanner(string adUnitId);
    IInterstitialAd CreateInterstitial(string adUnitId);
    /// <summary>The network's single rewarded-video object.</summary>
    IRewardedVideoAd RewardedVideo { get; }
    /// <summary>Personalised ads allowed or not; the player's choice, kept in the settings.</summary>
    void SetConsent(bool given);
}

public interface IBannerAd
{
    event Action Loaded;
    event Action<string> FailedToLoad;
    void Load();
    void Show();
    void Hide();
    void Destroy();
}

public interface IInterstitialAd
{
    event Action Closed;
    bool IsLoaded { get; }
    void Load();
    void Show();
    void Destroy();
}

public interface IRewardedVideoAd
{
    event Action Loaded;
    event Action<string> FailedToLoad;
    event Action Opening;
    event Action Started;
    /// <summary>The video was watched to the end: the reward's type and amount.</summary>
    event Action<string, double> Rewarded;
    event Action Closed;
    event Action LeftApplication;
    bool IsLoaded { get; }
    void Load(string adUnitId);
    void Show();
}

public enum VideoShowResult { Failed, Skipped, Finished }

/// <summary>What the video network tells its listener; only the finish event matters to the game.</summary>
public interface IVideoAdListener
{
    void OnVideoReady(string placement);
    void OnVideoError(string message);
    void OnVideoStart(string placement);
    void OnVideoFinish(string placement, VideoShowResult result);
}

/// <summary>The video ad network: placements that are ready or not, shown by name, with a finish event.</summary>
public interface IVideoAdNetwork
{
    bool IsSupported { get; }
    bool IsInitialized { get; }
    void SetListener(IVideoAdListener listener);
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placement);
    /// <summary>Shows the default placement ("Video").</summary>
    void Show();
    void Show(string placement);
    void SetConsent(bool given);
}
