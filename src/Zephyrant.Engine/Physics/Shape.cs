using System.Numerics;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Engine.Physics;

/// <summary>
/// A collider's shape in world space: a circle (radius in halfX) or an oriented box
/// (half extents halfX, halfY along axisX and its left-hand perpendicular).
/// Touching shapes count as overlapping, like <see cref="Bounds2.Intersects"/>.
/// </summary>
internal struct Shape
{
    public ShapeKind kind;
    public Vector2 center;
    public Vector2 axisX;      // unit; axisY is (-axisX.Y, axisX.X)
    public float halfX, halfY;

    public readonly Vector2 axisY => new(-axisX.Y, axisX.X);

    public readonly Bounds2 Bounds()
    {
        Vector2 ext;
        if (kind == ShapeKind.Circle) ext = new Vector2(halfX, halfX);
        else
        {
            float c = MathF.Abs(axisX.X), s = MathF.Abs(axisX.Y);
            ext = new Vector2(c * halfX + s * halfY, s * halfX + c * halfY);
        }
        return new Bounds2(center - ext, center + ext);
    }

    public static bool Overlap(in Shape a, in Shape b)
    {
        if (a.kind == ShapeKind.Circle)
        {
            if (b.kind == ShapeKind.Circle)
            {
                float r = a.halfX + b.halfX;
                return Vector2.DistanceSquared(a.center, b.center) <= r * r;
            }
            return BoxCircle(b, a.center, a.halfX);
        }
        if (b.kind == ShapeKind.Circle) return BoxCircle(a, b.center, b.halfX);
        return BoxBox(a, b);
    }

    private static bool BoxCircle(in Shape box, Vector2 c, float r)
    {
        var d = c - box.center;
        float lx = Vector2.Dot(d, box.axisX), ly = Vector2.Dot(d, box.axisY);
        float dx = lx - Math.Clamp(lx, -box.halfX, box.halfX);
        float dy = ly - Math.Clamp(ly, -box.halfY, box.halfY);
        return dx * dx + dy * dy <= r * r;
    }

    // Separating axes: the two edge directions of each box.
    private static bool BoxBox(in Shape a, in Shape b)
    {
        var d = b.center - a.center;
        Vector2 ax = a.axisX, ay = a.axisY, bx = b.axisX, by = b.axisY;
        return !Separated(ax, d, a.halfX, b, bx, by)
            && !Separated(ay, d, a.halfY, b, bx, by)
            && !Separated(bx, d, b.halfX, a, ax, ay)
            && !Separated(by, d, b.halfY, a, ax, ay);
    }

    // Projects both boxes on axis (an edge direction of the first box, whose half extent along it is ownHalf).
    private static bool Separated(Vector2 axis, Vector2 d, float ownHalf, in Shape other, Vector2 ox, Vector2 oy)
    {
        float otherHalf = other.halfX * MathF.Abs(Vector2.Dot(ox, axis)) + other.halfY * MathF.Abs(Vector2.Dot(oy, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ownHalf + otherHalf;
    }

    public readonly bool OverlapsCircle(Vector2 c, float r)
    {
        if (kind == ShapeKind.Circle)
        {
            float s = halfX + r;
            return Vector2.DistanceSquared(center, c) <= s * s;
        }
        return BoxCircle(this, c, r);
    }

    /// <summary>
    /// Ray (unit direction) against the shape. A ray that starts inside hits at once: distance 0,
    /// normal against the direction.
    /// </summary>
    public readonly bool Raycast(Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = default;
        if (kind == ShapeKind.Circle)
        {
            var m = origin - center;
            float cc = Vector2.Dot(m, m) - halfX * halfX;
            if (cc <= 0f) { normal = -dir; return true; }
            float b = Vector2.Dot(m, dir);
            if (b > 0f) return false;                 // outside and pointing away
            float disc = b * b - cc;
            if (disc < 0f) return false;
            float t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return false;
            distance = MathF.Max(0f, t);
            var p = origin + dir * distance;
            normal = halfX > 0f ? Vector2.Normalize(p - center) : -dir;
            return true;
        }

        // Slabs in the box's own frame.
        Vector2 ax = axisX, ay = axisY;
        var rel = origin - center;
        float ox = Vector2.Dot(rel, ax), oy = Vector2.Dot(rel, ay);
        float dx = Vector2.Dot(dir, ax), dy = Vector2.Dot(dir, ay);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        Vector2 localNormal = default;
        if (!Slab(ox, dx, halfX, new Vector2(1, 0), ref tMin, ref tMax, ref localNormal)) return false;
        if (!Slab(oy, dy, halfY, new Vector2(0, 1), ref tMin, ref tMax, ref localNormal)) return false;
        if (tMax < 0f) return false;                  // box lies behind the origin
        if (tMin <= 0f) { normal = -dir; return true; } // origin inside
        if (tMin > maxDistance) return false;
        distance = tMin;
        normal = localNormal.X * ax + localNormal.Y * ay;
        return true;
    }

    private static bool Slab(float o, float d, float half, Vector2 axis, ref float tMin, ref float tMax, ref Vector2 normal)
    {
        if (MathF.Abs(d) < 1e-8f) return MathF.Abs(o) <= half;   // parallel: inside the slab or never
        float inv = 1f / d;
        float t1 = (-half - o) * inv, t2 = (half - o) * inv;
        var n = -axis;                                           // entering through the -half face
        if (t1 > t2) { (t1, t2) = (t2, t1); n = axis; }
        if (t1 > tMin) { tMin = t1; normal = n; }
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }
}
