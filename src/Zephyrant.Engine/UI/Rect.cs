using System.Numerics;

namespace Zephyrant.Engine.UI;

/// <summary>Axis-aligned rectangle; (x, y) is the bottom-left corner, y grows upwards.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Edges count as inside, so a press on the border of a button still hits it.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public bool Overlaps(Rect o) => x <= o.xMax && xMax >= o.x && y <= o.yMax && yMax >= o.y;

    /// <summary>The common part; zero-sized when they do not overlap.</summary>
    public Rect Intersect(Rect o)
    {
        var lo = Vector2.Max(min, o.min);
        var hi = Vector2.Max(lo, Vector2.Min(max, o.max));
        return MinMax(lo, hi);
    }

    /// <summary>The smallest rectangle around four points.</summary>
    public static Rect Around(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        MinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));

    public override string ToString() => $"({x:0.##}, {y:0.##}, {width:0.##} x {height:0.##})";
}
