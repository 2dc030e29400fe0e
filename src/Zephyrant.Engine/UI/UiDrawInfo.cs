using System.Numerics;

namespace Zephyrant.Engine.UI;

/// <summary>What the desktop needs to draw one element, as worked out by the last <see cref="UiSystem.CollectDrawList"/>.</summary>
public struct UiDrawInfo
{
    /// <summary>Corners in canvas space (y up).</summary>
    public Vector2 bottomLeft, topLeft, topRight, bottomRight;
    /// <summary>Element colour × button tint, alpha × every enclosing canvas group's alpha.</summary>
    public Color color;
    /// <summary>Canvas units per local unit along the element's own x and y (all scales up to the canvas).</summary>
    public Vector2 scale;
    /// <summary>Rotation in canvas space, degrees, counterclockwise.</summary>
    public float rotation;
    /// <summary>When set, only the part inside clipRect (canvas space) is drawn.</summary>
    public bool clipped;
    public Rect clipRect;

    /// <summary>A point of the element given as fractions of its rectangle (u right, v up).</summary>
    public readonly Vector2 PointAt(float u, float v) =>
        bottomLeft + (bottomRight - bottomLeft) * u + (topLeft - bottomLeft) * v;
}
