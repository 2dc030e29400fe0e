using Zephyrant.Engine;
using Zephyrant.Game.Platform;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Services;

/// <summary>Share the game, rate it on its store page, send feedback by mail.</summary>
public sealed class ShareAndRate : Component
{
    public const string ChooserTitle = "Share Via";

    public static ShareAndRate? instance { get => GameContext.Current.shareAndRate; set => GameContext.Current.shareAndRate = value; }

    public string subject = "Zephyrant. This game is good!";
    /// <summary>The game's store page, from the settings.</summary>
    public string body = "";
    /// <summary>The game's package identifier, from the settings.</summary>
    public string appID = "";

    public PlatformServices? services;

    private void Log(string line) => services?.log?.Invoke(line);

    protected override void Awake()
    {
        instance = this;
        if (services == null) return;
        if (string.IsNullOrEmpty(body)) body = services.Setting(PlatformServices.StorePageSetting);
        if (string.IsNullOrEmpty(appID)) appID = services.Setting(PlatformServices.PackageIdSetting);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void OnTextSharingClick() => StartSequence(ShareAndroidText());

    public IEnumerator<Wait> ShareAndroidText()
    {
        yield return Wait.EndOfFrame;
        var sheet = services?.share;
        if (sheet == null) yield break;
        string? said = null;
        try { said = sheet.ShareText(ChooserTitle, subject, body); }
        catch (Exception e) { Log("Sharing failed: " + e.GetType().Name); }
        if (!string.IsNullOrEmpty(said)) PluginService.INSTANCE?.ShowToast(said);
    }

    public void OniOSTextSharingClick() { }

    /// <summary>
    /// The store page for a rating. The phone opens its store app through a "market:" link, which a desktop
    /// cannot open, so the page's web address from the settings is opened instead.
    /// </summary>
    public void RateUs() => Open(body, "store page");

    public void GetOnAndroid() => Open(services?.Setting(PlatformServices.AndroidStoreSetting), "Android store page");
    public void GetOnIOS() => Open(services?.Setting(PlatformServices.IosStoreSetting), "iOS store page");

    public void FeedBack()
    {
        var app = world.app;
        Open(PluginService.FeedbackAddress(services?.Setting(PlatformServices.SupportEmailSetting), app.deviceModel, app.operatingSystem), "feedback mail");
    }

    public static string MyEscapeURL(string url) => PluginService.MyEscapeURL(url);

    private void Open(string? url, string what)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log("No address is set for the " + what);
            return;
        }
        // Only web and mail addresses are opened; the address itself stays out of the log.
        if (!world.app.OpenUrl(url)) Log("The address of the " + what + " is not a web or mail address; not opened");
    }
}
