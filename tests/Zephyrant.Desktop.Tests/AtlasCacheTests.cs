/*
 * Checks that sprites drawn from SVG files are kept in a cache file, read back unchanged, and
 * drawn again or refused when that file no longer fits. The drawing tests build an Art, whose
 * constructor writes a small sprite folder, and call Prepare repeatedly on the same paths: the
 * first call draws and saves, and a later one with the same art and scale reads. The fromCache
 * flag tells which way was taken, and CacheFiles finds the file to compare or damage. PixelOf and
 * Own then look a picture up by name in the result.
 */
using Zephyrant.Desktop.Rendering;

namespace Zephyrant.Desktop.Tests;

/// <summary>The drawn sprites kept between runs: read back exactly, rebuilt when the art changes or the file is damaged.</summary>
public class AtlasCacheTests
{
    private const string Red = "<svg xmlns='http://www.w3.org/2000/svg' width='20' height='10'><rect width='20' height='10' fill='#ff0000'/></svg>";
    /// <summary>
    /// The same size as the red ship, so swapping one for the other changes the colour but not the
    /// layout.
    /// </summary>
    private const string Blue = "<svg xmlns='http://www.w3.org/2000/svg' width='20' height='10'><rect width='20' height='10' fill='#0000ff'/></svg>";
    private const string Backdrop = "<svg xmlns='http://www.w3.org/2000/svg' width='500' height='400'><rect width='500' height='400' fill='#ffff00'/></svg>";
    private const string Tile = "<svg xmlns='http://www.w3.org/2000/svg' width='16' height='16'><rect width='16' height='16' fill='#00ff00'/></svg>";

    private sealed class Art : IDisposable
    {
        public readonly TempFolder root = new();
        public readonly string sprites, cache;
        /// <summary>
        /// Shared by each Prepare call on this Art, so messages from several starts add up here.
        /// </summary>
        public readonly StringWriter err = new();
        /// <summary>
        /// Names are relative to the sprite folder, with a forward slash and no extension, just as
        /// Write takes them.
        /// </summary>
        public static readonly HashSet<string> Tiled = new() { "bg/tile" };

        public Art()
        {
            sprites = Path.Combine(root.Path, "sprites");
            cache = Path.Combine(root.Path, "cache", "nested");   // not there yet: the first save makes it
            Write("ship", Red);
            Write("bg/tile", Tile);
            Write("broken", "this is no svg");
            Write("backdrop", Backdrop);
        }

        /// <summary>
        /// Creates or overwrites, so a test can change the art between two starts. The folder is
        /// made here because a name such as "bg/tile" needs a subfolder.
        /// </summary>
        public void Write(string name, string text)
        {
            string path = Path.Combine(sprites, name + ".svg");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        /// <summary>
        /// Sprite folder, tiled set and cache folder stay the same from call to call; only the art
        /// on disk, the scale and the state of the cache file can make two calls differ.
        /// </summary>
        public AtlasImage Prepare(out bool fromCache, float scale = 1f) =>
            SpriteAtlas.Prepare(sprites, Tiled, scale, cache, err, out fromCache).image;

        /// <summary>
        /// Directory.GetFiles throws when the folder is missing, and before the first save it is,
        /// so that case gives an empty array.
        /// </summary>
        public string[] CacheFiles() => Directory.Exists(cache) ? Directory.GetFiles(cache) : Array.Empty<string>();

        public void Dispose() => root.Dispose();
    }

    /// <summary>
    /// Reads the pixel at the middle of a named picture as red, green, blue, alpha. Single makes a
    /// missing or doubled name fail the test.
    /// </summary>
    private static (byte r, byte g, byte b, byte a) PixelOf(AtlasImage image, string name)
    {
        var e = image.entries.Single(x => x.Name == name);
        // Index counts within one of two lists: tiled and solo pictures lie in own, a page entry
        // in pages. A broken entry has no picture to sample, so don't ask for one.
        var pic = e.Kind is AtlasEntryKind.Tiled or AtlasEntryKind.Solo ? image.own[e.Index] : image.pages[e.Index];
        // Four bytes to a pixel, rows top to bottom. An entry of 20 × 10 at (X, Y) is sampled at
        // column X + 10 of row Y + 5, well away from blended edges.
        int at = ((e.Y + e.H / 2) * pic.W + e.X + e.W / 2) * 4;
        var px = pic.Whole();
        return (px[at], px[at + 1], px[at + 2], px[at + 3]);
    }

    [Fact]
    public void The_second_start_reads_back_exactly_what_the_first_drew_into_a_folder_it_made()
    {
        using var art = new Art();
        var drawn = art.Prepare(out bool first);
        Assert.False(first);
        Assert.Single(art.CacheFiles());

        var read = art.Prepare(out bool second);
        Assert.True(second);
        Assert.Equal(drawn.entries, read.entries);
        Assert.Equal(drawn.problems, read.problems);
        Assert.Equal(drawn.pages.Select(p => (p.W, p.H)), read.pages.Select(p => (p.W, p.H)));
        // The sizes compared just above also prove the page counts equal, so the index is valid in
        // both lists.
        for (int i = 0; i < drawn.pages.Count; i++) Assert.True(drawn.pages[i].Whole().AsSpan().SequenceEqual(read.pages[i].Whole()));
        Assert.True(drawn.own[0].Whole().AsSpan().SequenceEqual(read.own[0].Whole()));

        // What is in it: the ship on a page, the tile and the large backdrop on their own, the broken file as
        // broken (and told again).
        Assert.Equal(AtlasEntryKind.Page, read.entries.Single(e => e.Name == "ship").Kind);
        Assert.Equal((255, 0, 0, 255), PixelOf(read, "ship"));
        Assert.Equal((0, 255, 0, 255), PixelOf(read, "bg/tile"));
        Assert.Equal(AtlasEntryKind.Solo, read.entries.Single(e => e.Name == "backdrop").Kind);
        Assert.Equal((255, 255, 0, 255), PixelOf(read, "backdrop"));
        Assert.Equal(AtlasEntryKind.Broken, read.entries.Single(e => e.Name == "broken").Kind);
        Assert.Contains(read.problems, p => p.Contains("'broken'"));
    }

    [Fact]
    public void A_changed_svg_draws_the_atlas_again_and_replaces_the_old_file()
    {
        using var art = new Art();
        art.Prepare(out _);
        // Assert.Single also returns the element, which gives the path of the only cache file.
        string before = Assert.Single(art.CacheFiles());

        art.Write("ship", Blue);
        var image = art.Prepare(out bool fromCache);
        Assert.False(fromCache);
        Assert.Equal((0, 0, 255, 255), PixelOf(image, "ship"));
        string after = Assert.Single(art.CacheFiles());
        // Changed art leads to another file name, and the single file found above shows that the
        // old one was removed rather than left beside it.
        Assert.NotEqual(before, after);

        // A third start without further changes proves that the replacement can be read, not
        // merely that it was written.
        art.Prepare(out bool again);
        Assert.True(again);
    }

    /// <summary>
    /// Each row pairs a label with an action that spoils the file at the given path. The
    /// changed-bytes row keeps the length: XOR with a nonzero value alters each of the 192 bytes it
    /// touches and leaves the last 8 alone, so a length check cannot notice it. The huge-count row
    /// overwrites the four bytes at offset 73 (8 + 1 + 64) with int.MaxValue.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "empty", path => File.WriteAllBytes(path, Array.Empty<byte>()) },
        { "cut in half", path => { var b = File.ReadAllBytes(path); File.WriteAllBytes(path, b[..(b.Length / 2)]); } },
        { "garbage", path => File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray()) },
        { "a picture's bytes changed", path => { var b = File.ReadAllBytes(path); for (int i = b.Length - 200; i < b.Length - 8; i++) b[i] ^= 0x5A; File.WriteAllBytes(path, b); } },
        { "a huge count", path => { var b = File.ReadAllBytes(path); int at = 8 + 1 + 64; BitConverter.GetBytes(int.MaxValue).CopyTo(b, at); File.WriteAllBytes(path, b); } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_cache_file_is_told_ignored_and_drawn_again(string what, Action<string> damage)
    {
        using var art = new Art();
        var good = art.Prepare(out _);
        damage(Assert.Single(art.CacheFiles()));

        var image = art.Prepare(out bool fromCache);
        Assert.False(fromCache);
        // Damage has to be reported as well as survived; the text lands in the writer given to
        // Prepare.
        Assert.Contains("damaged", art.err.ToString());
        Assert.Equal(good.entries, image.entries);
        Assert.Equal((255, 0, 0, 255), PixelOf(image, "ship"));

        // And it was written anew: the next start reads it.
        art.Prepare(out bool again);
        // The label is the failure message, so a failing row can be told from the others.
        Assert.True(again, what);
    }

    [Fact]
    public void A_start_learns_the_scale_of_the_kept_atlas_before_it_can_ask_the_monitor()
    {
        using var art = new Art();
        Assert.Null(AtlasCache.LastScale(art.cache));   // no folder yet
        art.Prepare(out _, scale: 1.5f);
        // 1.5 and 2 have exact float forms, so plain equality holds after a trip through the file.
        Assert.Equal(1.5f, AtlasCache.LastScale(art.cache));
        var read = art.Prepare(out bool fromCache, scale: 1.5f);
        Assert.True(fromCache);
        Assert.Equal(1.5f, read.rasterScale);

        // Another monitor: drawn again at its scale, which is then the one remembered.
        art.Prepare(out bool other, scale: 2f);
        Assert.False(other);
        Assert.Equal(2f, AtlasCache.LastScale(art.cache));

        // A file that is not a whole atlas tells nothing (the start then reads at the plain scale).
        File.WriteAllBytes(Assert.Single(art.CacheFiles()), "ZATL"u8.ToArray());
        Assert.Null(AtlasCache.LastScale(art.cache));
    }

    /// <summary>
    /// Only for tiled or solo pictures: the index of a page entry would point into the wrong list.
    /// </summary>
    private static AtlasPixels Own(AtlasImage image, string name) => image.own[image.entries.Single(x => x.Name == name).Index];

    [Fact]
    public void Pictures_read_from_the_cache_wait_in_the_file_and_come_back_the_same_after_a_newer_cache_replaced_it()
    {
        using var art = new Art();
        // Kept as the reference to compare with once the file behind the second result has been
        // replaced.
        var drawn = art.Prepare(out _);
        var read = art.Prepare(out bool fromCache);
        Assert.True(fromCache);

        // Pictures that wait for a scene hold nothing in memory; pages let go of their strips once on the card.
        var backdrop = Own(read, "backdrop");
        Assert.True(backdrop.OnlyInFile);
        var page = read.pages[0];
        Assert.False(page.OnlyInFile);
        // After this the page has no pixels in memory, so the later Whole call must fetch them
        // from the file.
        page.Release();
        Assert.True(page.OnlyInFile);

        // Another start with changed art writes its own file and removes this one: the open file still reads.
        art.Write("ship", Blue);
        art.Prepare(out _);
        Assert.DoesNotContain(Assert.Single(art.CacheFiles()), read.keptFile!.Name);
        Assert.True(Own(drawn, "backdrop").Whole().AsSpan().SequenceEqual(backdrop.Whole()));
        Assert.True(drawn.pages[0].Whole().AsSpan().SequenceEqual(page.Whole()));
        Assert.Equal((255, 0, 0, 255), PixelOf(read, "ship"));
        // The kept file stays open until it is disposed, which has to happen before art gives up
        // its folder at the end of the scope.
        read.keptFile.Dispose();
    }

    [Fact]
    public void A_picture_written_over_in_its_file_after_the_start_is_refused_before_any_of_it_is_handed_on()
    {
        using var art = new Art();
        art.Prepare(out _);
        var read = art.Prepare(out bool fromCache);
        Assert.True(fromCache);
        string path = Assert.Single(art.CacheFiles());
        // Written into in place (the same file, not a new one renamed over it): everything after the entries.
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
        {
            // Zeroes the last two thirds and keeps the length: in a file of 900 bytes, offsets 300
            // to 899. The sharing flags allow this second handle while the result still holds the
            // file open.
            long from = f.Length / 3;
            f.Seek(from, SeekOrigin.Begin);
            f.Write(new byte[f.Length - from]);
        }

        var backdrop = Own(read, "backdrop");
        int handed = 0;
        Assert.Throws<InvalidDataException>(() => backdrop.ForEachStrip((_, _, _) => handed++, AtlasPixels.Buffers(backdrop.W)));
        // A count of zero means the check covers the picture before its first strip is passed on,
        // so a caller never gets half of a bad one.
        Assert.Equal(0, handed);
        read.keptFile!.Dispose();
    }

    [Fact]
    public void The_cache_folder_follows_the_settings_of_the_environment()
    {
        // Looks names up in a dictionary instead of the process environment, so the result does
        // not depend on the machine running the test.
        string? Env(string name, Dictionary<string, string> vars) => vars.TryGetValue(name, out var v) ? v : null;
        var own = new Dictionary<string, string> { ["ZEPHYRANT_CACHE_DIR"] = "/tmp/zc", ["XDG_CACHE_HOME"] = "/x", ["HOME"] = "/home/p" };
        var xdg = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = "/x", ["HOME"] = "/home/p" };
        var relativeXdg = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = "x", ["HOME"] = "/home/p" };
        // The game's own variable wins over the other two and is used as it stands, while the XDG
        // path gets "zephyrant" appended.
        Assert.Equal("/tmp/zc", AtlasCache.Folder(n => Env(n, own)));
        Assert.Equal("/x/zephyrant", AtlasCache.Folder(n => Env(n, xdg)));
        // A relative XDG path is not a base directory (as XDG says): the home default is used.
        Assert.Equal("/home/p/.cache/zephyrant", AtlasCache.Folder(n => Env(n, relativeXdg)));
    }
}
