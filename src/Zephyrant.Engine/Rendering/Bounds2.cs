/*
 * Holds a box as two corners that are stored as given, so callers must pass min no greater than
 * max on both axes for the tests to work.
 */
using System.Numerics;

namespace Zephyrant.Engine.Rendering;

/// <summary>Axis-aligned box in world units.</summary>
public struct Bounds2
{
    public Vector2 min, max;
    public Bounds2(Vector2 min, Vector2 max) { this.min = min; this.max = max; }
    public Vector2 center => (min + max) * 0.5f;
    public Vector2 size => max - min;
    /// <summary>
    /// Inclusive comparisons make boxes that only share an edge intersect.
    /// </summary>
    public bool Intersects(in Bounds2 o) => min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y;
    public bool Contains(Vector2 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    /// <summary>The box around a rectangle of the given size and pivot placed by a transform.</summary>
    public static Bounds2 OfRect(Entity t, Vector2 size, Vector2 pivot)
    {
        // Puts the pivot at the local origin: size (540, 960) with pivot (0.5, 0.5) gives lo
        // (-270, -480) and hi (270, 480).
        var lo = -pivot * size;
        var hi = lo + size;
        var a = t.TransformPoint(lo);
        var b = t.TransformPoint(new Vector2(hi.X, lo.Y));
        var c = t.TransformPoint(hi);
        var d = t.TransformPoint(new Vector2(lo.X, hi.Y));
        // Under rotation any corner can be the extreme one, so all four are compared.
        return new Bounds2(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
