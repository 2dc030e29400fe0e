/*
 * Stores the line's points and recomputes their world box on each read of bounds, which the
 * inherited isVisible tests against the camera's view.
 */
using System.Numerics;

namespace Zephyrant.Engine.Rendering;

/// <summary>A polyline in world space (or in the entity's space when useWorldSpace is false).</summary>
public sealed class LineRenderer : Renderer
{
    public readonly List<Vector2> points = new(4);
    public float width = 4f;
    public Color color = Color.White;
    public bool useWorldSpace = true;

    public void SetPositions(ReadOnlySpan<Vector2> positions)
    {
        points.Clear();
        foreach (var p in positions) points.Add(p);
    }

    /// <summary>
    /// Fills gaps with zero points: index 3 on an empty list leaves 0 to 2 at (0, 0), and these
    /// count towards bounds.
    /// </summary>
    public void SetPosition(int index, Vector2 p)
    {
        while (points.Count <= index) points.Add(Vector2.Zero);
        points[index] = p;
    }

    public Vector2 WorldPoint(int i) => useWorldSpace ? points[i] : entity.TransformPoint(points[i]);

    public override Bounds2 bounds
    {
        get
        {
            // WorldPoint(0) would throw on an empty list, so the box shrinks to the entity's
            // position.
            if (points.Count == 0) return new Bounds2(entity.position, entity.position);
            Vector2 lo = WorldPoint(0), hi = lo;
            for (int i = 1; i < points.Count; i++) { var p = WorldPoint(i); lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p); }
            // Half the width lies on either side of the line; this is added after the transform,
            // so entity scale does not affect it.
            var pad = new Vector2(width * 0.5f);
            return new Bounds2(lo - pad, hi + pad);
        }
    }
}
