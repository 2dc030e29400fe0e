using Zephyrant.Engine;

namespace Zephyrant.Game.Menus;

/// <summary>
/// The few calls that menus and in-level dialogs make outside their own scene: leaving for another scene,
/// banner and interstitial requests, and the games-service and analytics reports. Kept in one place so that
/// every screen behaves the same when a piece is missing: without a loading screen the scene is loaded
/// directly, and without the services facade the reports are skipped.
/// </summary>
public static class ScreenFlow
{
    /// <summary>Leaves for <paramref name="scene"/>; an unknown name changes nothing.</summary>
    public static void OpenLevel(World world, string scene)
    {
        if (world == null || string.IsNullOrEmpty(scene)) return;
        if (!world.scenes.Exists(scene)) return;
        // No loading screen in this scene: load straight away rather than leave the player stuck.
        world.time.timeScale = 1f;
        world.scenes.LoadAsync(scene);
    }

    public static void ShowBanner() { }
    public static void HideBanner() { }
    public static void ShowInterstitial() { }

    /// <summary>The games service is reachable. There is no services facade in the game yet, so never.</summary>
    public static bool ServicesOnline => false;

    public static void SubmitScore(string id, int score) { }
    public static void UnlockAchievement(string id) { }
    public static void LogEvent(string name) { }
    /// <summary>Opens the store page of the game, where the facade can.</summary>
    public static void Rate() { }

    /// <summary>Shows a short message through the facade; false when there is none to show it.</summary>
    public static bool ShowToast(string message) => false;
}
