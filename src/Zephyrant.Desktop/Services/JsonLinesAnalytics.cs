using System.Globalization;
using System.Text;
using System.Text.Json;
using Zephyrant.Game.Platform;

namespace Zephyrant.Desktop.Services;

/// <summary>
/// Analytics on a desktop: every event is one JSON line (time, name, parameter) appended to a file in the data
/// folder. The file is kept below a size cap: when the next line would pass it, the file becomes
/// "analytics.jsonl.1" (replacing the older one) and a fresh file starts. A failed write is told once and
/// the event is dropped; the game goes on.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly string _path;
    private readonly long _maxBytes;
    private readonly Func<DateTime> _utcNow;
    private readonly Action<string>? _report;
    private string? _lastFailure;

    public JsonLinesAnalytics(string dataFolder, long maxBytes, Func<DateTime> utcNow, Action<string>? report)
    {
        _path = Path.Combine(dataFolder, FileName);
        _maxBytes = Math.Max(256, maxBytes);
        _utcNow = utcNow;
        _report = report;
    }

    public string FilePath => _path;
    public bool collecting { get; private set; }

    public void CheckDependencies(Action<bool> done) => done?.Invoke(true);
    public void SetCollectionEnabled(bool enabled) => collecting = enabled;

    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        if (!collecting) return;
        byte[] line = Line(name, parameterName, parameterValue);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var info = new FileInfo(_path);
            if (info.Exists && info.Length + line.Length > _maxBytes)
                File.Move(_path, _path + ".1", overwrite: true);
            using (var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read))
                stream.Write(line, 0, line.Length);
            _lastFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            string reason = e.Message.Replace('\n', ' ');
            if (reason == _lastFailure) return;
            _lastFailure = reason;
            _report?.Invoke($"analytics: could not write to '{_path}' ({reason}); events are dropped until it works again.");
        }
    }

    public void ResetData()
    {
        try
        {
            File.Delete(_path);
            File.Delete(_path + ".1");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report?.Invoke($"analytics: could not remove '{_path}' ({e.Message.Replace('\n', ' ')}).");
        }
    }

    private byte[] Line(string name, string parameterName, string parameterValue)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("name", name ?? "");
            w.WritePropertyName("parameter");
            w.WriteStartObject();
            w.WriteString("name", parameterName ?? "");
            w.WriteString("value", parameterValue ?? "");
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}

/// <summary>Sharing on a desktop: the subject and the text go to the clipboard, and the player is told so.</summary>
public sealed class ClipboardShare : IShareSheet
{
    public const string CopiedMessage = "Copied to the clipboard. Paste it anywhere to share!";
    public const string NoClipboardMessage = "There is no clipboard to copy to here.";

    /// <summary>Set by the window; null when running without one.</summary>
    public Action<string>? setClipboard;
    public string? lastCopied { get; private set; }

    public string ShareText(string chooserTitle, string subject, string body)
    {
        string text = string.IsNullOrEmpty(body) ? subject : subject + "\n" + body;
        if (setClipboard == null) return NoClipboardMessage;
        setClipboard(text);
        lastCopied = text;
        return CopiedMessage;
    }
}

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
        screens.onSignOut = () => Zephyrant.Game.Services.PluginService.INSTANCE?.games?.SignOut();
    }
}
