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
/// file, never half of one. A leftover .tmp is never read; opening the store removes it.
/// The new file gets the old one's permissions, and when the file is a symbolic link the
/// save goes to the file it points to (the link stays a link).
///
/// Loading forgives what it can: an entry that cannot be read is reported by its key and
/// dropped, the others are kept. Any damage (a bad entry, a duplicated member, bad JSON)
/// moves the file aside with its bytes as they were, so nothing is lost for good.
/// </remarks>
public sealed class KeyValueStore
{
    public const int FormatVersion = 1;

    private const string TempSuffix = ".tmp";

    /// <summary>
    /// Far above any real progress file (a few KB): a bigger file is damage, moved aside unread,
    /// not something to pull into memory.
    /// </summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Bad entries named in one report line; the rest are counted.</summary>
    private const int ReportedKeys = 8;

    private enum Kind : byte { Int, Float, String }

    private readonly struct Entry
    {
        public readonly Kind kind;
        public readonly int intValue;
        public readonly float floatValue;
        public readonly string? stringValue;

        public Entry(int value) { kind = Kind.Int; intValue = value; floatValue = 0f; stringValue = null; }
        public Entry(float value) { kind = Kind.Float; intValue = 0; floatValue = value; stringValue = null; }
        public Entry(string value) { kind = Kind.String; intValue = 0; floatValue = 0f; stringValue = value; }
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
        this.filePath = filePath;
        _report = report;
    }

    /// <summary>Full path of the backing file, or null for an in-memory store.</summary>
    public string? filePath { get; }

    /// <summary>Where saves go: the file itself, or the file its symbolic link points to.</summary>
    private string writePath => ResolveLink(filePath!);

    /// <summary>What went wrong reading the file at open, or null when it loaded (or did not exist).</summary>
    public string? loadProblem { get; private set; }

    /// <summary>True when there are changes that have not reached the disk yet.</summary>
    public bool isDirty { get; private set; }

    /// <summary>
    /// Opens the store backed by <paramref name="filePath"/>. A missing file gives an empty
    /// store. A file that cannot be read or understood is moved aside (its bytes kept as they
    /// are), the problem goes to <paramref name="report"/> and <see cref="loadProblem"/>, and
    /// the store starts empty. Bad content never throws.
    /// </summary>
    public static KeyValueStore Open(string filePath, Action<string>? report = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var store = new KeyValueStore(Path.GetFullPath(filePath), report);
        store.RemoveLeftoverTemp();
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
        var bad = new List<string>();
        problem = Parse(snapshot, store._values, bad);
        // A recording's progress must come back whole, or the replay would not be the same run.
        if (problem == null && bad.Count > 0) problem = "some of its progress could not be read (" + string.Join("; ", bad) + ")";
        return problem == null ? store : null;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.intValue : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.floatValue : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var e) && e.kind == Kind.String ? e.stringValue! : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var e) && e.kind == Kind.Int && e.intValue == value)
            return;
        _values[key] = new Entry(value);
        isDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Compare bits, not values: -0 and 0 differ on disk, and NaN never equals itself.
        if (_values.TryGetValue(key, out var e) && e.kind == Kind.Float
            && BitConverter.SingleToInt32Bits(e.floatValue) == BitConverter.SingleToInt32Bits(value))
            return;
        _values[key] = new Entry(value);
        isDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var e) && e.kind == Kind.String && string.Equals(e.stringValue, value, StringComparison.Ordinal))
            return;
        _values[key] = new Entry(value);
        isDirty = true;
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
            isDirty = true;
    }

    /// <summary>
    /// Writes the values to the file if anything changed. Never throws for I/O trouble:
    /// a failed save is reported, leaves the old file as it was and stays dirty, so the
    /// next Save tries again.
    /// </summary>
    public void Save()
    {
        if (!isDirty)
            return;
        if (filePath is null)
        {
            isDirty = false;
            return;
        }

        if (_pendingMoveAside is not null)
            RetryMoveAside();

        byte[] bytes = Serialize();
        string target = writePath;
        string tmp = target + TempSuffix;
        try
        {
            string? folder = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);

            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                // Data on the platter before the rename, or a power cut could leave an empty file.
                stream.Flush(flushToDisk: true);
            }
            KeepPermissions(target, tmp);
            File.Move(tmp, target, overwrite: true);

            isDirty = false;
            if (_lastSaveFailure is not null)
            {
                _lastSaveFailure = null;
                Report($"Progress saved to '{filePath}' again.");
            }
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            TryDeleteFile(tmp);
            string reason = OneLine(ex.Message);
            if (reason != _lastSaveFailure)
            {
                _lastSaveFailure = reason;
                Report($"Could not save progress to '{filePath}' ({reason}); the previous file is unchanged and the save will be retried.");
            }
        }
    }

    /// <summary>Same as <see cref="Save"/>, which already skips clean stores.</summary>
    public void SaveIfDirty() => Save();

    // ---- loading ----

    private void Load()
    {
        string path = filePath!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
                return;
            if (Directory.Exists(path))
            {
                // Nothing to read and nothing to move: a folder is left for a person to look at.
                loadProblem = $"Progress file '{path}' is a folder, not a file; started with empty progress, which cannot be saved until that folder is moved away.";
                Report(loadProblem);
                return;
            }
            if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes)
            {
                Quarantine($"it is {new FileInfo(path).Length / (1024 * 1024)} MB, far larger than any progress file");
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException) { return; }
        catch (DirectoryNotFoundException) { return; }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            Quarantine("cannot be read: " + OneLine(ex.Message));
            return;
        }

        var badEntries = new List<string>();
        string? problem = Parse(bytes, _values, badEntries);
        if (problem is not null)
        {
            _values.Clear();
            Quarantine(problem);
            return;
        }
        if (badEntries.Count == 0)
            return;

        // The good entries stay; the file with the bad ones goes aside as it was, and the good ones
        // are written back at once so that they are on disk again.
        var sb = new System.Text.StringBuilder();
        sb.Append(badEntries.Count == 1 ? "one entry could not be read: " : $"{badEntries.Count} entries could not be read: ");
        for (int i = 0; i < badEntries.Count && i < ReportedKeys; i++)
            sb.Append(i == 0 ? "" : "; ").Append(badEntries[i]);
        if (badEntries.Count > ReportedKeys)
            sb.Append($"; and {badEntries.Count - ReportedKeys} more");
        int kept = _values.Count;
        Quarantine(sb.ToString(), $"kept the other {kept} {(kept == 1 ? "entry" : "entries")}");
        if (kept > 0)
        {
            isDirty = true;
            Save();
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> from the file's bytes. Returns what is wrong with the file as a whole,
    /// or null; entries that cannot be read are left out and described in <paramref name="badEntries"/>.
    /// </summary>
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> into, List<string> badEntries)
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

            // Two "values" objects (or two versions) would leave it to the reader which one counts.
            string? twice = FirstDuplicate(root);
            if (twice is not null)
                return $"\"{twice}\" appears twice at the top level";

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
                if (into.ContainsKey(key))
                {
                    badEntries.Add($"\"{key}\" appears twice (the first is kept)");
                    continue;
                }
                if (!TryReadEntry(property.Value, out var entry, out string? why))
                {
                    badEntries.Add($"\"{key}\" {why}");
                    continue;
                }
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

    private static string? FirstDuplicate(JsonElement obj)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
            if (!seen.Add(p.Name))
                return p.Name;
        return null;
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

    private void Quarantine(string reason, string? kept = null)
    {
        // Through a symbolic link it is the file pointed to that goes aside; the link stays for the next save.
        string path = writePath;
        string aside = AsideName(path);
        string? moveError = TryMove(path, aside);
        string what = kept is null ? $"was unreadable ({reason})" : $"was damaged ({reason})";
        string start = kept is null ? "started with empty progress" : kept;
        if (moveError is null)
        {
            loadProblem = $"Progress file '{path}' {what}; moved it to '{aside}' and {start}.";
        }
        else
        {
            _pendingMoveAside = reason;
            loadProblem = $"Progress file '{path}' {what} and could not be moved to '{aside}' ({moveError}); {start}, and the move is tried again before the first save.";
        }
        Report(loadProblem);
    }

    private void RetryMoveAside()
    {
        string path = writePath;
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
                switch (e.kind)
                {
                    case Kind.Int:
                        w.WriteNumber("int", e.intValue);
                        break;
                    case Kind.Float:
                        if (float.IsFinite(e.floatValue))
                            w.WriteNumber("float", e.floatValue);
                        else
                            w.WriteString("float", float.IsNaN(e.floatValue) ? "NaN" : e.floatValue > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        w.WriteString("string", e.stringValue);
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

    // ---- the file's place and permissions ----

    /// <summary>A save cut short leaves its temporary file; it is never read, so it goes at start.</summary>
    private void RemoveLeftoverTemp()
    {
        TryDeleteFile(filePath! + TempSuffix);
        string target = writePath;
        if (target != filePath)
            TryDeleteFile(target + TempSuffix);
    }

    /// <summary>The final target of a symbolic link (a chain of them too), or the path itself.</summary>
    private static string ResolveLink(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null)
                return path;
            var final = info.ResolveLinkTarget(returnFinalTarget: true);
            return final is null ? path : Path.GetFullPath(final.FullName);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // A link loop or an unreadable link: saving over the path itself is what is left.
            return path;
        }
    }

    /// <summary>The new file gets the permissions the old one had (a file kept private stays private).</summary>
    private static void KeepPermissions(string existing, string fresh)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(existing))
            return;
        try
        {
            File.SetUnixFileMode(fresh, File.GetUnixFileMode(existing));
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // The save itself matters more than its mode.
        }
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
