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

    public static GameFont Load(TextWriter err)
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            var codepoints = Codepoints();
            var f = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            if (f.Texture.Id == 0 || f.GlyphCount == 0 || f.Texture.Id == Raylib.GetFontDefault().Texture.Id) continue;
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            return new GameFont(f, false);
        }
        err.WriteLine("zephyrant: DejaVu Sans was not found; texts use raylib's built-in font.");
        return new GameFont(Raylib.GetFontDefault(), true);
    }

    private static int[] Codepoints()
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
