using System.Numerics;
using SkiaSharp;
using Svg.Skia;

namespace Zephyrant.Desktop.Rendering;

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
