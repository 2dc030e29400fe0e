/*
 * Signals only closing by event; whether an ad has loaded is read from IsLoaded.
 */
namespace Zephyrant.Game.Platform;

public interface IInterstitialAd
{
    event Action Closed;
    bool IsLoaded { get; }
    void Load();
    void Show();
    void Destroy();
}
