using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// The game's one typeface: DejaVu Sans Bold when the system has it, raylib's built-in font otherwise.
/// Loaded large and mipmapped, so that it stays crisp when drawn smaller.
/// </summary>
public sealed unsafe class GameFont : IDisposable
{
    public const int LoadSize = 64;

    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    /// <summary>Symbols the game's texts use beyond Latin-1.</summary>
    private const string Symbols = "★☆✓✔✗✕×•…←→↑↓♪♫♥€–—‘’“”″′⏸▶■□●○▲▼";

    public readonly Font font;
    public readonly bool isFallback;
    private byte[] _utf8 = new byte[256];

    private GameFont(Font font, bool isFallback) { this.font = font; this.isFallback = isFallback; }

    /// <summary>Names a font file to try before the system's DejaVu Sans.</summary>
    public const string FontVariable = "ZEPHYRANT_FONT";

    public static GameFont Load(TextWriter err) => Finish(Prepare(err), err);

    /// <summary>Reads, checks and rasterises the font on any thread (no window needed); <see cref="Finish"/> puts it on the card.</summary>
    public static Prepared Prepare(TextWriter err)
    {
        var list = new List<string>();
        if (Environment.GetEnvironmentVariable(FontVariable) is { Length: > 0 } chosen) list.Add(chosen);
        list.AddRange(Candidates);
        return Prepare(list, err);
    }

    /// <summary>
    /// The first of <paramref name="candidates"/> that exists and is sound; raylib's built-in font when none is.
    /// A damaged file is named on <paramref name="err"/> and never reaches raylib's loader.
    /// </summary>
    public static GameFont Load(IReadOnlyList<string> candidates, TextWriter err) => Finish(Prepare(candidates, err), err);

    /// <summary>
    /// A font's glyphs drawn into an atlas image in memory, not yet a texture: raylib's own loader split in two, so
    /// that the slow part (checking the file, rasterising the glyphs) runs while the window opens.
    /// </summary>
    public sealed class Prepared
    {
        internal Font font;
        internal Image atlas;
        internal readonly bool found;
        internal Prepared(Font font, Image atlas) { this.font = font; this.atlas = atlas; found = true; }
        internal Prepared() { }
    }

    /// <summary>The CPU part of <see cref="Load(IReadOnlyList{string}, TextWriter)"/>: safe on any thread, before the window opens.</summary>
    public static Prepared Prepare(IReadOnlyList<string> candidates, TextWriter err)
    {
        var codepoints = Codepoints();
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                err.WriteLine($"zephyrant: font {path} cannot be read ({e.Message}); trying the next.");
                continue;
            }
            // The bytes that were checked are the bytes raylib gets: no second read of the file.
            if (FontFileCheck.Problem(bytes, codepoints) is string problem)
            {
                err.WriteLine($"zephyrant: font {path} is not used: {problem}.");
                continue;
            }
            if (Rasterise(bytes, codepoints) is Prepared prepared) return prepared;
        }
        return new Prepared();
    }

    /// <summary>Main thread, window open: the glyph atlas becomes a mipmapped texture (or the built-in font is used).</summary>
    public static GameFont Finish(Prepared prepared, TextWriter err)
    {
        if (prepared.found)
        {
            var f = prepared.font;
            f.Texture = Raylib.LoadTextureFromImage(prepared.atlas);
            Raylib.UnloadImage(prepared.atlas);
            if (f.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                return new GameFont(f, false);
            }
            Raylib.UnloadFont(f);
        }
        err.WriteLine("zephyrant: DejaVu Sans was not found or not usable; texts use raylib's built-in font.");
        return new GameFont(Raylib.GetFontDefault(), true);
    }

    /// <summary>Raylib's padding around each glyph in the atlas of a TrueType font.</summary>
    private const int GlyphPadding = 4;

    /// <summary>What raylib's LoadFontFromMemory does for a TrueType file, up to (not including) the texture.</summary>
    private static Prepared? Rasterise(byte[] bytes, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, LoadSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, GlyphPadding, 0);
        // As raylib keeps them: each glyph's own image is its piece of the atlas.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // The smaller sizes are made here too, off the main thread: made by the graphics card they cost the
        // software renderer a good part of a tenth of a second at start.
        Raylib.ImageMipmaps(&atlas);
        var font = new Font { BaseSize = LoadSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Recs = recs, Glyphs = glyphs };
        return new Prepared(font, atlas);
    }

    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var r in Symbols.EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }

    /// <summary>Spacing between letters, as a share of the size.</summary>
    public float Spacing(float size) => isFallback ? size / 10f : 0f;

    /// <summary>Draws without allocating: the text is encoded into a buffer kept between calls.</summary>
    public void Draw(string text, Vector2 topLeft, float size, RlColor color)
    {
        fixed (byte* p = Encode(text)) Raylib.DrawTextEx(font, (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    public Vector2 Measure(string text, float size)
    {
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Height of one line of text, as a share of the size.</summary>
    public const float LineHeight = 1.15f;

    /// <summary>Width of the widest line and the height of all lines, for text that may hold '\n'.</summary>
    public Vector2 MeasureBlock(string text, float size)
    {
        float width = 0;
        int lines = 0;
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            width = MathF.Max(width, MeasureSpan(text.AsSpan(start, end - start), size).X);
            lines++;
            if (end >= text.Length) break;
            start = end + 1;
        }
        return new Vector2(width, text.Length == 0 ? 0f : size + (lines - 1) * size * LineHeight);
    }

    /// <summary>
    /// Draws a block of lines aligned inside a box. <paramref name="origin"/> is the box's top-left corner in window
    /// pixels, the box turns by <paramref name="rotation"/> degrees (clockwise on screen) around it;
    /// <paramref name="hAlign"/> 0 / 0.5 / 1 = left / centre / right, <paramref name="vAlign"/> 0 / 0.5 / 1 = top / middle / bottom.
    /// </summary>
    public void DrawBlock(string text, Vector2 origin, Vector2 boxSize, float rotation, float size, float hAlign, float vAlign, RlColor color, Vector2 nudge)
    {
        if (text.Length == 0 || size <= 0.5f) return;
        var block = MeasureBlock(text, size);
        float y = (boxSize.Y - block.Y) * vAlign;
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var line = text.AsSpan(start, end - start);
            float w = MeasureSpan(line, size).X;
            var offset = new Vector2((boxSize.X - w) * hAlign, y) + nudge;
            fixed (byte* p = EncodeSpan(line))
                Raylib.DrawTextPro(font, (sbyte*)p, origin, -offset, rotation, size, Spacing(size), color);
            if (end >= text.Length) break;
            start = end + 1;
            y += size * LineHeight;
        }
    }

    private Vector2 MeasureSpan(ReadOnlySpan<char> text, float size)
    {
        if (text.Length == 0) return Vector2.Zero;
        fixed (byte* p = EncodeSpan(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    private byte[] EncodeSpan(ReadOnlySpan<char> text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    private byte[] Encode(string text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, 0, text.Length, _utf8, 0);
        _utf8[n] = 0;
        return _utf8;
    }

    public void Dispose()
    {
        if (!isFallback) Raylib.UnloadFont(font);
    }
}
