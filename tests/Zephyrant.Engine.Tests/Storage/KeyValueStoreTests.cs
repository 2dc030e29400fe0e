/*
 * Checks the typed key-value store from end to end: values set in memory, written as JSON by Save
 * and read back by a second store on the same path. Tests look at isDirty, which says whether a
 * save has anything to write, loadProblem, which describes a failed load, and _reports, the list
 * shared by the stores a test opens through the helper. Failures must come out through these and
 * not as exceptions. The last class checks that a world saves its store when the app pauses or
 * quits.
 */
using System.Text;
using Zephyrant.Engine.Storage;

namespace Zephyrant.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<string> _reports = new();

    public void Dispose() => _dir.Dispose();

    private KeyValueStore Open(string path) => KeyValueStore.Open(path, _reports.Add);

    [Fact]
    public void Values_of_all_three_types_survive_a_reopen()
    {
        // A folder that does not exist yet: Save must create it.
        string path = Path.Combine(_dir.Path, "nested", "deeper", DataFolder.StoreFileName);
        // Edge values: JSON has no number for NaN or the infinities, and -0f or float.Epsilon is
        // easily lost in conversion to text and back.
        float[] floats =
        {
            1200.5f, 0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue,
            float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        };
        int[] ints = { 0, -1, int.MinValue, int.MaxValue, 3 };
        string[] strings = { "", "a", "héllo ✈ 😀", "quote \" backslash \\ newline \n tab \t", "<b>&amp;+</b>" };

        var first = Open(path);
        Assert.Null(first.loadProblem);
        for (int i = 0; i < floats.Length; i++) first.SetFloat("f" + i, floats[i]);
        for (int i = 0; i < ints.Length; i++) first.SetInt("i" + i, ints[i]);
        for (int i = 0; i < strings.Length; i++) first.SetString("s" + i, strings[i]);
        first.SetInt("Life", 7);
        first.SetInt("life", 3); // keys are case-sensitive
        first.SetString("ключ ✈", "non-ASCII key");
        Assert.True(first.isDirty);
        first.Save();
        Assert.False(first.isDirty);

        var second = Open(path);
        Assert.Null(second.loadProblem);
        for (int i = 0; i < floats.Length; i++)
        {
            // 42 is in neither number list, so a value that went missing shows up as a mismatch.
            // Floats are compared by their bits because -0f equals 0f in an ordinary comparison;
            // NaN is tested apart, as its bits may differ and still be NaN.
            float read = second.GetFloat("f" + i, 42f);
            if (float.IsNaN(floats[i]))
                Assert.True(float.IsNaN(read));
            else
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(read));
        }
        for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], second.GetInt("i" + i, 42));
        for (int i = 0; i < strings.Length; i++) Assert.Equal(strings[i], second.GetString("s" + i, "absent"));
        Assert.Equal(7, second.GetInt("Life"));
        Assert.Equal(3, second.GetInt("life"));
        Assert.Equal("non-ASCII key", second.GetString("ключ ✈"));
        // Loading and reading leave the store clean.
        Assert.False(second.isDirty);
        Assert.Empty(_reports);

        // Readable by a person: the file names the version and the types.
        string text = File.ReadAllText(path, Encoding.UTF8);
        Assert.Contains("\"version\": 1", text);
        Assert.Contains("\"int\": 3", text);
        Assert.Contains("\"float\": 1200.5", text);
        // Non-ASCII letters stand in the file as they are, not as numbered escapes.
        Assert.Contains("héllo", text);
    }

    [Fact]
    public void A_key_holds_one_type_and_the_wrong_type_reads_as_the_default()
    {
        string path = _dir.File(DataFolder.StoreFileName);
        var store = Open(path);

        store.SetFloat("k", 2.5f);
        // No conversion takes place: 2.5 is not cut to 2, and the caller gets its own default, 7.
        // The mismatched reads leave the float in place.
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.Equal(2.5f, store.GetFloat("k"));

        store.SetInt("k", 3); // replaces the float
        Assert.Equal(9f, store.GetFloat("k", 9f));
        Assert.Equal(3, store.GetInt("k"));

        store.SetString("s", "12");
        // The text 12 is not parsed, and the default when none is given is 0.
        Assert.Equal(0, store.GetInt("s"));
        store.Save();

        // The type is stored with the value, so the same mismatches give defaults after a reload.
        var reopened = Open(path);
        Assert.Equal(3, reopened.GetInt("k"));
        Assert.Equal(9f, reopened.GetFloat("k", 9f));
        Assert.Equal(-1, reopened.GetInt("s", -1));
        Assert.Equal("12", reopened.GetString("s"));
    }

    [Fact]
    public void Deleted_keys_are_gone_after_a_reopen_and_absent_keys_give_defaults()
    {
        string path = _dir.File(DataFolder.StoreFileName);
        var store = Open(path);
        Assert.False(store.HasKey("a"));
        Assert.Equal(5, store.GetInt("a", 5));
        Assert.Equal("", store.GetString("a"));

        store.SetInt("a", 1);
        store.SetInt("b", 2);
        Assert.True(store.HasKey("a"));
        Assert.False(store.HasKey("A"));
        store.Save();

        store.DeleteKey("a");
        // Deleting an absent key is no error.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("a"));
        // Removing a key has to mark the store dirty; otherwise the next save would write nothing
        // and the key would come back on reopening.
        Assert.True(store.isDirty);
        store.Save();

        var reopened = Open(path);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));
    }

    [Fact]
    public void Save_leaves_the_file_alone_when_nothing_changed()
    {
        string path = _dir.File(DataFolder.StoreFileName);
        // Hand-written layout; a save with no changes must not rewrite it.
        string handWritten = "{\"version\":1,\"values\":{\"life\":{\"int\":3}, \"x\": {\"float\": 1.5}}}";
        File.WriteAllText(path, handWritten);

        var store = Open(path);
        Assert.Null(store.loadProblem);
        // Setting an equal value is not a change, so the store stays clean and Save has no reason
        // to write. The uneven spacing of the text would give a rewrite away.
        store.SetInt("life", 3);     // same value
        store.SetFloat("x", 1.5f);   // same value
        store.DeleteKey("missing");
        Assert.False(store.isDirty);
        store.Save();
        Assert.Equal(handWritten, File.ReadAllText(path));

        // A missing file stays missing until there is something to write.
        string fresh = _dir.File("fresh.json");
        Open(fresh).Save();
        Assert.False(File.Exists(fresh));
    }

    [Fact]
    public void Open_ignores_a_leftover_temporary_file()
    {
        string path = _dir.File(DataFolder.StoreFileName);
        var store = Open(path);
        store.SetInt("counter", 4);
        store.Save();
        // What a kill between writing and renaming leaves behind.
        File.WriteAllText(path + ".tmp", "{\"version\":1,\"val");

        var reopened = Open(path);
        Assert.Null(reopened.loadProblem);
        Assert.Equal(4, reopened.GetInt("counter"));
        reopened.SetInt("counter", 5);
        reopened.Save();
        Assert.Equal(5, Open(path).GetInt("counter"));
        // After the save neither the temporary file nor a moved-aside copy remains.
        Assert.Equal(new[] { DataFolder.StoreFileName }, _dir.Names());
    }

    /// <summary>
    /// Each row is a label for the failure message and the bytes of a file from which nothing can
    /// be kept. Rows with one bad entry belong here too, because no good entry stands beside it.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptContents()
    {
        static byte[] U(string s) => Encoding.UTF8.GetBytes(s);
        // The text is 71 characters long, so the truncated row keeps 35 and ends inside the first
        // entry, after the letters int and before their closing quote.
        var valid = "{\"version\":1,\"values\":{\"life\":{\"int\":3},\"highScore1\":{\"float\":1200.5}}}";
        // In the out-of-range row, 3000000000 lies above int.MaxValue, 2147483647, and is refused
        // instead of wrapped or clamped.
        return new TheoryData<string, byte[]>
        {
            { "empty file", Array.Empty<byte>() },
            { "truncated", U(valid.Substring(0, valid.Length / 2)) },
            { "not JSON", U("life=3") },
            { "binary garbage", new byte[] { 0x00, 0xFF, 0xFE, 0x13, 0x37 } },
            { "invalid UTF-8 in a string", [.. U("{\"version\":1,\"values\":{\"x\":{\"string\":\""), 0xC3, 0x28, .. U("\"}}}")] },
            { "trailing garbage", U(valid + " }") },
            { "array at the top", U("[1,2,3]") },
            { "no version", U("{\"values\":{}}") },
            { "version as text", U("{\"version\":\"1\",\"values\":{}}") },
            { "unknown version", U("{\"version\":2,\"values\":{}}") },
            { "no values", U("{\"version\":1}") },
            { "values is an array", U("{\"version\":1,\"values\":[]}") },
            { "bare value", U("{\"version\":1,\"values\":{\"life\":3}}") },
            { "unknown type", U("{\"version\":1,\"values\":{\"life\":{\"bool\":true}}}") },
            { "two types", U("{\"version\":1,\"values\":{\"life\":{\"int\":3,\"float\":3}}}") },
            { "no type", U("{\"version\":1,\"values\":{\"life\":{}}}") },
            { "int as text", U("{\"version\":1,\"values\":{\"life\":{\"int\":\"3\"}}}") },
            { "int with a fraction", U("{\"version\":1,\"values\":{\"life\":{\"int\":3.5}}}") },
            { "int out of range", U("{\"version\":1,\"values\":{\"life\":{\"int\":3000000000}}}") },
            { "float as bool", U("{\"version\":1,\"values\":{\"x\":{\"float\":true}}}") },
            { "float as other text", U("{\"version\":1,\"values\":{\"x\":{\"float\":\"nan\"}}}") },
            { "string as number", U("{\"version\":1,\"values\":{\"x\":{\"string\":5}}}") },
        };
    }

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void A_corrupt_file_is_moved_aside_reported_and_the_store_starts_empty(string what, byte[] content)
    {
        string path = _dir.File(DataFolder.StoreFileName);
        File.WriteAllBytes(path, content);

        var store = Open(path);

        Assert.False(store.HasKey("life"), what);
        Assert.False(store.HasKey("highScore1"), what);
        // Starting empty is not a change: a Save at this point has nothing to write.
        Assert.False(store.isDirty);
        Assert.NotNull(store.loadProblem);
        // Exactly one report, with the same text as loadProblem.
        Assert.Equal(new[] { store.loadProblem }, _reports);
        Assert.DoesNotContain('\n', store.loadProblem);

        // Moved, not copied: the name stays free until the next save.
        Assert.False(File.Exists(path), what);
        string aside = Assert.Single(Directory.GetFiles(_dir.Path, DataFolder.StoreFileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(path, store.loadProblem);
        Assert.Contains(aside, store.loadProblem);

        // The next save starts a clean file and leaves the moved one as it was.
        store.SetInt("life", 2);
        store.Save();
        Assert.Equal(2, Open(path).GetInt("life"));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_gets_its_own_name()
    {
        string path = _dir.File(DataFolder.StoreFileName);
        var asides = new HashSet<string>();
        // Three opens in quick succession may well fall in the same second. The contents differ,
        // so a moved file that overwrote an earlier one would leave a gap in the set.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(path, "broken " + i);
            Open(path);
        }
        foreach (string f in Directory.GetFiles(_dir.Path, DataFolder.StoreFileName + ".corrupt-*"))
            asides.Add(File.ReadAllText(f));
        Assert.Equal(new HashSet<string> { "broken 0", "broken 1", "broken 2" }, asides);
    }

    [Fact]
    public void Harmless_editor_leftovers_are_not_corruption()
    {
        string path = _dir.File(DataFolder.StoreFileName);
        byte[] bom = { 0xEF, 0xBB, 0xBF };
        // Holds a comment and trailing commas, which strict JSON forbids, and is written behind a
        // byte order mark.
        string body = "{ // saved by hand\n \"version\": 1, \"values\": { \"life\": { \"int\": 4 }, }, }";
        File.WriteAllBytes(path, [.. bom, .. Encoding.UTF8.GetBytes(body)]);

        var store = Open(path);
        Assert.Null(store.loadProblem);
        Assert.Equal(4, store.GetInt("life"));
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_reports_and_retries_later()
    {
        string path = _dir.File(DataFolder.StoreFileName);
        var store = Open(path);
        store.SetInt("life", 3);
        store.Save();
        byte[] before = File.ReadAllBytes(path);

        // A folder where the temporary file must go: creating it fails even for root.
        string blocker = path + ".tmp";
        Directory.CreateDirectory(blocker);

        store.SetInt("life", 1);
        store.Save();
        // A failed save keeps the flag set, so a later save tries again; the old file is unchanged
        // byte for byte.
        Assert.True(store.isDirty);
        Assert.Equal(before, File.ReadAllBytes(path));
        string report = Assert.Single(_reports);
        Assert.Contains(path, report);

        store.Save(); // same failure again: kept quiet, still dirty
        Assert.Single(_reports);
        Assert.True(store.isDirty);
        // The reports are counted before this reopen, which shares the same list. The file still
        // holds 3; the 1 lives only in memory.
        Assert.Equal(3, Open(path).GetInt("life"));

        Directory.Delete(blocker);
        // No value is set again: the flag alone makes the waiting 1 reach the disk.
        store.SaveIfDirty();
        Assert.False(store.isDirty);
        Assert.Equal(1, Open(path).GetInt("life"));
    }

    [Fact]
    public void A_save_onto_a_folder_is_reported_not_thrown()
    {
        string path = _dir.File(DataFolder.StoreFileName);
        var store = Open(path);
        Directory.CreateDirectory(path); // appears after the open, so the rename must fail
        store.SetString("x", "y");

        store.Save();

        Assert.True(store.isDirty);
        Assert.Contains(path, Assert.Single(_reports));
        Assert.True(Directory.Exists(path));
        // The rename fails after the temporary file is written, so the store must clean that up
        // itself.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_save_below_a_file_is_reported_not_thrown()
    {
        // The data folder's parent is a plain file, so the folder cannot be created.
        string blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        // Opening here does not throw; the single report expected below covers the open and the
        // save together.
        var store = Open(Path.Combine(blocker, "zephyrant", DataFolder.StoreFileName));
        store.SetInt("life", 2);

        store.Save();

        Assert.True(store.isDirty);
        Assert.Single(_reports);
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Fact]
    public void In_memory_store_keeps_values_and_never_touches_disk()
    {
        var store = KeyValueStore.InMemory();
        Assert.Null(store.filePath);
        Assert.Null(store.loadProblem);
        store.SetInt("life", 2);
        Assert.True(store.isDirty);
        store.Save();
        // With no file behind it Save still clears the flag and keeps the values.
        Assert.False(store.isDirty);
        Assert.Equal(2, store.GetInt("life"));
    }
}

/// <summary>
/// Checks that a world saves its store on pause and on quit, without a call to Save from the game.
/// The listener shows that components are told of the same event.
/// </summary>
public class UnflushedValuesTests
{
    private sealed class Listener : Component
    {
        public readonly List<string> heard = new();
        protected override void OnApplicationPause(bool paused) => heard.Add(paused ? "pause" : "resume");
        protected override void OnApplicationQuit() => heard.Add("quit");
    }

    [Theory]
    [InlineData(true)]    // sent to the background
    [InlineData(false)]   // closed
    public void Values_written_without_a_save_reach_the_disk_when_the_app_pauses_or_quits(bool pause)
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "prefs.json");
        var world = new World(1, KeyValueStore.Open(path));
        var listener = world.CreateEntity("l").AddComponent(new Listener());
        world.store.SetInt("life", 7);
        // SetInt works in memory alone, so the file found later must come from the notification.
        Assert.False(File.Exists(path));
        if (pause) world.NotifyPause(true); else world.NotifyQuit();
        Assert.Equal(pause ? "pause" : "quit", listener.heard[^1]);
        // Reads through a new store, so the 7 comes from disk and not from the memory of the first
        // one.
        Assert.Equal(7, KeyValueStore.Open(path).GetInt("life"));
    }
}
