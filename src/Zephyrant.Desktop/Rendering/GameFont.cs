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

    public static GameFont Load(TextWriter err)
    {
        var list = new List<string>();
        if (Environment.GetEnvironmentVariable(FontVariable) is { Length: > 0 } chosen) list.Add(chosen);
        list.AddRange(Candidates);
        return Load(list, err);
    }

    /// <summary>
    /// The first of <paramref name="candidates"/> that exists and is sound; raylib's built-in font when none is.
    /// A damaged file is named on <paramref name="err"/> and never reaches raylib's loader.
    /// </summary>
    public static GameFont Load(IReadOnlyList<string> candidates, TextWriter err)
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
            var f = FromMemory(bytes, codepoints);
            if (f.Texture.Id == 0 || f.GlyphCount == 0 || f.Texture.Id == Raylib.GetFontDefault().Texture.Id) continue;
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            return new GameFont(f, false);
        }
        err.WriteLine("zephyrant: DejaVu Sans was not found or not usable; texts use raylib's built-in font.");
        return new GameFont(Raylib.GetFontDefault(), true);
    }

    private static Font FromMemory(byte[] bytes, int[] codepoints)
    {
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        fixed (byte* type = ".ttf\0"u8)
            return Raylib.LoadFontFromMemory((sbyte*)type, data, bytes.Length, LoadSize, cps, codepoints.Length);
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
