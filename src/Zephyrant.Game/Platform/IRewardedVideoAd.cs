namespace Zephyrant.Game.Platform;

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
