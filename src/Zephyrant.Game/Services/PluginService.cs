using Zephyrant.Engine;

namespace Zephyrant.Game.Services;

/// <summary>
/// The long-lived facade of the platform services (advertising, games service, analytics, share and rate).
/// This is only its outline: the services themselves are still to be built, and until they are, nothing
/// creates this component, so <see cref="INSTANCE"/> stays null and every caller skips its calls.
/// The operations below are the ones the menus already call; their bodies arrive with the services.
/// </summary>
public class PluginService : Component
{
    /// <summary>The one facade of the run; null while the game runs without platform services.</summary>
    public static PluginService INSTANCE;

    /// <summary>Shows the banner advertisement. Provided by the services work; does nothing yet.</summary>
    public void ShowBanner() { }

    /// <summary>Hides the banner advertisement. Provided by the services work; does nothing yet.</summary>
    public void unShowBanner() { }

    /// <summary>Shows a full-screen advertisement. Provided by the services work; does nothing yet.</summary>
    public void ShowInterstitial() { }

    /// <summary>Starts a rewarded video for a star (0), a bomb (1) or a life (2). Provided by the services work; does nothing yet.</summary>
    public void ShowVideoReward(int t) { }

    /// <summary>Reports a score to a leaderboard. Provided by the services work; does nothing yet.</summary>
    public void AddScore(int score, string id) { }

    /// <summary>Reports an achievement as complete. Provided by the services work; does nothing yet.</summary>
    public void UnlockAchievement(string id) { }

    /// <summary>Opens the leaderboard screen. Provided by the services work; does nothing yet.</summary>
    public void showLeaderBoard() { }

    /// <summary>Opens the achievement screen. Provided by the services work; does nothing yet.</summary>
    public void showAchievement() { }

    /// <summary>Shares the game. Provided by the services work; does nothing yet.</summary>
    public void ShareButton() { }

    /// <summary>Opens the store page for a rating. Provided by the services work; does nothing yet.</summary>
    public void RateButton() { }

    /// <summary>Composes the feedback mail. Provided by the services work; does nothing yet.</summary>
    public void FeedBack() { }
}
