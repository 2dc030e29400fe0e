using System.Numerics;
using SkiaSharp;
using Svg.Skia;

namespace Zephyrant.Desktop.Rendering;

/// <summary>Draws an SVG into straight-alpha RGBA pixels (the layout raylib's textures take).</summary>
public static class SvgRasterizer
{
    /// <summary>
    /// Draws the SVG scaled so that its natural size becomes <paramref name="width"/> × <paramref name="height"/>.
    /// Returns null with the reason when the file cannot be drawn.
    /// </summary>
    public static byte[]? Rasterize(string svgText, Vector2 naturalSize, int width, int height, out string? problem)
    {
        problem = null;
        try
        {
            using var svg = new SKSvg();
            var picture = svg.FromSvg(svgText);
            if (picture == null) { problem = "the SVG could not be understood"; return null; }

            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = new SKBitmap(info);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                // The picture is in the SVG's user units; its cull rect tells how big it thinks it is.
                var cull = picture.CullRect;
                float sx = cull.Width > 0 ? width / cull.Width : width / naturalSize.X;
                float sy = cull.Height > 0 ? height / cull.Height : height / naturalSize.Y;
                canvas.Scale(sx, sy);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
            var pixels = bitmap.Bytes;
            Unpremultiply(pixels);
            return pixels;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static void Unpremultiply(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 0 || a == 255) continue;
            rgba[i] = (byte)Math.Min(255, rgba[i] * 255 / a);
            rgba[i + 1] = (byte)Math.Min(255, rgba[i + 1] * 255 / a);
            rgba[i + 2] = (byte)Math.Min(255, rgba[i + 2] * 255 / a);
        }
    }
}

/// <summary>
/// Gives fully transparent pixels the colour of their visible neighbours, so that filtering at the edges of a
/// shape blends towards the shape's own colour instead of towards black (straight-alpha textures).
/// </summary>
public static class EdgeBleed
{
    public static void Apply(byte[] rgba, int width, int height, int passes = 4)
    {
        var known = new bool[width * height];
        for (int i = 0; i < known.Length; i++) known[i] = rgba[i * 4 + 3] != 0;
        var next = new List<int>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x;
                if (known[i]) continue;
                int r = 0, g = 0, b = 0, n = 0;
                Sum(x - 1, y); Sum(x + 1, y); Sum(x, y - 1); Sum(x, y + 1);
                if (n == 0) continue;
                rgba[i * 4] = (byte)(r / n); rgba[i * 4 + 1] = (byte)(g / n); rgba[i * 4 + 2] = (byte)(b / n);
                next.Add(i);

                void Sum(int sx, int sy)
                {
                    if (sx < 0 || sy < 0 || sx >= width || sy >= height) return;
                    int j = sy * width + sx;
                    if (!known[j]) return;
                    r += rgba[j * 4]; g += rgba[j * 4 + 1]; b += rgba[j * 4 + 2]; n++;
                }
            }
            if (next.Count == 0) break;
            foreach (int i in next) known[i] = true;
        }
    }
}
