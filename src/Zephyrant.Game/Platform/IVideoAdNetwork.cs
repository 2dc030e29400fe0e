namespace Zephyrant.Game.Platform;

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
