namespace Zephyrant.Game.Platform;

/// <summary>
/// Everything the services facade needs from outside the game: the back-ends, the settings of the build,
/// the device's clock and a debug log. The desktop fills it with its local stand-ins, tests with fakes;
/// a back-end left null is one the game does without.
/// </summary>
public sealed class PlatformServices
{
    public IMainAdNetwork? mainAds;
    public IVideoAdNetwork? videoAds;
    public IGamesService? games;
    public IAnalytics? analytics;
    public IShareSheet? share;
    public GameSettings settings = GameSettings.Empty(_ => null);
    /// <summary>The device's current UTC time.</summary>
    public Func<DateTime> utcNow = () => DateTime.UtcNow;
    /// <summary>One-line debug messages of the services (never identifiers or keys).</summary>
    public Action<string> log = _ => { };
    public readonly MainThreadQueue mainThread = new();

    // Names of the settings the services read.
    public const string AdsPlatformSetting = "ads_platform";           // "android" (default) or "ios"
    public const string AdsConsentSetting = "ads_consent";             // "true" when the player agreed; absent = no consent
    public const string SupportEmailSetting = "support_email";
    public const string StorePageSetting = "store_page_url";           // https address of the game's page
    public const string AndroidStoreSetting = "android_store_url";
    public const string IosStoreSetting = "ios_store_url";
    public const string PackageIdSetting = "package_id";

    /// <summary>"true", "1" or "yes" (any case) is on; anything else, or absent, is <paramref name="fallback"/> only when absent.</summary>
    public bool Flag(string name, bool fallback)
    {
        if (settings == null || !settings.TryGet(name, out string v)) return fallback;
        v = v.Trim();
        return v.Equals("true", StringComparison.OrdinalIgnoreCase) || v == "1" || v.Equals("yes", StringComparison.OrdinalIgnoreCase);
    }

    public string Setting(string name) => settings?.Get(name) ?? "";
}
