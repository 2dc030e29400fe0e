/*
 * Builds the desktop's ad networks, games service, analytics and clipboard sharing in one
 * constructor and hands them to the game through a PlatformServices object. Order matters inside:
 * the overlay exists before the two ad networks that draw on it, and the screens before the games
 * service that shows them. Problems with settings go to err as one-line reports, and defaults take
 * over.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Zephyrant.Game.Platform;

namespace Zephyrant.Desktop.Services;

/// <summary>The desktop's services, built from the settings of the build and the data folder.</summary>
public sealed class DesktopServices
{
    public readonly PlatformServices platform;
    public readonly PromoOverlay overlay;
    public readonly LocalMainAdNetwork mainAds;
    public readonly LocalVideoAdNetwork videoAds;
    public readonly LocalGamesService games;
    public readonly GamesScreens screens;
    public readonly JsonLinesAnalytics analytics;
    public readonly ClipboardShare share = new();

    public const string LogSetting = "services_log";
    public const string AnalyticsCapSetting = "analytics_max_bytes";

    public DesktopServices(Zephyrant.Engine.World world, GameSettings settings, string dataFolder, TextWriter err, Func<DateTime>? utcNow = null)
    {
        // One clock feeds the platform, the games service and the analytics, so a caller passing
        // its own utcNow controls the time in all three.
        var clock = utcNow ?? (() => DateTime.UtcNow);
        Action<string> report = m => err.WriteLine("zephyrant: " + m);
        platform = new PlatformServices { settings = settings, utcNow = clock };
        // The networks' debug lines are for developers; they go to stderr only when asked for.
        if (platform.Flag(LogSetting, false)) platform.log = line => err.WriteLine("zephyrant: services: " + line);

        overlay = new PromoOverlay(world);
        mainAds = new LocalMainAdNetwork(world, overlay, AdNetworkTuning.FromSettings(settings, "ads_main", 1.0, report));
        videoAds = new LocalVideoAdNetwork(world, overlay, AdNetworkTuning.FromSettings(settings, "ads_video", 2.0, report));
        screens = new GamesScreens(world);
        games = new LocalGamesService(dataFolder, clock, m => report("games service: " + m)) { screens = screens };
        long cap = JsonLinesAnalytics.DefaultMaxBytes;
        // TryParse overwrites cap even when it fails, leaving 0 for text such as "abc", so the
        // default has to be put back in the branch below.
        if (settings.TryGet(AnalyticsCapSetting, out string capText)
            && !(long.TryParse(capText, NumberStyles.Integer, CultureInfo.InvariantCulture, out cap) && cap > 0))
        {
            report($"setting '{AnalyticsCapSetting}' must be a positive whole number of bytes; using {JsonLinesAnalytics.DefaultMaxBytes}.");
            cap = JsonLinesAnalytics.DefaultMaxBytes;
        }
        analytics = new JsonLinesAnalytics(dataFolder, cap, clock, report);

        platform.mainAds = mainAds;
        platform.videoAds = videoAds;
        platform.games = games;
        platform.analytics = analytics;
        platform.share = share;
        // The service is looked up at the press, not now, so signing out goes through whatever
        // PluginService exists by then and does nothing if there is none.
        screens.onSignOut = () => Zephyrant.Game.Services.PluginService.INSTANCE?.games?.SignOut();
    }
}
