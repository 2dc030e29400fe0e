using System.Globalization;
using Zephyrant.Desktop.Rendering;

namespace Zephyrant.Desktop.Tests;

/// <summary>
/// The sprites drawn for the cache in the background are packed while they are drawn (pages in bands of rows,
/// pictures of their own one by one in reused buffers): what comes out must be exactly what drawing whole gives.
/// </summary>
public class AtlasDrawTests
{
    private static string Rect(int w, int h, string fill) => string.Create(CultureInfo.InvariantCulture,
        $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}'><rect width='{w}' height='{h}' fill='{fill}'/><circle cx='{w / 3}' cy='{h / 2}' r='{Math.Min(w, h) / 4}' fill='#ffffff' fill-opacity='0.5'/></svg>");

    /// <summary>The size is readable, the drawing is not: it fails only when drawn.</summary>
    private static string Undrawable(int w, int h) => $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}'><rect width='{w}' height='{h}' fill='#00ff00'/><g><rect";

    private static readonly HashSet<string> Tiled = new() { "bg/tile" };

    /// <summary>
    /// Shelves of different heights on a page several strips tall (so bands are many and strips cross them),
    /// large pictures of their own, a tiled one, and files that fail at each step.
    /// </summary>
    private static AtlasImage.Sources MakeArt(TempFolder root)
    {
        void Write(string name, string text)
        {
            string path = Path.Combine(root.Path, name + ".svg");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        for (int i = 0; i < 40; i++)
            Write($"ship{i:00}", Rect(700 + 37 * (i % 5), 60 + 23 * (i % 9), $"#{(i * 53) % 256:x2}{(i * 97) % 256:x2}{(i * 31) % 256:x2}"));
        Write("backdrop", Rect(600, 400, "#ffff00"));
        Write("panel", Rect(420, 500, "#8040c0"));
        Write("bg/tile", Rect(64, 64, "#00ff00"));
        Write("broken", "this is no svg");
        Write("torn-small", Undrawable(90, 40));
        Write("torn-large", Undrawable(500, 400));   // smaller than the backdrop and the panel: drawn after them, in the buffer they used
        return new AtlasImage.Sources(root.Path);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(-1)]
    public void Drawn_packed_in_bands_the_atlas_is_exactly_the_atlas_drawn_whole(int cores)
    {
        using var root = new TempFolder();
        var src = MakeArt(root);
        var whole = AtlasImage.Draw(src, Tiled, 1f, maxParallel: cores);
        var packed = AtlasImage.Draw(src, Tiled, 1f, maxParallel: cores, packPages: true);

        Assert.True(whole.pages[0].H > 3 * AtlasPixels.StripRows, "the page is tall enough for several bands");
        Assert.Equal(whole.entries, packed.entries);
        Assert.Equal(whole.problems, packed.problems);
        Assert.Equal(whole.pages.Select(p => (p.W, p.H)), packed.pages.Select(p => (p.W, p.H)));
        for (int i = 0; i < whole.pages.Count; i++)
            Assert.True(whole.pages[i].Whole().AsSpan().SequenceEqual(packed.pages[i].Whole()), $"page {i}");
        Assert.Equal(whole.own.Select(p => (p.W, p.H)), packed.own.Select(p => (p.W, p.H)));
        for (int i = 0; i < whole.own.Count; i++)
            Assert.True(whole.own[i].Whole().AsSpan().SequenceEqual(packed.own[i].Whole()), $"picture {i} of its own");
    }

    [Fact]
    public void A_picture_that_fails_to_draw_is_broken_and_its_place_shows_nothing_of_the_picture_before_it()
    {
        using var root = new TempFolder();
        var src = MakeArt(root);
        // One core: the torn picture is drawn right after the backdrop, into the same buffer.
        var image = AtlasImage.Draw(src, Tiled, 1f, maxParallel: 1, packPages: true);

        foreach (var name in new[] { "broken", "torn-small", "torn-large" })
        {
            Assert.Equal(AtlasEntryKind.Broken, image.entries.Single(e => e.Name == name).Kind);
            Assert.Contains(image.problems, p => p.Contains($"'{name}'") && p.Contains("broken"));
        }
        var backdrop = image.entries.Single(e => e.Name == "backdrop");
        Assert.Equal(AtlasEntryKind.Solo, backdrop.Kind);
        Assert.Equal((byte)255, image.own[backdrop.Index].Whole()[3]);
        // The torn one still has its numbered place among the pictures of their own: empty.
        var own = image.own.Where(p => (p.W, p.H) == (500, 400)).ToList();
        Assert.Single(own);
        Assert.Equal(-1, own[0].Whole().AsSpan().IndexOfAnyExcept((byte)0));
    }
}
