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
    /// <param name="packPages">Pages come out packed, each drawn in bands of rows that are packed and let go of as they
    /// are done, so that a page never lies in memory whole (a part drawn in the background, for the cache).</param>
    public static AtlasImage Draw(Sources src, ISet<string> tiledNames, float rasterScale, Func<string, bool>? include = null,
        int maxParallel = -1, bool packPages = false)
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
        var pages = new PageInBands[pageSizes.Count];
        for (int p = 0; p < pages.Length; p++) pages[p] = new PageInBands(pageSizes[p].w, pageSizes[p].h, packPages);
        for (int j = 0; j < onPage.Count; j++)
            pages[slots[j].Page].Expect(slots[j].Y - Padding, slots[j].Y + pixelSizes[j].h + Padding);
        // Drawn packed, pictures of their own are packed as soon as they are drawn: each core draws into a buffer it
        // reuses, instead of every such picture lying in memory whole until the last is done. Drawn whole (a first
        // scene's, going onto the card at once), each keeps its own buffer.
        var ownPixels = new AtlasPixels[tiledFiles.Count];
        var spare = new Spare();

        // Each page top first, so that its bands are done one after another and few are open at once (the packing
        // puts the tallest pictures high); at the same height the big pictures first. Then the pictures of their
        // own, the biggest first, so no core is left with a long one at the end. (All cores on the big ones at once
        // slow down a scene that runs meanwhile, so they do not come first.)
        int jobs = onPage.Count + tiledFiles.Count;
        var order = new int[jobs];
        var keys = new (int page, int top, long area)[jobs];
        for (int j = 0; j < jobs; j++)
        {
            order[j] = j;
            if (j < onPage.Count) keys[j] = (slots[j].Page, slots[j].Y, (long)pixelSizes[j].w * pixelSizes[j].h);
            else keys[j] = (int.MaxValue, 0, (long)tiledSizes[j - onPage.Count].w * tiledSizes[j - onPage.Count].h);
        }
        Array.Sort(order, (a, b) =>
        {
            int c = keys[a].page.CompareTo(keys[b].page);
            if (c == 0) c = keys[a].top.CompareTo(keys[b].top);
            if (c == 0) c = keys[b].area.CompareTo(keys[a].area);
            return c != 0 ? c : a.CompareTo(b);
        });
        int ownLeft = tiledFiles.Count;

        // Each core takes the next picture in that order (a plain parallel loop would start in several places at once).
        int next = -1;
        int cores = maxParallel > 0 ? maxParallel : Environment.ProcessorCount;
        Parallel.For(0, Math.Min(cores, Math.Max(1, jobs)), new ParallelOptions { MaxDegreeOfParallelism = cores }, _ =>
        {
            var room = new MemoryStream();   // each core packs its strips here first
            for (int k = Interlocked.Increment(ref next); k < jobs; k = Interlocked.Increment(ref next))
            {
                int j = order[k];
                if (j < onPage.Count) DrawOnPage(j, room);
                else DrawOwn(j - onPage.Count, room);
            }
        });

        void DrawOnPage(int j, MemoryStream room)
        {
            int i = onPage[j];
            var (w, h) = pixelSizes[j];
            var slot = slots[j];
            var page = pages[slot.Page];
            int top = slot.Y - Padding, bottom = slot.Y + h + Padding;
            var band = page.BandAt(top);
            if (bottom <= band.bottom) Paint(page.PixelsOf(band), page.w, slot.X, slot.Y - band.top);
            else
            {
                // Across bands: drawn on its own with its padding, then its rows go to the bands they lie in.
                int bw = w + 2 * Padding, bh = h + 2 * Padding;
                var box = page.TakeBox(bw * bh * 4);
                Paint(box, bw, Padding, Padding);
                page.CopyBox(box, bw, bh, slot.X - Padding, top);
                page.GiveBox(box);
            }
            page.Drawn(top, bottom, room);

            void Paint(byte[] pixels, int stride, int x, int y)
            {
                int start = (y * stride + x) * 4;
                if (SvgRasterizer.RasterizeInto(src.texts[i]!, sizes[i], w, h, pixels, start, stride, out string? problem))
                {
                    EdgeBleed.Apply(pixels, w, h, start, stride);
                    // The padding repeats the picture's edge, so a picture that fills its frame shows no hairline.
                    AtlasPacker.ExtrudeEdges(pixels, stride, x, y, w, h, Padding);
                }
                else problems[i] = problem ?? "it could not be drawn";
            }
        }

        void DrawOwn(int t, MemoryStream room)
        {
            int i = tiledFiles[t];
            var (tw, th) = tiledSizes[t];
            int bytes = tw * th * 4;
            // The largest pictures come first, so a buffer taken back is nearly always big enough.
            var buffer = packPages ? spare.Take(bytes) : new byte[bytes];
            if (!SvgRasterizer.RasterizeInto(src.texts[i]!, sizes[i], tw, th, buffer, 0, tw, out string? problem))
            {
                problems[i] = problem ?? "it could not be drawn";
                // It keeps its place (entries point at pictures by number), empty, not showing what the buffer held.
                Array.Clear(buffer, 0, bytes);
            }
            else if (solo[t]) EdgeBleed.Apply(buffer, tw, th);
            if (!packPages)
            {
                ownPixels[t] = new AtlasPixels(tw, th, buffer);
                return;
            }
            ownPixels[t] = AtlasPixels.Packed(tw, th, buffer, room);
            spare.Give(buffer);
            // The last one: the buffers are done with, and what the drawing left behind can go.
            if (Interlocked.Decrement(ref ownLeft) == 0)
            {
                spare.Clear();
                LetGo();
            }
        }

        foreach (var page in pages) image.pages.Add(page.Pixels());
        image.own.AddRange(ownPixels);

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

    /// <summary>
    /// A page being drawn. Drawn whole it is one band that keeps its pixels. Drawn packed, its bands are its strips:
    /// a band gets its pixels when its first picture is drawn, and once the last picture that reaches into it is
    /// drawn, it is packed and its pixels go to the next band. A picture inside one band is drawn straight into it;
    /// one that reaches across bands is drawn on its own and copied into each.
    /// </summary>
    private sealed class PageInBands
    {
        public sealed class Band
        {
            public int top, bottom, pending;
            public byte[]? pixels;
        }

        public readonly int w, h;
        private readonly Band[] _bands;
        private readonly bool _packed;
        private readonly int _bandRows;
        private readonly Spare _free = new();
        private readonly Spare _boxes = new();
        private readonly byte[]?[] _strips;
        private int _bandsLeft, _bandsDone;

        public PageInBands(int w, int h, bool packed)
        {
            this.w = w; this.h = h;
            _packed = packed;
            _bandRows = packed ? AtlasPixels.StripRows : h;
            _bands = new Band[(h + _bandRows - 1) / _bandRows];
            for (int b = 0; b < _bands.Length; b++) _bands[b] = new Band { top = b * _bandRows, bottom = Math.Min(h, (b + 1) * _bandRows) };
            _strips = new byte[packed ? _bands.Length : 0][];
        }

        private int IndexAt(int row) => Math.Clamp(row / _bandRows, 0, _bands.Length - 1);

        public Band BandAt(int row) => _bands[IndexAt(row)];

        /// <summary>Before drawing: a picture will cover rows <paramref name="top"/> to <paramref name="bottom"/> (its padding included).</summary>
        public void Expect(int top, int bottom)
        {
            for (int b = IndexAt(top), last = IndexAt(bottom - 1); b <= last; b++)
                if (_bands[b].pending++ == 0) _bandsLeft++;
        }

        /// <summary>The band's pixels, cleared (taken from a band that is done, or new) when its first picture asks.</summary>
        public byte[] PixelsOf(Band band)
        {
            if (Volatile.Read(ref band.pixels) is byte[] p) return p;
            lock (band)
            {
                if (band.pixels != null) return band.pixels;
                var pixels = _free.Take(_bandRows * w * 4, clear: (band.bottom - band.top) * w * 4);
                Volatile.Write(ref band.pixels, pixels);
                return pixels;
            }
        }

        public byte[] TakeBox(int bytes) => _boxes.Take(bytes, clear: bytes);

        public void GiveBox(byte[] box) => _boxes.Give(box);

        /// <summary>A picture drawn on its own (<paramref name="bw"/> × <paramref name="bh"/>) goes to its place, row by row into the bands.</summary>
        public void CopyBox(byte[] box, int bw, int bh, int x, int top)
        {
            for (int r = 0; r < bh; r++)
            {
                int row = top + r;
                var band = BandAt(row);
                // Each picture writes only its own place, so the copies need no lock.
                Buffer.BlockCopy(box, r * bw * 4, PixelsOf(band), ((row - band.top) * w + x) * 4, bw * 4);
            }
        }

        /// <summary>A picture over these rows is drawn: the bands it was the last one of are packed.</summary>
        public void Drawn(int top, int bottom, MemoryStream room)
        {
            for (int b = IndexAt(top), last = IndexAt(bottom - 1); b <= last; b++)
                if (Interlocked.Decrement(ref _bands[b].pending) == 0) Done(b, room);
        }

        private void Done(int b, MemoryStream room)
        {
            if (!_packed) return;
            var band = _bands[b];
            var pixels = band.pixels!;   // its pictures asked for them
            _strips[b] = AtlasPixels.PackStrip(pixels, 0, (band.bottom - band.top) * w * 4, room);
            band.pixels = null;
            _free.Give(pixels);
            if (Interlocked.Decrement(ref _bandsLeft) == 0)
            {
                _free.Clear();
                _boxes.Clear();
            }
            // Now and then, not after every band: each is only a few megabytes.
            if (Interlocked.Increment(ref _bandsDone) % 4 == 0) LetGo();
        }

        /// <summary>The page once every picture is drawn (the bands' buffers go).</summary>
        public AtlasPixels Pixels()
        {
            _free.Clear();
            _boxes.Clear();
            if (!_packed) return new AtlasPixels(w, h, _bands.Length > 0 && _bands[0].pixels is byte[] p ? p : new byte[w * h * 4]);
            var strips = new byte[_strips.Length][];
            for (int s = 0; s < strips.Length; s++)
            {
                // A band no picture reaches into is empty.
                int bytes = (_bands[s].bottom - _bands[s].top) * w * 4;
                strips[s] = _strips[s] ?? AtlasPixels.PackStrip(new byte[bytes], 0, bytes);
            }
            return AtlasPixels.FromStrips(w, h, strips);
        }
    }

    /// <summary>
    /// Drawing packed leaves large buffers behind (a band's, a picture's) that the collector would only find
    /// much later, while the next bands ask for more: a collection in the background lets the next ones reuse
    /// that memory. It does not stop the drawing (nor the scene running meanwhile).
    /// </summary>
    private static void LetGo() => GC.Collect(2, GCCollectionMode.Forced, blocking: false);

    /// <summary>
    /// Buffers given back for the next picture or band to draw into (a plain list: a concurrent bag would keep
    /// them alive in its per-thread parts for as long as those threads live).
    /// </summary>
    private sealed class Spare
    {
        private readonly List<byte[]> _buffers = new();

        /// <summary>A buffer of at least <paramref name="bytes"/>; one given back has its first <paramref name="clear"/> bytes cleared.</summary>
        public byte[] Take(int bytes, int clear = 0)
        {
            lock (_buffers)
                for (int i = _buffers.Count - 1; i >= 0; i--)
                {
                    var b = _buffers[i];
                    if (b.Length < bytes) continue;
                    _buffers.RemoveAt(i);
                    Array.Clear(b, 0, clear);
                    return b;
                }
            return new byte[bytes];
        }

        public void Give(byte[] buffer) { lock (_buffers) _buffers.Add(buffer); }

        public void Clear() { lock (_buffers) _buffers.Clear(); }
    }

    public static (int w, int h) RasterSize(Vector2 natural, float scale, int maxSide)
    {
        float w = natural.X * scale, h = natural.Y * scale;
        float longest = MathF.Max(w, h);
        if (longest > maxSide) { w *= maxSide / longest; h *= maxSide / longest; }
        return (Math.Max(1, (int)MathF.Ceiling(w)), Math.Max(1, (int)MathF.Ceiling(h)));
    }
}
