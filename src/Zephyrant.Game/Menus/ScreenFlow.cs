using Zephyrant.Engine;
using Zephyrant.Game.Services;

namespace Zephyrant.Game.Menus;

/// <summary>
/// The few calls that menus and in-level dialogs make outside their own scene: leaving for another scene,
/// banner and interstitial requests, and the games-service and analytics reports. Kept in one place so that
/// every screen behaves the same when a piece is missing: without a loading screen the scene is loaded
/// directly, and without the services facade the reports are skipped.
/// </summary>
public static class ScreenFlow
{
    /// <summary>Leaves for <paramref name="scene"/> through the scene's loading screen; an unknown name changes nothing.</summary>
    public static void OpenLevel(World world, string scene)
    {
        if (world == null || string.IsNullOrEmpty(scene)) return;
        var loading = LoadingScreen.instance;
        if (loading != null && !loading.isGone && loading.entity.world == world)
        {
            loading.OpenLevel(scene);
            return;
        }
        if (!world.scenes.Exists(scene)) return;
        // No loading screen in this scene: load straight away rather than leave the player stuck.
        world.time.timeScale = 1f;
        world.scenes.LoadAsync(scene);
    }

    private static MenuControl? Menu
    {
        get
        {
            var m = MenuControl.instance;
            return m != null && !m.isGone ? m : null;
        }
    }

    public static void ShowBanner() => Menu?.showBanner();
    public static void HideBanner() => Menu?.unShowbanner();
    public static void ShowInterstitial() => Menu?.ShowInterstitial();

    /// <summary>There is a services facade in this run.</summary>
    public static bool HasServices => PluginService.INSTANCE != null;

    /// <summary>The services facade is there and says its services are reachable.</summary>
    public static bool ServicesOnline => PluginService.INSTANCE?.isOnline() ?? false;

    public static void SubmitScore(string id, int score) => Menu?.submitScore(id, score);
    public static void UnlockAchievement(string id) => Menu?.unlockAchievement(id);

    /// <summary>An analytics event, where the facade can log one.</summary>
    public static void LogEvent(string name) => PluginService.INSTANCE?.GA_GetEvent(name);

    /// <summary>Opens the store page of the game, where the facade can.</summary>
    public static void Rate() => PluginService.INSTANCE?.RateButton();

    /// <summary>A rewarded video for a star (0), a bomb (1) or a life (2), where the facade can show one.</summary>
    public static void FreeVideo(int kind)
    {
        var m = Menu;
        if (m == null) return;
        if (kind == 0) m.FreeStar();
        else if (kind == 1) m.FreeBomp();
        else m.FreeLife();
    }

    /// <summary>Shows a short message through the facade; false when there is none to show it.</summary>
    public static bool ShowToast(string message)
    {
        var services = PluginService.INSTANCE;
        if (services == null || services.toast == null) return false;
        services.ShowToast(message);
        return true;
    }
}
