/*
 * Checks that a key-value store on disk saves what it can when its file is partly damaged, too
 * large, replaced by a folder, write-protected or reached through a link. A test puts a file or
 * folder at StorePath, opens the store there and compares the values read, the lines gathered in
 * _reports and what lies in the temporary folder afterwards. A damaged file is renamed with a
 * .corrupt- suffix, which Asides finds.
 */
using System.Text;
using Zephyrant.Engine.Storage;

namespace Zephyrant.Engine.Tests.Storage;

/// <summary>A progress file that is partly damaged, oddly placed or oddly protected loses nothing it need not.</summary>
public sealed class ForgivingStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<string> _reports = new();

    public void Dispose() => _dir.Dispose();

    private string StorePath => _dir.File(DataFolder.StoreFileName);
    private KeyValueStore Open(string? path = null) => KeyValueStore.Open(path ?? StorePath, _reports.Add);
    private string[] Asides() => Directory.GetFiles(_dir.Path, DataFolder.StoreFileName + ".corrupt-*");

    public static TheoryData<string, string, string[]> BadEntries() => new()
    {
        // what, the bad entry as it stands in "values", the words the report must hold
        { "a string where an int belongs", "\"life\": {\"int\": \"3\"}", new[] { "\"life\"", "32-bit" } },
        { "an unknown type", "\"life\": {\"bool\": true}", new[] { "\"life\"", "bool" } },
        { "a bare number", "\"life\": 3", new[] { "\"life\"" } },
        { "the key twice", "\"starLeft\": {\"int\": 99}", new[] { "\"starLeft\"", "twice" } },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void One_bad_entry_keeps_the_good_ones_and_is_reported_by_key(string what, string bad, string[] reportHolds)
    {
        // The bad entry stands between good ones, so the reader must carry on past it to reach
        // name.
        string text = "{\"version\":1,\"values\":{\"starLeft\":{\"int\":12},\"highScore1\":{\"float\":1200.5}," + bad + ",\"name\":{\"string\":\"ace\"}}}";
        File.WriteAllText(StorePath, text);

        var store = Open();

        // In the duplicate-key row the first value, 12, wins over the later 99.
        Assert.Equal(12, store.GetInt("starLeft"));
        Assert.Equal(1200.5f, store.GetFloat("highScore1"));
        Assert.Equal("ace", store.GetString("name"));
        Assert.False(store.HasKey("life"), what);
        string report = Assert.Single(_reports);
        foreach (var word in reportHolds) Assert.Contains(word, report);
        Assert.DoesNotContain('\n', report);
        // The damaged file is kept aside as it was; the good entries are on disk again at once.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Asides())));
        // Nothing was set or saved in between, so these values can only come from a file that Open
        // itself rewrote.
        var again = Open();
        Assert.Null(again.loadProblem);
        Assert.Equal(12, again.GetInt("starLeft"));
        Assert.Equal("ace", again.GetString("name"));
    }

    [Fact]
    public void A_duplicated_values_object_is_damage_not_an_empty_store()
    {
        // Taking the last of the two values objects would give an empty store and lose starLeft
        // without a word. The damage sits above the entries, so nothing is salvaged and no new
        // file is written.
        string text = "{\"version\":1,\"values\":{\"starLeft\":{\"int\":12}},\"values\":{}}";
        File.WriteAllText(StorePath, text);

        var store = Open();

        Assert.NotNull(store.loadProblem);
        Assert.Contains("twice", store.loadProblem);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Asides())));
        Assert.False(File.Exists(StorePath));
    }

    [Fact]
    public void A_huge_file_is_moved_aside_without_being_read()
    {
        // SetLength gives the file its size without writing content, one byte past the limit.
        using (var f = new FileStream(StorePath, FileMode.Create)) f.SetLength(KeyValueStore.MaxFileBytes + 1);

        var store = Open();

        Assert.Contains("MB", store.loadProblem);
        Assert.Equal(KeyValueStore.MaxFileBytes + 1, new FileInfo(Assert.Single(Asides())).Length);
        // The store is still usable: it starts empty and the next save makes a new file.
        store.SetInt("life", 2);
        store.Save();
        Assert.Equal(2, Open().GetInt("life"));
    }

    [Fact]
    public void A_folder_in_the_place_of_the_file_is_named_once_and_left_alone()
    {
        Directory.CreateDirectory(StorePath);
        File.WriteAllText(Path.Combine(StorePath, "inside.txt"), "keep");

        var store = Open();

        Assert.Contains("is a folder", Assert.Single(_reports));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(StorePath, "inside.txt")));
        Assert.Empty(Asides());
    }

    [Fact]
    public void A_leftover_temporary_file_is_removed_at_open()
    {
        var first = Open();
        first.SetInt("counter", 4);
        first.Save();
        File.WriteAllText(StorePath + ".tmp", "{\"version\":1,\"val");

        var store = Open();

        Assert.Equal(4, store.GetInt("counter"));
        Assert.False(File.Exists(StorePath + ".tmp"));
        // An unfinished temporary file is no damage to the store, so it goes without a report.
        Assert.Empty(_reports);
    }

    [Theory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]                       // 600: kept private
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    [InlineData(UnixFileMode.UserRead)]                                                // 400: the owner's choice
    public void A_save_keeps_the_permissions_of_the_file(UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows()) return;
        var store = Open();
        store.SetInt("life", 3);
        store.Save();
        // Set after the first save, so the second one has to carry the mode over. With 400 the
        // value 2 must still arrive, although the file itself denies writing to its owner.
        File.SetUnixFileMode(StorePath, mode);

        store.SetInt("life", 2);
        store.Save();

        Assert.Equal(mode, File.GetUnixFileMode(StorePath));
        Assert.Equal(2, Open().GetInt("life"));
    }

    [Fact]
    public void A_save_through_a_symbolic_link_writes_the_file_it_points_to()
    {
        string real = Path.Combine(_dir.Path, "elsewhere", "real-prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "{\"version\":1,\"values\":{\"life\":{\"int\":4}}}");
        File.CreateSymbolicLink(StorePath, real);

        var store = Open();
        Assert.Equal(4, store.GetInt("life"));
        store.SetInt("life", 1);
        store.Save();

        // Still a link: renaming a new file over StorePath itself would have put a plain file in
        // its place.
        Assert.NotNull(new FileInfo(StorePath).LinkTarget);
        Assert.Contains("\"int\": 1", File.ReadAllText(real, Encoding.UTF8));
        Assert.Equal(1, Open().GetInt("life"));
        // Both folders are checked, the target's and the link's, because a temporary file could be
        // left in either.
        Assert.False(File.Exists(real + ".tmp"));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }
}
