using System.Numerics;
using System.Text;

namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// Every sprite drawn into pixels, before any of it reaches the graphics card: the pages, the tiled pictures and
/// where each sprite is. Made from the SVG files (slow) or read back from the disk cache (fast); needs no window.
/// </summary>
public sealed class AtlasImage
{
    public const int PageSize = 4096;
    public const int Padding = 6;
    public const int MaxSide = 1024;
    public const int MaxTiledSide = 2048;
    /// <summary>Where the scene transitions' masks are (drawn at half detail).</summary>
    public static readonly string MaskFolder = Zephyrant.Game.Menus.LoadingScreen.MaskFolder + "/";

    public readonly List<AtlasEntry> entries = new();
    public readonly List<AtlasPixels> pages = new();
    /// <summary>Pictures with a texture of their own: the tiled backgrounds and the large sprites.</summary>
    public readonly List<AtlasPixels> own = new();

    /// <summary>
    /// Sprites of at least this many pixels get a texture of their own instead of a place on a page: they are few,
    /// rarely many on screen at once, and most scenes use none of a given one, so they need not all stay on the card.
    /// </summary>
    public const int SoloPixels = 160_000;
    /// <summary>How much larger than their natural size the sprites were drawn (kept in the cache file).</summary>
    public float rasterScale = 1f;
    /// <summary>The cache file the pixels were read from, held open: pictures not on the card yet are read back from it.</summary>
    public FileStream? keptFile;
    /// <summary>What went wrong with single files (told to the player once, whether drawn now or read from the cache).</summary>
    public readonly List<string> problems = new();

    /// <summary>The SVG files of a sprite folder, read once: the atlas is made from them and the cache key hashes them.</summary>
    public sealed class Sources
    {
        public readonly List<SvgFile> files;
        public readonly string?[] texts;
        public readonly string?[] readErrors;

        public Sources(string root)
        {
            files = SvgFiles.Find(root);
            texts = new string?[files.Count];
            readErrors = new string?[files.Count];
            Parallel.For(0, files.Count, i =>
            {
                try { texts[i] = File.ReadAllText(files[i].Path, Encoding.UTF8); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { readErrors[i] = e.Message; }
            });
        }
    }

    /// <summary>
    /// Draws every sprite: the ones named in <paramref name="tiledNames"/> each into a texture of its own (they are
    /// only ever drawn as repeating backgrounds), all others packed into pages. Pictures are drawn straight into
    /// their place on the page, side by side on all cores.
    /// </summary>
    /// <param name="include">Only these sprites (all when null): a start can draw what its first scene shows first.</param>
    /// <param name="maxParallel">Cores to draw on at most (-1: all); a part drawn behind a running scene leaves it some.</param>
    public static AtlasImage Draw(Sources src, ISet<string> tiledNames, float rasterScale, Func<string, bool>? include = null,
        int maxParallel = -1)
    {
        // The transition masks are soft greyscale shapes read through a filter: half their size looks the same.
        float ScaleOf(string name) => name.StartsWith(MaskFolder, StringComparison.Ordinal) ? rasterScale * 0.5f : rasterScale;

        var image = new AtlasImage { rasterScale = rasterScale };
        int n = src.files.Count;
        var sizes = new Vector2[n];
        var problems = new string?[n];
        for (int i = 0; i < n; i++)
        {
            sizes[i] = SvgFiles.FallbackSize;
            problems[i] = src.readErrors[i];
            string? note = null, problem = null;
            if (src.texts[i] is string text && SvgFiles.ReadSize(text, out problem, out note) is Vector2 v) sizes[i] = v;
            else problems[i] ??= problem ?? "it is not a readable SVG";
            if (note != null && (include == null || include(src.files[i].Name)))
                image.problems.Add($"sprite '{src.files[i].Name}' ({src.files[i].Path}): {note}");
        }

        // Pack what goes on the pages first: its place must be known before it is drawn.
        var onPage = new List<int>();
        var pixelSizes = new List<(int w, int h)>();
        var tiledFiles = new List<int>();   // every picture with a texture of its own, tiled or large
        var tiledSizes = new List<(int w, int h)>();
        var solo = new List<bool>();
        for (int i = 0; i < n; i++)
        {
            if (problems[i] != null) continue;
            string name = src.files[i].Name;
            if (include != null && !include(name)) continue;
            if (tiledNames.Contains(name))
            {
                tiledFiles.Add(i);
                tiledSizes.Add(RasterSize(sizes[i], rasterScale, MaxTiledSide));
                solo.Add(false);
                continue;
            }
            var size = RasterSize(sizes[i], ScaleOf(name), MaxSide);
            if ((long)size.w * size.h >= SoloPixels)
            {
                tiledFiles.Add(i);
                tiledSizes.Add(size);
                solo.Add(true);
            }
            else
            {
                onPage.Add(i);
                pixelSizes.Add(size);
            }
        }
        var slots = AtlasPacker.Pack(pixelSizes, PageSize, Padding, out var pageSizes);
        var pagePixels = new byte[pageSizes.Count][];
        for (int p = 0; p < pagePixels.Length; p++) pagePixels[p] = new byte[pageSizes[p].w * pageSizes[p].h * 4];
        var tiledPixels = new byte[tiledFiles.Count][];
        for (int t = 0; t < tiledFiles.Count; t++) tiledPixels[t] = new byte[tiledSizes[t].w * tiledSizes[t].h * 4];

        // The slowest pictures (the big ones) start first, so no core is left with a long one at the end.
        int jobs = onPage.Count + tiledFiles.Count;
        var order = new int[jobs];
        var area = new long[jobs];
        for (int j = 0; j < jobs; j++)
        {
            order[j] = j;
            var (w, h) = j < onPage.Count ? pixelSizes[j] : tiledSizes[j - onPage.Count];
            area[j] = (long)w * h;
        }
        Array.Sort(area, order);
        Array.Reverse(order);
        Parallel.For(0, jobs, new ParallelOptions { MaxDegreeOfParallelism = maxParallel }, k =>
        {
            int j = order[k];
            if (j < onPage.Count)
            {
                int i = onPage[j];
                var (w, h) = pixelSizes[j];
                var slot = slots[j];
                int pageW = pageSizes[slot.Page].w;
                int start = (slot.Y * pageW + slot.X) * 4;
                if (SvgRasterizer.RasterizeInto(src.texts[i]!, sizes[i], w, h, pagePixels[slot.Page], start, pageW, out string? problem))
                {
                    EdgeBleed.Apply(pagePixels[slot.Page], w, h, start, pageW);
                    // The padding repeats the picture's edge, so a picture that fills its frame shows no hairline.
                    AtlasPacker.ExtrudeEdges(pagePixels[slot.Page], pageW, slot.X, slot.Y, w, h, Padding);
                }
                else problems[i] = problem ?? "it could not be drawn";
            }
            else
            {
                int t = j - onPage.Count;
                int i = tiledFiles[t];
                var (tw, th) = tiledSizes[t];
                if (!SvgRasterizer.RasterizeInto(src.texts[i]!, sizes[i], tw, th, tiledPixels[t], 0, tw, out string? problem))
                    problems[i] = problem ?? "it could not be drawn";
                else if (solo[t]) EdgeBleed.Apply(tiledPixels[t], tw, th);
            }
        });

        for (int p = 0; p < pagePixels.Length; p++) image.pages.Add(new AtlasPixels(pageSizes[p].w, pageSizes[p].h, pagePixels[p]));
        for (int t = 0; t < tiledPixels.Length; t++) image.own.Add(new AtlasPixels(tiledSizes[t].w, tiledSizes[t].h, tiledPixels[t]));

        var pageIndex = new Dictionary<int, int>(onPage.Count);
        for (int j = 0; j < onPage.Count; j++) pageIndex[onPage[j]] = j;
        var tiledIndex = new Dictionary<int, int>(tiledFiles.Count);
        for (int t = 0; t < tiledFiles.Count; t++) tiledIndex[tiledFiles[t]] = t;
        for (int i = 0; i < n; i++)
        {
            string name = src.files[i].Name;
            if (include != null && !include(name)) continue;
            if (problems[i] != null)
            {
                image.entries.Add(new AtlasEntry(name, sizes[i], AtlasEntryKind.Broken, -1, 0, 0, 0, 0));
                image.problems.Add($"sprite '{name}' ({src.files[i].Path}) is broken and shows as a magenta box: {problems[i]}");
            }
            else if (tiledIndex.TryGetValue(i, out int t))
                image.entries.Add(new AtlasEntry(name, sizes[i], solo[t] ? AtlasEntryKind.Solo : AtlasEntryKind.Tiled, t, 0, 0, tiledSizes[t].w, tiledSizes[t].h));
            else
            {
                int j = pageIndex[i];
                var slot = slots[j];
                image.entries.Add(new AtlasEntry(name, sizes[i], AtlasEntryKind.Page, slot.Page, slot.X, slot.Y, pixelSizes[j].w, pixelSizes[j].h));
            }
        }
        return image;
    }

    /// <summary>Every sprite's natural size, as the drawing will have it (the fallback size for an unreadable file).</summary>
    public static List<(string name, Vector2 size)> Sizes(Sources src)
    {
        var list = new List<(string, Vector2)>(src.files.Count);
        for (int i = 0; i < src.files.Count; i++)
        {
            var size = SvgFiles.FallbackSize;
            if (src.texts[i] is string text && SvgFiles.ReadSize(text, out _, out _) is Vector2 v) size = v;
            list.Add((src.files[i].Name, size));
        }
        return list;
    }

    /// <summary>Packs every picture (so that whole pixels can be let go of once they are on the card).</summary>
    public void PackAll()
    {
        Parallel.ForEach(pages.Concat(own), p =>
        {
            p.Strips();
            p.Release();
        });
    }

    /// <summary>Two parts drawn apart (what the first scene shows, then the rest) as one atlas, for the cache.</summary>
    public static AtlasImage Merge(AtlasImage a, AtlasImage b)
    {
        var m = new AtlasImage { rasterScale = a.rasterScale };
        m.entries.AddRange(a.entries);
        foreach (var e in b.entries)
            m.entries.Add(e.Kind switch
            {
                AtlasEntryKind.Page => e with { Index = e.Index + a.pages.Count },
                AtlasEntryKind.Tiled or AtlasEntryKind.Solo => e with { Index = e.Index + a.own.Count },
                _ => e,
            });
        m.pages.AddRange(a.pages); m.pages.AddRange(b.pages);
        m.own.AddRange(a.own); m.own.AddRange(b.own);
        m.problems.AddRange(a.problems); m.problems.AddRange(b.problems);
        return m;
    }

    public static (int w, int h) RasterSize(Vector2 natural, float scale, int maxSide)
    {
        float w = natural.X * scale, h = natural.Y * scale;
        float longest = MathF.Max(w, h);
        if (longest > maxSide) { w *= maxSide / longest; h *= maxSide / longest; }
        return (Math.Max(1, (int)MathF.Ceiling(w)), Math.Max(1, (int)MathF.Ceiling(h)));
    }
}
