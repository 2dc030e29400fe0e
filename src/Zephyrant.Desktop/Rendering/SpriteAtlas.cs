using System.Numerics;
using Raylib_cs;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// Every sprite rasterised once and packed into a few large textures, so that drawing many sprites stays in one
/// batch. Tiled backgrounds get a repeating texture of their own instead. The drawn pixels are kept in the user's
/// cache folder (<see cref="AtlasCache"/>), so only the first start, or the first after the art changed, draws SVGs.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>
    /// Sprites are drawn into the atlas a little larger than their natural size at most; when the view shrinks them
    /// by more than this, the pages get mipmaps so that they do not shimmer.
    /// </summary>
    private const float MipmapBelow = 1f / 1.25f;

    private readonly Dictionary<string, int> _slots = new(StringComparer.Ordinal);
    private SpriteRegion[] _regions = Array.Empty<SpriteRegion>();
    private readonly Dictionary<string, Texture2D?> _tiled = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AtlasPixels> _packedTiled = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _pages = new();
    /// <summary>Large sprites with a texture of their own: packed in memory, on the card only while a scene uses them.</summary>
    private readonly List<(string name, AtlasPixels pixels, Texture2D? texture)> _solos = new();
    /// <summary>
    /// Each sprite's file: to draw a picture again when its cached pixels cannot be read back, and, for a sprite on a
    /// page, to draw it as a repeating texture when it is asked for as one (a laser beam's segment).
    /// </summary>
    private readonly Dictionary<string, (SvgFile file, Vector2 size, bool onPage)> _files = new(StringComparer.Ordinal);
    /// <summary>Cache files the packed pictures are read back from, closed with the atlas.</summary>
    private readonly List<FileStream> _keptFiles = new();
    private readonly TextWriter _err;
    private readonly float _rasterScale;
    private bool _mipmapped, _trilinear;

    private SpriteAtlas(TextWriter err, float rasterScale) { _err = err; _rasterScale = rasterScale; }

    /// <summary>
    /// How much larger than their natural size sprites are drawn into the atlas: enough for the game view at the
    /// monitor's full height (the natural sizes are meant for a 960-pixel-tall view), at least 1 and at most 2.
    /// </summary>
    public static float RasterScaleFor(int monitorHeight) => Math.Clamp(monitorHeight / 960f, 1f, 2f);

    /// <summary>The texture a region is on: a page, or (past the pages) a large sprite's own, put on the card when first asked for.</summary>
    public Texture2D Page(int index) => index >= 0 ? _pages[index] : Solo(-1 - index);
    public int PageCount => _pages.Count;

    /// <summary>Large sprites on the card right now (tests and tools).</summary>
    public int SolosOnCard => _solos.Count(s => s.texture != null);

    private Texture2D Solo(int i)
    {
        var (name, pixels, texture) = _solos[i];
        if (texture is Texture2D t) return t;
        var made = UploadOwn(name, ref pixels, TextureWrap.Clamp, solo: true);
        _solos[i] = (name, pixels, made);
        return made;
    }

    /// <summary>
    /// Puts a picture with a texture of its own on the card. One whose strips cannot be read back from the cache
    /// file (it was written into since the start) is told once and drawn again from its SVG, and kept that way.
    /// </summary>
    private Texture2D UploadOwn(string name, ref AtlasPixels pixels, TextureWrap wrap, bool solo)
    {
        try
        {
            return UploadPixels(pixels, wrap, AtlasPixels.Buffers(pixels.W));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            _err.WriteLine($"zephyrant: sprite '{name}' could not be read back from the sprite cache ({e.Message}); drawing it again.");
            pixels = DrawAgain(name, pixels.W, pixels.H, solo);
            pixels.Pack();
            return UploadPixels(pixels, wrap, Array.Empty<byte[]>());
        }
    }

    /// <summary>A picture drawn from its SVG as the atlas draws it; a magenta block, like other broken sprites, when that fails too.</summary>
    private AtlasPixels DrawAgain(string name, int w, int h, bool solo)
    {
        string? problem = "its file is not known";
        byte[]? pixels = _files.TryGetValue(name, out var source) ? DrawFromFile(source.file, source.size, w, h, out problem) : null;
        if (pixels != null)
        {
            if (solo) EdgeBleed.Apply(pixels, w, h);
            return new AtlasPixels(w, h, pixels);
        }
        _err.WriteLine($"zephyrant: sprite '{name}' could not be drawn ({problem}); it shows as a magenta box.");
        pixels = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = 255; pixels[i + 2] = 255; pixels[i + 3] = 255; }
        return new AtlasPixels(w, h, pixels);
    }

    /// <summary>A sprite's SVG drawn into <paramref name="w"/> × <paramref name="h"/> pixels; null with the reason when it cannot be.</summary>
    private static byte[]? DrawFromFile(SvgFile file, Vector2 size, int w, int h, out string? problem)
    {
        try { return SvgRasterizer.Rasterize(File.ReadAllText(file.Path), size, w, h, out problem); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// A new scene uses these sprites: large sprites among them are put on the card now (behind the loading screen),
    /// the others are taken off it. One the scene shows later anyway (a picture chosen at random) comes up on first use.
    /// </summary>
    public void KeepOnly(ISet<string> used)
    {
        // Off the card first, then on: the two scenes' pictures never have to fit there at once.
        for (int i = 0; i < _solos.Count; i++)
        {
            var (name, pixels, texture) = _solos[i];
            if (!used.Contains(name) && texture is Texture2D t)
            {
                Raylib.UnloadTexture(t);
                _solos[i] = (name, pixels, null);
            }
        }
        for (int i = 0; i < _solos.Count; i++)
            if (used.Contains(_solos[i].name)) Solo(i);
    }

    /// <summary>
    /// The sprites were just drawn and saved (a first start): the pictures that wait for a scene are read back from
    /// the saved file from now on, instead of staying in memory packed. Pictures whose size does not match are kept.
    /// </summary>
    public void ReadLaterFrom(AtlasImage saved)
    {
        int moved = 0;
        foreach (var e in saved.entries)
        {
            if (e.Kind is not (AtlasEntryKind.Solo or AtlasEntryKind.Tiled)) continue;
            var inFile = saved.own[e.Index];
            if (e.Kind == AtlasEntryKind.Tiled)
            {
                if (_packedTiled.TryGetValue(e.Name, out var packed) && packed.W == inFile.W && packed.H == inFile.H)
                {
                    _packedTiled[e.Name] = inFile;
                    moved++;
                }
                continue;
            }
            for (int i = 0; i < _solos.Count; i++)
            {
                var (name, pixels, texture) = _solos[i];
                if (name != e.Name || pixels.W != inFile.W || pixels.H != inFile.H) continue;
                _solos[i] = (name, inFile, texture);
                moved++;
            }
        }
        if (moved > 0 && saved.keptFile != null) _keptFiles.Add(saved.keptFile);
        else saved.keptFile?.Dispose();
    }

    /// <summary>The region of a sprite. A name with no file is reported once (it is drawn as a plain box).</summary>
    public bool TryGet(string name, out SpriteRegion region)
    {
        int slot = SlotOf(name);
        region = slot >= 0 ? _regions[slot] : default;
        return slot >= 0;
    }

    /// <summary>A number for the sprite that <see cref="Region"/> takes (-1: no such sprite); drawers keep it instead of looking the name up each frame.</summary>
    public int SlotOf(string name)
    {
        if (_slots.TryGetValue(name, out int slot)) return slot;
        // While a part is still being drawn a missing name may yet come; once all are in, it is told once.
        if (complete && _slots.Count > 0 && _missing.Add(name))
            _err.WriteLine($"zephyrant: sprite '{name}' has no file among the sprites; it shows as a plain box.");
        return -1;
    }

    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public ref readonly SpriteRegion Region(int slot) => ref _regions[slot];

    /// <summary>Reads only the sizes (headless runs draw nothing).</summary>
    public static int FillSizes(string root, SpriteCatalog catalog, TextWriter err)
    {
        var files = SvgFiles.Find(root);
        foreach (var f in files)
        {
            Vector2 size = SvgFiles.FallbackSize;
            try
            {
                var s = SvgFiles.ReadSize(File.ReadAllText(f.Path), out string? problem);
                if (s is Vector2 v) size = v;
                else err.WriteLine($"zephyrant: sprite '{f.Name}' ({f.Path}): {problem}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                err.WriteLine($"zephyrant: sprite '{f.Name}' ({f.Path}) cannot be read: {e.Message}");
            }
            catalog.Add(f.Name, size);
        }
        return files.Count;
    }

    /// <summary>
    /// The pixels of every sprite under <paramref name="root"/>: read from the cache folder when it holds them for
    /// exactly these files, else drawn (and then kept there). Needs no window, so it can run while the window opens.
    /// </summary>
    public static (AtlasImage image, AtlasImage.Sources sources) Prepare(string root, ISet<string> tiledNames, float rasterScale,
        string? cacheFolder, TextWriter err, out bool fromCache)
    {
        var sources = new AtlasImage.Sources(root);
        string build = typeof(SpriteAtlas).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        string key = AtlasCache.Key(sources, tiledNames, rasterScale, build);
        var image = cacheFolder != null ? AtlasCache.TryLoad(cacheFolder, key, err) : null;
        fromCache = image != null;
        if (image == null)
        {
            image = AtlasImage.Draw(sources, tiledNames, rasterScale);
            if (cacheFolder != null) AtlasCache.Save(cacheFolder, key, image, err);
        }
        return (image, sources);
    }

    /// <summary>Hands the pixels to the graphics card (needs the window) and fills the catalog with the sprites' sizes.</summary>
    public static SpriteAtlas Upload(AtlasImage image, AtlasImage.Sources sources, SpriteCatalog catalog, TextWriter err, float rasterScale)
    {
        var atlas = new SpriteAtlas(err, rasterScale);
        atlas.AddPart(image, sources, catalog);
        return atlas;
    }

    /// <summary>An atlas with no sprites yet, for a start that draws its first scene's sprites before the others.</summary>
    public static SpriteAtlas Empty(TextWriter err, float rasterScale) => new(err, rasterScale) { complete = false };

    /// <summary>
    /// False while a part of the sprites is still being drawn: a sprite not found then is one still to come, and
    /// is left out of the frame rather than shown as a box.
    /// </summary>
    public bool complete { get; set; } = true;

    /// <summary>Adds a part's sprites: its pages go onto the card now, its large pictures when a scene uses them.</summary>
    public void AddPart(AtlasImage image, AtlasImage.Sources sources, SpriteCatalog catalog)
    {
        foreach (var p in image.problems) _err.WriteLine($"zephyrant: {p}");
        if (image.keptFile != null) _keptFiles.Add(image.keptFile);
        int firstPage = _pages.Count;
        var buffers = AtlasPixels.Buffers(image.pages.Count > 0 ? image.pages.Max(p => p.W) : 1);
        foreach (var page in image.pages) _pages.Add(UploadPixels(page, TextureWrap.Clamp, buffers));

        var regions = new List<SpriteRegion>(_regions);
        foreach (var e in image.entries)
        {
            catalog.Add(e.Name, e.Size);
            switch (e.Kind)
            {
                case AtlasEntryKind.Tiled:
                    // Only one level's background shows at a time: each stays packed until its level first draws it
                    // (behind the loading screen), then stays on the card.
                    var picture = image.own[e.Index];
                    picture.Pack();
                    picture.Release();
                    _packedTiled[e.Name] = picture;
                    continue;   // drawn only as a repeating background, never from a page
                case AtlasEntryKind.Solo:
                    var large = image.own[e.Index];
                    large.Release();
                    // Below zero: a picture of its own, not a page (pages can still be added after it).
                    regions.Add(new SpriteRegion { page = -1 - _solos.Count, source = new Rectangle(0, 0, e.W, e.H) });
                    _solos.Add((e.Name, large, null));
                    break;
                case AtlasEntryKind.Broken:
                    regions.Add(new SpriteRegion { broken = true });
                    break;
                default:
                    regions.Add(new SpriteRegion { page = firstPage + e.Index, source = new Rectangle(e.X, e.Y, e.W, e.H) });
                    break;
            }
            _slots[e.Name] = regions.Count - 1;
        }
        _regions = regions.ToArray();
        // Any picture on a page may still be asked for as a repeating texture: made on first use.
        var byName = new Dictionary<string, SvgFile>(StringComparer.Ordinal);
        foreach (var f in sources.files) byName[f.Name] = f;
        foreach (var e in image.entries)
            if (byName.TryGetValue(e.Name, out var file)) _files[e.Name] = (file, e.Size, e.Kind == AtlasEntryKind.Page);
        foreach (var page in image.pages) page.Release();   // on the card now
    }

    /// <summary>Draws, packs and uploads in one go (tests and tools; the window prepares off the main thread).</summary>
    public static SpriteAtlas Build(string root, SpriteCatalog catalog, TextWriter err, float rasterScale,
        ISet<string>? tiledNames = null, string? cacheFolder = null)
    {
        var (image, sources) = Prepare(root, tiledNames ?? new HashSet<string>(), rasterScale, cacheFolder, err, out _);
        return Upload(image, sources, catalog, err, rasterScale);
    }

    /// <summary>
    /// Sprites are drawn near their raster size most of the time, where plain bilinear filtering is sharpest and
    /// cheapest. When the window shows them much smaller, the pages get mipmaps (once) and trilinear filtering.
    /// </summary>
    public void UpdateFiltering(float viewPixelsPerUnit)
    {
        bool shrunk = viewPixelsPerUnit < _rasterScale * MipmapBelow;
        if (shrunk == _trilinear) return;
        _trilinear = shrunk;
        for (int i = 0; i < _pages.Count; i++)
        {
            var page = _pages[i];
            if (shrunk && !_mipmapped) Raylib.GenTextureMipmaps(ref page);
            Raylib.SetTextureFilter(page, shrunk ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            _pages[i] = page;
        }
        _mipmapped |= shrunk;
    }

    /// <summary>Puts a tiled background on the card now, so that its first frame does not have to (while a scene loads).</summary>
    public void PrepareTiled(string name) => Tiled(name);

    /// <summary>The repeating texture of a tiled background; null when there is no such sprite.</summary>
    public Texture2D? Tiled(string name)
    {
        if (_tiled.TryGetValue(name, out var cached)) return cached;
        // Not known yet while a part is still being drawn: asked again later, not remembered as missing.
        bool late = _files.TryGetValue(name, out var source) && source.onPage;
        if (!complete && !_packedTiled.ContainsKey(name) && !late) return null;
        Texture2D? result = null;
        if (_packedTiled.Remove(name, out var packed)) result = UploadOwn(name, ref packed, TextureWrap.Repeat, solo: false);
        else if (late)
        {
            var (w, h) = AtlasImage.RasterSize(source.size, _rasterScale, AtlasImage.MaxTiledSide);
            byte[]? pixels = DrawFromFile(source.file, source.size, w, h, out string? problem);
            if (pixels != null) result = UploadPixels(new AtlasPixels(w, h, pixels), TextureWrap.Repeat, Array.Empty<byte[]>());
            else _err.WriteLine($"zephyrant: tiled texture '{name}' could not be drawn: {problem}");
        }
        _tiled[name] = result;
        return result;
    }

    /// <summary>An empty texture filled strip by strip, so that packed pixels are never unpacked whole.</summary>
    private static unsafe Texture2D UploadPixels(AtlasPixels p, TextureWrap wrap, byte[][] buffers)
    {
        var tex = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, p.W, p.H, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = p.W, Height = p.H, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        try
        {
            p.ForEachStrip((y, rows, bytes) =>
            {
                fixed (byte* data = bytes) Raylib.UpdateTextureRec(tex, new Rectangle(0, y, p.W, rows), data);
            }, buffers);
        }
        catch
        {
            Raylib.UnloadTexture(tex);
            throw;
        }
        p.Release();
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, wrap);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _pages) Raylib.UnloadTexture(t);
        _pages.Clear();
        foreach (var t in _tiled.Values) if (t is Texture2D tex) Raylib.UnloadTexture(tex);
        _tiled.Clear();
        foreach (var s in _solos) if (s.texture is Texture2D tex) Raylib.UnloadTexture(tex);
        _solos.Clear();
        foreach (var f in _keptFiles) f.Dispose();
        _keptFiles.Clear();
    }
}
