using System.Numerics;
using Raylib_cs;
using Zephyrant.Desktop.Window;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using RlColor = Raylib_cs.Color;
using UiImage = Zephyrant.Engine.UI.Image;

namespace Zephyrant.Desktop.Rendering;

/// <summary>Splits a radial fill into a fan whose outer edge is straight: the rectangle's corners become spokes.</summary>
public static class RadialFan
{
    /// <summary>Start, at most four corners and the end (a full turn passes four corners; more are never needed).</summary>
    public const int MaxAngles = 8;

    /// <summary>
    /// Fills <paramref name="angles"/> with the sweep's start, every corner angle (45° + k × 90°, as seen from the
    /// centre of a square in fractions) strictly inside the sweep, in sweep order, and the end. Returns the count.
    /// </summary>
    public static int Angles(float start, float sweep, Span<float> angles)
    {
        sweep = Math.Clamp(sweep, -360f, 360f);
        int n = 0;
        float end = start + sweep;
        angles[n++] = start;
        if (sweep > 0)
        {
            for (float c = 45f + 90f * MathF.Floor((start - 45f) / 90f + 1f); c < end - 0.001f; c += 90f)
                if (c > start + 0.001f) angles[n++] = c;
        }
        else
        {
            for (float c = 45f + 90f * MathF.Ceiling((start - 45f) / 90f - 1f); c > end + 0.001f; c -= 90f)
                if (c < start - 0.001f) angles[n++] = c;
        }
        angles[n++] = end;
        return n;
    }
}
