using System.Numerics;
using Raylib_cs;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Desktop.Rendering;

/// <summary>Where a sprite is drawn from: an atlas page and a rectangle on it, or nothing when its file is broken.</summary>
public struct SpriteRegion
{
    public int page;
    public Rectangle source;
    public bool broken;
}

/// <summary>
/// Every sprite rasterised once at start and packed into a few large textures, so that drawing many sprites
/// stays in one batch. Material textures (tiled backgrounds) get their own repeating texture on first use.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>Every graphics card that runs OpenGL 3.3 takes textures this large.</summary>
    private const int PageSize = 4096;
    private const int Padding = 6;
    private const int MaxSide = 1024;
    private const int MaxTiledSide = 2048;

    private readonly Dictionary<string, SpriteRegion> _regions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SvgFile> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _sizes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _tiled = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _pages = new();
    private readonly TextWriter _err;
    private readonly float _rasterScale;

    private SpriteAtlas(TextWriter err, float rasterScale) { _err = err; _rasterScale = rasterScale; }

    /// <summary>
    /// How much larger than their natural size sprites are drawn into the atlas: enough for the game view at the
    /// monitor's full height (the natural sizes are meant for a 960-pixel-tall view), at least 1 and at most 2.
    /// </summary>
    public static float RasterScaleFor(int monitorHeight) => Math.Clamp(monitorHeight / 960f, 1f, 2f);

    public Texture2D Page(int index) => _pages[index];
    public int PageCount => _pages.Count;

    public bool TryGet(string name, out SpriteRegion region) => _regions.TryGetValue(name, out region);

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

    /// <summary>Rasterises and packs every SVG under <paramref name="root"/>; needs the window (a GL context).</summary>
    public static SpriteAtlas Build(string root, SpriteCatalog catalog, TextWriter err, float rasterScale)
    {
        var atlas = new SpriteAtlas(err, rasterScale);
        var files = SvgFiles.Find(root);
        // Drawing the files is the slow part of start-up and each one stands alone, so they are drawn side by side.
        var drawn = new (Vector2 size, byte[]? pixels, int w, int h, string? problem)[files.Count];
        Parallel.For(0, files.Count, i => drawn[i] = Draw(files[i], rasterScale));

        var images = new List<(string name, byte[]? pixels, int w, int h)>(files.Count);
        for (int i = 0; i < files.Count; i++)
        {
            var f = files[i];
            var d = drawn[i];
            atlas._files[f.Name] = f;
            atlas._sizes[f.Name] = d.size;
            catalog.Add(f.Name, d.size);
            if (d.pixels == null)
            {
                err.WriteLine($"zephyrant: sprite '{f.Name}' ({f.Path}) is broken and shows as a magenta box: {d.problem}");
                atlas._regions[f.Name] = new SpriteRegion { broken = true };
                continue;
            }
            images.Add((f.Name, d.pixels, d.w, d.h));
        }

        var sizes = new List<(int w, int h)>(images.Count);
        foreach (var img in images) sizes.Add((img.w, img.h));
        var slots = AtlasPacker.Pack(sizes, PageSize, Padding, out var pages);

        var pagePixels = new byte[pages.Count][];
        for (int p = 0; p < pages.Count; p++) pagePixels[p] = new byte[pages[p].w * pages[p].h * 4];
        for (int i = 0; i < images.Count; i++)
        {
            var (name, pixels, w, h) = images[i];
            var slot = slots[i];
            var dst = pagePixels[slot.Page];
            int pageW = pages[slot.Page].w;
            AtlasPacker.CopyExtruded(pixels!, w, h, dst, pageW, slot.X, slot.Y, Padding);
            atlas._regions[name] = new SpriteRegion { page = slot.Page, source = new Rectangle(slot.X, slot.Y, w, h) };
        }
        for (int p = 0; p < pages.Count; p++)
            atlas._pages.Add(Upload(pagePixels[p], pages[p].w, pages[p].h, TextureWrap.Clamp));
        return atlas;
    }

    private static (Vector2 size, byte[]? pixels, int w, int h, string? problem) Draw(SvgFile f, float rasterScale)
    {
        string? text = null, problem = null;
        Vector2 size = SvgFiles.FallbackSize;
        try { text = File.ReadAllText(f.Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
        if (text != null && SvgFiles.ReadSize(text, out problem) is Vector2 v) size = v;
        var (w, h) = RasterSize(size, rasterScale, MaxSide);
        byte[]? pixels = null;
        if (text != null && problem == null)
        {
            pixels = SvgRasterizer.Rasterize(text, size, w, h, out problem);
            if (pixels != null) EdgeBleed.Apply(pixels, w, h);
        }
        return (size, pixels, w, h, problem);
    }

    /// <summary>A repeating texture of the sprite for tiled materials, made on first use; null when there is no such sprite.</summary>
    public Texture2D? Tiled(string name)
    {
        if (_tiled.TryGetValue(name, out var cached)) return cached;
        Texture2D? result = null;
        if (_files.TryGetValue(name, out var file) && _regions.TryGetValue(name, out var region) && !region.broken)
        {
            var size = _sizes[name];
            var (w, h) = RasterSize(size, _rasterScale, MaxTiledSide);
            string? problem;
            byte[]? pixels = null;
            try { pixels = SvgRasterizer.Rasterize(File.ReadAllText(file.Path), size, w, h, out problem); }
            catch (Exception e) { problem = e.Message; }
            if (pixels != null) result = Upload(pixels, w, h, TextureWrap.Repeat);
            else _err.WriteLine($"zephyrant: tiled texture '{name}' could not be drawn: {problem}");
        }
        _tiled[name] = result;
        return result;
    }

    private static (int w, int h) RasterSize(Vector2 natural, float scale, int maxSide)
    {
        float w = natural.X * scale, h = natural.Y * scale;
        float longest = MathF.Max(w, h);
        if (longest > maxSide) { w *= maxSide / longest; h *= maxSide / longest; }
        return (Math.Max(1, (int)MathF.Ceiling(w)), Math.Max(1, (int)MathF.Ceiling(h)));
    }

    private static unsafe Texture2D Upload(byte[] rgba, int w, int h, TextureWrap wrap)
    {
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, wrap);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _pages) Raylib.UnloadTexture(t);
        _pages.Clear();
        foreach (var t in _tiled.Values) if (t is Texture2D tex) Raylib.UnloadTexture(tex);
        _tiled.Clear();
    }
}
