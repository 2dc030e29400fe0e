/*
 * Reports how a load ended through events, since Load returns nothing.
 */
namespace Zephyrant.Game.Platform;

public interface IBannerAd
{
    event Action Loaded;
    event Action<string> FailedToLoad;
    void Load();
    void Show();
    void Hide();
    void Destroy();
}
