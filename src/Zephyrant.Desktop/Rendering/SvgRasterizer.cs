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

/// <summary>
/// Gives fully transparent pixels the colour of their visible neighbours, so that filtering at the edges of a
/// shape blends towards the shape's own colour instead of towards black (straight-alpha textures).
/// Works outwards from the edges a few pixels deep; the cost follows the length of the outlines, not the area.
/// </summary>
public static class EdgeBleed
{
    public static void Apply(byte[] rgba, int width, int height, int passes = 4) =>
        Apply(rgba, width, height, 0, width, passes);

    /// <summary>The same for a rectangle of a larger buffer: it starts at byte <paramref name="start"/>, rows <paramref name="stride"/> pixels apart.</summary>
    public static void Apply(byte[] rgba, int width, int height, int start, int stride, int passes = 4)
    {
        int count = width * height;
        // Byte offset of pixel i of the rectangle (i counts row by row inside it).
        int At(int i) => start + ((i / width) * stride + i % width) * 4;

        // 0: transparent and not reached, 1: has a colour, 2: waiting in the next ring
        var state = new byte[count];
        for (int i = 0; i < count; i++) if (rgba[At(i) + 3] != 0) state[i] = 1;

        var ring = new List<int>();
        for (int i = 0; i < count; i++)
            if (state[i] == 0 && HasColouredNeighbour(state, i, width, height)) { state[i] = 2; ring.Add(i); }

        var next = new List<int>();
        for (int pass = 0; pass < passes && ring.Count > 0; pass++)
        {
            foreach (int i in ring)
            {
                int x = i % width, y = i / width;
                int r = 0, g = 0, b = 0, n = 0;
                if (x > 0 && state[i - 1] == 1) Add(i - 1);
                if (x < width - 1 && state[i + 1] == 1) Add(i + 1);
                if (y > 0 && state[i - width] == 1) Add(i - width);
                if (y < height - 1 && state[i + width] == 1) Add(i + width);
                if (n > 0) { int o = At(i); rgba[o] = (byte)(r / n); rgba[o + 1] = (byte)(g / n); rgba[o + 2] = (byte)(b / n); }

                void Add(int j) { int o = At(j); r += rgba[o]; g += rgba[o + 1]; b += rgba[o + 2]; n++; }
            }
            // The whole ring takes its colour at once, so no pixel reads a neighbour coloured in the same pass.
            foreach (int i in ring) state[i] = 1;
            next.Clear();
            foreach (int i in ring)
            {
                int x = i % width, y = i / width;
                if (x > 0) Queue(i - 1);
                if (x < width - 1) Queue(i + 1);
                if (y > 0) Queue(i - width);
                if (y < height - 1) Queue(i + width);
            }
            (ring, next) = (next, ring);
        }

        void Queue(int j)
        {
            if (state[j] != 0) return;
            state[j] = 2;
            next.Add(j);
        }
    }

    private static bool HasColouredNeighbour(byte[] state, int i, int width, int height)
    {
        int x = i % width, y = i / width;
        return (x > 0 && state[i - 1] == 1) || (x < width - 1 && state[i + 1] == 1)
            || (y > 0 && state[i - width] == 1) || (y < height - 1 && state[i + width] == 1);
    }
}
