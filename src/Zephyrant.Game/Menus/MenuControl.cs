using Zephyrant.Engine;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Services;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Menus;

/// <summary>
/// The side of the platform services that a scene's buttons talk to: banners, interstitials, scores,
/// achievements, the games-service screens, share, rate, feedback and the shop's free videos.
/// Every operation forwards to <see cref="PluginService.INSTANCE"/> and does nothing at all (not even the
/// click sound) in a run without it, so scenes work the same with or without the services.
/// </summary>
public sealed class MenuControl : Component
{
    public static MenuControl? instance { get => GameContext.Current.menuControl; set => GameContext.Current.menuControl = value; }

    /// <summary>Optional top bar with "ScoreStar"/"Text" (stars) and "uiRocket"/"Text" (bombs); the services refresh it.</summary>
    public Entity? topBar;
    /// <summary>This scene shows a banner.</summary>
    public bool canShowbanner;
    /// <summary>The services facade existed when the scene started.</summary>
    public bool checkServices = true;

    /// <summary>
    /// An entity with the component for scene builders, and beside it the screen report to analytics,
    /// named after the scene unless <paramref name="screenName"/> says otherwise.
    /// </summary>
    public static MenuControl Create(World world, bool canShowbanner, Entity? topBar = null, string? screenName = null)
    {
        var e = new Entity("MenuControl");
        var mc = e.AddComponent(new MenuControl { canShowbanner = canShowbanner, topBar = topBar });
        e.AddComponent(new PluginJava { ScreenName = screenName ?? world.scenes.activeScene ?? "" });
        world.Add(e);
        return mc;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        var services = PluginService.INSTANCE;
        checkServices = services != null;
        if (services == null) return;
        // A banner left up by the previous scene goes away here when this scene has none.
        try
        {
            if (canShowbanner) services.ShowBanner();
            else services.unShowBanner();
        }
        catch (Exception)
        {
            // The advertising layer's troubles never reach the menus.
        }
    }

    /// <summary>The facade when this scene may use it, else null.</summary>
    private PluginService? facade => checkServices ? PluginService.INSTANCE : null;

    private static void ClickSound() => AudioManager.instance?.playClickSound();

    public void showBanner() => facade?.ShowBanner();
    public void unShowbanner() => facade?.unShowBanner();
    public void ShowInterstitial() => facade?.ShowInterstitial();

    public void submitScore(string id, int score) => facade?.AddScore(score, id);
    public void unlockAchievement(string id) => facade?.UnlockAchievement(id);

    public void leaderboard()
    {
        var s = facade;
        if (s == null) return;
        ClickSound();
        s.showLeaderBoard();
    }

    public void achievement()
    {
        var s = facade;
        if (s == null) return;
        ClickSound();
        s.showAchievement();
    }

    public void shareConnect()
    {
        var s = facade;
        if (s == null) return;
        ClickSound();
        s.ShareButton();
    }

    public void rate()
    {
        var s = facade;
        if (s == null) return;
        ClickSound();
        s.RateButton();
    }

    public void feedback()
    {
        var s = facade;
        if (s == null) return;
        ClickSound();
        s.FeedBack();
    }

    public void moregame()
    {
        if (facade == null) return;
        ClickSound();
    }

    public void FreeStar() => facade?.ShowVideoReward(0);
    public void FreeBomp() => facade?.ShowVideoReward(1);
    public void FreeLife() => facade?.ShowVideoReward(2);
}
