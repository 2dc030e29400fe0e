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
        var pixels = new byte[width * height * 4];
        return RasterizeInto(svgText, naturalSize, width, height, pixels, 0, width, out problem) ? pixels : null;
    }

    /// <summary>
    /// Draws the SVG into a <paramref name="width"/> × <paramref name="height"/> rectangle of a larger pixel buffer
    /// (an atlas page): it starts at byte <paramref name="start"/>, and rows are <paramref name="stride"/> pixels apart.
    /// The rectangle is cleared first; nothing outside it is touched, so several pictures can be drawn into one
    /// page side by side.
    /// </summary>
    public static unsafe bool RasterizeInto(string svgText, Vector2 naturalSize, int width, int height,
        byte[] buffer, int start, int stride, out string? problem)
    {
        problem = null;
        try
        {
            using var svg = new SKSvg();
            var picture = svg.FromSvg(svgText);
            if (picture == null) { problem = "the SVG could not be understood"; return false; }

            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            fixed (byte* p = buffer)
            {
                using var bitmap = new SKBitmap();
                if (!bitmap.InstallPixels(info, (IntPtr)(p + start), stride * 4)) { problem = "no room to draw it"; return false; }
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
            }
            Unpremultiply(buffer, start, width, height, stride);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static void Unpremultiply(byte[] rgba, int start, int width, int height, int stride)
    {
        for (int y = 0; y < height; y++)
        {
            int row = start + y * stride * 4;
            for (int i = row, end = row + width * 4; i < end; i += 4)
            {
                int a = rgba[i + 3];
                if (a == 0 || a == 255) continue;
                rgba[i] = (byte)Math.Min(255, rgba[i] * 255 / a);
                rgba[i + 1] = (byte)Math.Min(255, rgba[i + 1] * 255 / a);
                rgba[i + 2] = (byte)Math.Min(255, rgba[i + 2] * 255 / a);
            }
        }
    }
}
