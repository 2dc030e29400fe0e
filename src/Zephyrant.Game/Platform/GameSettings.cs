using System.Text.Json;

namespace Zephyrant.Game.Platform;

/// <summary>
/// Settings of the build (service identifiers, hosts, keys), read from a flat JSON object
/// shipped beside the executable, e.g. <c>{ "leaderboard_top_score_level_1": "zeph_lb_level_1" }</c>.
/// An environment variable ZEPHYRANT_SETTING_&lt;NAME&gt; (the name in upper case) wins over the
/// file, even when it is set to the empty string. Values are never put into messages: some
/// of them are secrets.
/// </summary>
public sealed class GameSettings
{
    public const string DefaultFileName = "zephyrant.settings.json";
    public const string EnvironmentPrefix = "ZEPHYRANT_SETTING_";

    private readonly Dictionary<string, string> _values;
    private readonly Func<string, string?> _getEnv;

    private GameSettings(Dictionary<string, string> values, Func<string, string?> getEnv, string? problem)
    {
        _values = values;
        _getEnv = getEnv;
        LoadProblem = problem;
    }

    /// <summary>What was wrong with the file, or null when it loaded cleanly.</summary>
    public string? LoadProblem { get; }

    /// <summary>Settings with no file behind them: only environment overrides, else empty values.</summary>
    public static GameSettings Empty(Func<string, string?> getEnv) =>
        new(new Dictionary<string, string>(StringComparer.Ordinal), getEnv ?? throw new ArgumentNullException(nameof(getEnv)), null);

    /// <summary>
    /// Reads the settings file. A missing or broken file is reported and gives empty values;
    /// a single entry that is not text is reported and skipped. Never throws for bad content.
    /// </summary>
    public static GameSettings Load(string path, Func<string, string?> getEnv, Action<string>? report)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(getEnv);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var problems = new List<string>();

        byte[]? bytes = null;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            problems.Add($"Settings file '{path}' not found; using built-in empty values.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problems.Add($"Settings file '{path}' cannot be read ({OneLine(ex.Message)}); using built-in empty values.");
        }

        if (bytes != null)
            Parse(path, bytes, values, problems);

        string? problem = problems.Count == 0 ? null : string.Join(" ", problems);
        foreach (string p in problems)
            report?.Invoke(p);
        return new GameSettings(values, getEnv, problem);
    }

    private static void Parse(string path, byte[] bytes, Dictionary<string, string> values, List<string> problems)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            json = json.Slice(3);
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        try
        {
            using var doc = JsonDocument.Parse(json, options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"Settings file '{path}' is not a JSON object; using built-in empty values.");
                return;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[property.Name] = property.Value.GetString()!;
                        break;
                    case JsonValueKind.Number:
                    case JsonValueKind.True:
                    case JsonValueKind.False:
                        // Numbers and switches are taken as written, so "2.5" and 2.5 mean the same.
                        values[property.Name] = property.Value.GetRawText();
                        break;
                    default:
                        problems.Add($"Setting '{property.Name}' in '{path}' is not text; ignored.");
                        break;
                }
            }
        }
        catch (JsonException ex)
        {
            // Only the position: the parser's own message quotes the text, which may be a secret.
            values.Clear();
            problems.Add($"Settings file '{path}' is not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}); using built-in empty values.");
        }
        catch (InvalidOperationException)
        {
            values.Clear();
            problems.Add($"Settings file '{path}' is not valid UTF-8 text; using built-in empty values.");
        }
    }

    /// <summary>The setting <paramref name="name"/>: its environment override, else the file's value, else <paramref name="fallback"/>.</summary>
    public string Get(string name, string fallback = "")
    {
        return TryGet(name, out string value) ? value : fallback;
    }

    public bool TryGet(string name, out string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        string? fromEnv = _getEnv(EnvironmentVariableFor(name));
        if (fromEnv != null)
        {
            value = fromEnv;
            return true;
        }
        if (_values.TryGetValue(name, out string? fromFile))
        {
            value = fromFile;
            return true;
        }
        value = "";
        return false;
    }

    /// <summary>"leaderboard_top_score_level_1" → "ZEPHYRANT_SETTING_LEADERBOARD_TOP_SCORE_LEVEL_1".</summary>
    public static string EnvironmentVariableFor(string name) => EnvironmentPrefix + name.ToUpperInvariant();

    private static string OneLine(string text) => text.Replace("\r", " ").Replace("\n", " ").Trim();
}
