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
