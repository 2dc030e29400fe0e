using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zephyrant.Engine.Storage;

/// <summary>
/// The player's saved values: ints, floats and strings under case-sensitive keys.
/// One key holds one value of one type; setting another type replaces it, and reading
/// with the wrong type gives the caller's default.
/// </summary>
/// <remarks>
/// Not thread-safe: the game uses it from the main thread only, so there is no locking.
///
/// File format (UTF-8 JSON, indented, keys sorted so that diffs stay small):
/// <code>
/// {
///   "version": 1,
///   "values": {
///     "highScore1": { "float": 1200.5 },
///     "life": { "int": 3 },
///     "name": { "string": "ace" }
///   }
/// }
/// </code>
/// Each value is an object with exactly one member whose name is its type. Floats are
/// written in their shortest exact form, so they read back bit for bit; NaN and the
/// infinities, which JSON numbers cannot hold, are written as the strings "NaN",
/// "Infinity" and "-Infinity". Strings that are not valid UTF-16 (a lone surrogate)
/// are saved with U+FFFD in its place.
///
/// Saving writes "&lt;file&gt;.tmp" in the same folder, flushes it to the disk and renames it
/// over the file, so a crash or a kill at any moment leaves either the old or the new
/// file, never half of one. A leftover .tmp is never read and is replaced by the next save.
/// </remarks>
public sealed class KeyValueStore
{
    public const int FormatVersion = 1;

    private const string TempSuffix = ".tmp";

    private enum Kind : byte { Int, Float, String }

    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? String;

        public Entry(int value) { Kind = Kind.Int; Int = value; Float = 0f; String = null; }
        public Entry(float value) { Kind = Kind.Float; Int = 0; Float = value; String = null; }
        public Entry(string value) { Kind = Kind.String; Int = 0; Float = 0f; String = value; }
    }

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keep the file readable: no \u escapes for accents or symbols like '+'.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        // People do open this file in an editor; forgive what editors leave behind.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Action<string>? _report;
    private string? _pendingMoveAside; // a bad file we could not move aside yet
    private string? _lastSaveFailure;  // so a failing disk is reported once, not on every retry

    private KeyValueStore(string? filePath, Action<string>? report)
    {
        FilePath = filePath;
        _report = report;
    }

    /// <summary>Full path of the backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>What went wrong reading the file at open, or null when it loaded (or did not exist).</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>True when there are changes that have not reached the disk yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// Opens the store backed by <paramref name="filePath"/>. A missing file gives an empty
    /// store. A file that cannot be read or understood is moved aside (its bytes kept as they
    /// are), the problem goes to <paramref name="report"/> and <see cref="LoadProblem"/>, and
    /// the store starts empty. Bad content never throws.
    /// </summary>
    public static KeyValueStore Open(string filePath, Action<string>? report = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var store = new KeyValueStore(Path.GetFullPath(filePath), report);
        store.Load();
        return store;
    }

    /// <summary>A store with no file behind it; Save only clears the dirty flag.</summary>
    public static KeyValueStore InMemory() => new(null, null);

    /// <summary>Every entry in the file format, for a copy elsewhere (a replay keeps the progress its run started from).</summary>
    public byte[] Snapshot() => Serialize();

    /// <summary>A store in memory only, filled from <see cref="Snapshot"/> bytes; null with the reason when they are not one.</summary>
    public static KeyValueStore? InMemoryFrom(byte[] snapshot, out string? problem)
    {
        var store = InMemory();
        problem = Parse(snapshot, store._values);
        return problem == null ? store : null;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var e) && e.Kind == Kind.Int && e.Int == value)
            return;
        _values[key] = new Entry(value);
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Compare bits, not values: -0 and 0 differ on disk, and NaN never equals itself.
        if (_values.TryGetValue(key, out var e) && e.Kind == Kind.Float
            && BitConverter.SingleToInt32Bits(e.Float) == BitConverter.SingleToInt32Bits(value))
            return;
        _values[key] = new Entry(value);
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var e) && e.Kind == Kind.String && string.Equals(e.String, value, StringComparison.Ordinal))
            return;
        _values[key] = new Entry(value);
        IsDirty = true;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
            IsDirty = true;
    }

    /// <summary>
    /// Writes the values to the file if anything changed. Never throws for I/O trouble:
    /// a failed save is reported, leaves the old file as it was and stays dirty, so the
    /// next Save tries again.
    /// </summary>
    public void Save()
    {
        if (!IsDirty)
            return;
        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }

        if (_pendingMoveAside is not null)
            RetryMoveAside();

        byte[] bytes = Serialize();
        string tmp = FilePath + TempSuffix;
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);

            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                // Data on the platter before the rename, or a power cut could leave an empty file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);

            IsDirty = false;
            if (_lastSaveFailure is not null)
            {
                _lastSaveFailure = null;
                Report($"Progress saved to '{FilePath}' again.");
            }
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            TryDeleteFile(tmp);
            string reason = OneLine(ex.Message);
            if (reason != _lastSaveFailure)
            {
                _lastSaveFailure = reason;
                Report($"Could not save progress to '{FilePath}' ({reason}); the previous file is unchanged and the save will be retried.");
            }
        }
    }

    /// <summary>Same as <see cref="Save"/>, which already skips clean stores.</summary>
    public void SaveIfDirty() => Save();

    // ---- loading ----

    private void Load()
    {
        string path = FilePath!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
                return;
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException) { return; }
        catch (DirectoryNotFoundException) { return; }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            Quarantine("cannot be read: " + OneLine(ex.Message));
            return;
        }

        string? problem = Parse(bytes, _values);
        if (problem is not null)
        {
            _values.Clear();
            Quarantine(problem);
        }
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        // A byte order mark is what some editors add on save; it is not damage.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            json = json.Slice(3);
        if (json.IsEmpty)
            return "the file is empty";

        try
        {
            using var doc = JsonDocument.Parse(json, ReaderOptions);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "the top level is not a JSON object";

            if (!root.TryGetProperty("version", out var version))
                return "there is no \"version\"";
            if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v))
                return "\"version\" is not a whole number";
            if (v != FormatVersion)
                return $"it is format version {v}, this build reads version {FormatVersion}";

            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return "\"values\" is missing or not an object";

            foreach (var property in values.EnumerateObject())
            {
                string key = property.Name;
                if (!TryReadEntry(property.Value, out var entry, out string? why))
                    return $"the value of \"{key}\" {why}";
                into[key] = entry;
            }
            return null;
        }
        catch (JsonException ex)
        {
            return "not valid JSON: " + OneLine(ex.Message);
        }
        catch (InvalidOperationException ex)
        {
            // Raised for text that is not valid UTF-8 inside a string.
            return "not valid text: " + OneLine(ex.Message);
        }
    }

    private static bool TryReadEntry(JsonElement element, out Entry entry, out string? why)
    {
        entry = default;
        why = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            why = "is not an object like {\"int\": 3}";
            return false;
        }

        JsonProperty only = default;
        int count = 0;
        foreach (var member in element.EnumerateObject())
        {
            only = member;
            count++;
        }
        if (count != 1)
        {
            why = "must have exactly one of \"int\", \"float\" or \"string\"";
            return false;
        }

        JsonElement raw = only.Value;
        switch (only.Name)
        {
            case "int":
                if (raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out int i))
                {
                    entry = new Entry(i);
                    return true;
                }
                why = "is not a 32-bit whole number";
                return false;

            case "float":
                if (raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out float f))
                {
                    entry = new Entry(f);
                    return true;
                }
                if (raw.ValueKind == JsonValueKind.String && TryParseNamedFloat(raw.GetString()!, out f))
                {
                    entry = new Entry(f);
                    return true;
                }
                why = "is not a float";
                return false;

            case "string":
                if (raw.ValueKind == JsonValueKind.String)
                {
                    entry = new Entry(raw.GetString()!);
                    return true;
                }
                why = "is not a string";
                return false;

            default:
                why = $"has the unknown type \"{only.Name}\"";
                return false;
        }
    }

    private static bool TryParseNamedFloat(string text, out float value)
    {
        switch (text)
        {
            case "NaN": value = float.NaN; return true;
            case "Infinity": value = float.PositiveInfinity; return true;
            case "-Infinity": value = float.NegativeInfinity; return true;
            default: value = 0f; return false;
        }
    }

    // ---- moving a bad file aside ----

    private void Quarantine(string reason)
    {
        string path = FilePath!;
        string aside = AsideName(path);
        string? moveError = TryMove(path, aside);
        if (moveError is null)
        {
            LoadProblem = $"Progress file '{path}' was unreadable ({reason}); moved it to '{aside}' and started with empty progress.";
        }
        else
        {
            _pendingMoveAside = reason;
            LoadProblem = $"Progress file '{path}' was unreadable ({reason}) and could not be moved to '{aside}' ({moveError}); started with empty progress, and the move is tried again before the first save.";
        }
        Report(LoadProblem);
    }

    private void RetryMoveAside()
    {
        string path = FilePath!;
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            _pendingMoveAside = null;
            return;
        }
        string aside = AsideName(path);
        string? moveError = TryMove(path, aside);
        if (moveError is null)
            Report($"Moved the unreadable progress file '{path}' to '{aside}'.");
        else
            Report($"Still could not move the unreadable progress file '{path}' to '{aside}' ({moveError}); it will be replaced by this save.");
        // Either way it is settled: retrying on every save would only repeat the message.
        _pendingMoveAside = null;
    }

    /// <summary>"prefs.json.corrupt-20261223-160501", then "-2", "-3"... if that is taken.</summary>
    private static string AsideName(string path)
    {
        string stem = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = stem;
        for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    private static string? TryMove(string from, string to)
    {
        try
        {
            // Only files are moved; a folder in the file's place is left for a person to look at.
            File.Move(from, to, overwrite: false);
            return null;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            return OneLine(ex.Message);
        }
    }

    // ---- writing ----

    private byte[] Serialize()
    {
        var keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(256 + keys.Length * 48);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (string key in keys)
            {
                Entry e = _values[key];
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        w.WriteNumber("int", e.Int);
                        break;
                    case Kind.Float:
                        if (float.IsFinite(e.Float))
                            w.WriteNumber("float", e.Float);
                        else
                            w.WriteString("float", float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        w.WriteString("string", e.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    // ---- helpers ----

    private static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static void TryDeleteFile(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // Left behind; it is never read and the next save replaces it.
        }
    }

    private static string OneLine(string text) => text.Replace("\r", " ").Replace("\n", " ").Trim();

    private void Report(string message) => _report?.Invoke(message);
}
