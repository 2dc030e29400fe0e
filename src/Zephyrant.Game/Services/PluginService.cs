using System.Globalization;
using System.Net;
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Platform;

namespace Zephyrant.Game.Services;

/// <summary>
/// The one facade of the platform services for the whole run: banners, interstitials, rewarded videos
/// with their daily limit, leaderboards, achievements, analytics, share, rate, feedback and toasts.
/// The advertising, games-service, analytics and share components sit on the same entity, which is kept
/// across scene loads; a second copy removes itself.
/// </summary>
public class PluginService : Component
{
    public static PluginService? INSTANCE { get => GameContext.Current.pluginService; set => GameContext.Current.pluginService = value; }

    public const string CountKey = "numberShowVideoRewardDaily";
    public const string LastVideoKey = "lastTimeShowAdsVideoReward";
    /// <summary>Seconds in the window of the daily limit.</summary>
    public const double Day = 86400;

    public const string NotReadyMessage = "Sorry! Video is not ready at the moment, Please try again later";
    public const string NotWatchedMessage = "Sorry. You need watch full video to get reward!";
    public const string StarMessage = "You have got +1 star. Thank you!";
    public const string BombMessage = "You have got +1 bomp. Thank you!";
    public const string LifeMessage = "You have got +1 life plane. Thank you!";
    public const string FeedbackSubject = "FEEDBACK/SUGGESTION (Zephyrant)";

    public string[] leaderBoardId = new string[12];
    public string[] achievements = new string[12];
    public EntityTemplate? toast;
    public Entity? toastTemp;
    public int numberMaxWatchVideoDaily = 3;
    /// <summary>The reward of the video in progress: 0 star, 1 bomb, 2 life, −1 none.</summary>
    public int type = -1;
    public bool GotReward;

    /// <summary>The back-ends; set before the component joins its entity.</summary>
    public PlatformServices? services;

    private AdMediation? _ads;
    private GooglePlayServiceANDROID? _games;
    private GoogleAnalytic? _analytics;
    private ShareAndRate? _share;
    private bool _duplicate;

    public AdMediation? ads => _ads;
    public GooglePlayServiceANDROID? games => _games;

    public static string LimitMessage(int max) => "Sorry! You only can show reward video free " + max.ToString(CultureInfo.InvariantCulture) + " times/day";

    protected override void Awake()
    {
        var current = INSTANCE;
        // A facade left in a world nobody runs any more (a finished game, a test) does not count.
        if (current != null && current != this && current.entity != null && !current.isGone && current.entity.world == entity.world)
        {
            _duplicate = true;
            Destroy(entity);
            return;
        }
        INSTANCE = this;
        world.DontDestroyOnLoad(entity);
        services ??= new PlatformServices();

        _games = entity.GetComponent<GooglePlayServiceANDROID>()
                 ?? entity.AddComponent(new GooglePlayServiceANDROID { services = services });
        bool ios = string.Equals(services.Setting(PlatformServices.AdsPlatformSetting).Trim(), "ios", StringComparison.OrdinalIgnoreCase);
        _ads = entity.GetComponent<AdMediation>()
               ?? (ios ? entity.AddComponent<AdMediation>(new ADSIOS { services = services, plugin = this })
                       : entity.AddComponent<AdMediation>(new ADSANDROID { services = services, plugin = this }));
        _analytics = entity.GetComponent<GoogleAnalytic>();
        _share = entity.GetComponent<ShareAndRate>();

        leaderBoardId = stringsConstant.leaderBoardIds();
        achievements = stringsConstant.achievementIds();
    }

    protected override void OnDestroy()
    {
        if (INSTANCE == this) INSTANCE = null;
    }

    /// <summary>The networks' events, handled here on the main thread.</summary>
    protected override void Update()
    {
        if (_duplicate) return;
        services?.mainThread.Drain(e => Log("A service event failed: " + e.GetType().Name));
    }

    private void Log(string line) => services?.log?.Invoke(line);

    // ================================================================ advertising

    public void ShowBanner()
    {
        try { _ads?.ShowBanner(); }
        catch (Exception) { }
    }

    public void unShowBanner()
    {
        try { _ads?.UnShowBanner(); }
        catch (Exception) { }
    }

    public void ShowInterstitial()
    {
        try { _ads?.ShowInterstitial(); }
        catch (Exception) { }
    }

    public bool CheckVideoReadyShow()
    {
        try { return _ads != null && _ads.CheckVideoReadyShow(); }
        catch (Exception) { return false; }
    }

    /// <summary>A rewarded video for a star (0), a bomb (1) or a life (2), within the daily limit.</summary>
    public void ShowVideoReward(int t)
    {
        if (!CheckVideoReadyShow())
        {
            ShowToast(NotReadyMessage);
            return;
        }
        type = t;
        if (checkCanShowVideo())
        {
            GotReward = false;
            bool shown = false;
            try { shown = _ads != null && _ads.UserOptToWatchAd(); }
            catch (Exception) { }
            // Nothing is playing, so nothing may be paid later for it.
            if (!shown) type = -1;
        }
        else
        {
            // A refused request leaves nothing pending: a stray reward event must not pay for it.
            type = -1;
            ShowToast(LimitMessage(numberMaxWatchVideoDaily));
        }
    }

    // ================================================================ the daily limit

    private DateTime UtcNow => services?.utcNow?.Invoke() ?? DateTime.UtcNow;

    /// <summary>Seconds since the last rewarded video; 86401 when there was none or its time cannot be read.</summary>
    public float GetTimeSpan()
    {
        var store = GameConstant.Store;
        if (store == null || !store.HasKey(LastVideoKey)) return (float)Day + 1f;
        if (!TryReadTime(store.GetString(LastVideoKey), out var last))
        {
            Log("The time of the last rewarded video cannot be read; counting as long ago");
            return (float)Day + 1f;
        }
        return (float)(UtcNow - last).TotalSeconds;
    }

    /// <summary>The stored form: the decimal text of the time's 64-bit binary value (kind in the top bits).</summary>
    public static string WriteTime(DateTime utc) => utc.ToBinary().ToString(CultureInfo.InvariantCulture);

    public static bool TryReadTime(string text, out DateTime utc)
    {
        utc = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long binary)) return false;
        try
        {
            var t = DateTime.FromBinary(binary);
            utc = t.Kind == DateTimeKind.Local ? t.ToUniversalTime() : t;
            return true;
        }
        catch (ArgumentException) { return false; }
    }

    public bool checkCanShowVideo()
    {
        var store = GameConstant.Store;
        if (store == null) return true;
        if (!store.HasKey(CountKey) || !store.HasKey(LastVideoKey) || GetTimeSpan() >= Day) return true;
        return store.GetInt(CountKey) < numberMaxWatchVideoDaily;
    }

    public void SavePointShowVideo()
    {
        var store = GameConstant.Store;
        if (store == null) return;
        if (store.HasKey(LastVideoKey))
        {
            int count = !store.HasKey(CountKey) || GetTimeSpan() > Day ? 1 : store.GetInt(CountKey) + 1;
            store.SetInt(CountKey, count);
        }
        // The very first video of an installation is not counted.
        store.SetString(LastVideoKey, WriteTime(UtcNow));
    }

    // ================================================================ rewards

    /// <summary>A video was watched to the end: the pending reward is paid once.</summary>
    public void ResultReward()
    {
        switch (type)
        {
            case 0:
                GameConstant.setStars(GameConstant.getStars() + 1);
                ShowToast(StarMessage);
                break;
            case 1:
                GameConstant.setNuclear(GameConstant.getNuclear() + 1);
                ShowToast(BombMessage);
                break;
            case 2:
                GameConstant.setLife(GameConstant.getLife() + 1);
                ShowToast(LifeMessage);
                break;
            default:
                return;
        }
        SavePointShowVideo();
        GotReward = true;
        entity?.world?.FindObjectOfType<MainMenuScript>()?.UpdateInfoAfterBuy();
        type = -1;
    }

    /// <summary>A video closed, failed or was skipped; the player hears of it unless it was paid.</summary>
    public void RewardFailed()
    {
        if (!GotReward) ShowToast(NotWatchedMessage);
    }

    // ================================================================ toasts

    public void ShowToast(string mes) => ShowToastIOSAndAndroid(mes);

    public void ShowToastIOSAndAndroid(string content)
    {
        RefreshTopBar();
        var w = entity?.world;
        if (toast == null || w == null) return;
        // One at a time: while a toast is up, others are dropped, not queued.
        if (toastTemp != null && !toastTemp.isDestroyed) return;
        var at = Vector2.Zero;
        var cam = w.mainCamera;
        if (cam != null)
            at = cam.ScreenToWorld(new Vector2(w.screenSize.X * 0.5f, w.screenSize.Y * (1f - 0.2f)), w.screenSize);
        toastTemp = w.Instantiate(toast, at);
        var text = toastTemp.GetComponent<ToastText>();
        if (text == null) return;
        text.content = content;
        text.ShowContent();
    }

    private static void RefreshTopBar()
    {
        var bar = MenuControl.instance?.topBar;
        if (bar == null || bar.isDestroyed) return;
        var stars = bar.Find("ScoreStar/Text")?.GetComponent<Text>();
        if (stars != null) stars.text = GameConstant.getStars().ToString(CultureInfo.InvariantCulture);
        var bombs = bar.Find("uiRocket/Text")?.GetComponent<Text>();
        if (bombs != null) bombs.text = GameConstant.getNuclear().ToString(CultureInfo.InvariantCulture);
    }

    // ================================================================ games service, analytics, share

    /// <summary>Whether the services are reachable; they always count as reachable.</summary>
    public bool isOnline() => true;

    public void AddScore(int score, string id) => _games?.AddScore(score, id);
    public void UnlockAchievement(string id) => _games?.UnlockAchievement(id);
    public void showLeaderBoard() => _games?.showLeaderBoard();
    public void showAchievement() => _games?.showAchievement();
    public void signinGoogle() => _games?.SignIn();

    public void GA_AddOncreat(string ScreenName) => _analytics?.GA_AddOncreat(ScreenName);
    public void GA_GetEvent(string EventName) => _analytics?.GA_GetEvent(EventName);

    public void ShareButton() => _share?.OnTextSharingClick();
    public void RateButton() => _share?.RateUs();
    public void FeedBackButton() => _share?.FeedBack();

    public void FeedBack()
    {
        var app = entity?.world?.app;
        if (app == null) return;
        if (!app.OpenUrl(FeedbackAddress(services?.Setting(PlatformServices.SupportEmailSetting), app.deviceModel, app.operatingSystem)))
            Log("The feedback mail could not be opened");
    }

    public void MoreGame() { }

    /// <summary>The mail link of the feedback: the support address, the subject, and a body with the device.</summary>
    public static string FeedbackAddress(string? supportEmail, string deviceModel, string operatingSystem)
    {
        string subject = MyEscapeURL(FeedbackSubject);
        string body = MyEscapeURL("Please Enter your message here\n\n\n\n________\n\nPlease Do Not Modify This\n\nModel: " + deviceModel
                                  + "\n\nOS: " + operatingSystem + "\n\n________");
        // The address comes from the settings; escaping it keeps it from adding fields of its own.
        return "mailto:" + MyEscapeURL(supportEmail ?? "").Replace("%40", "@") + "?subject=" + subject + "&body=" + body;
    }

    /// <summary>Percent-encoded as a query value (UTF-8), with spaces as %20 rather than "+".</summary>
    public static string MyEscapeURL(string url) => WebUtility.UrlEncode(url ?? "").Replace("+", "%20");
}
