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
