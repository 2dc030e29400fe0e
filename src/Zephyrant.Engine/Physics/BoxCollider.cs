using System.Numerics;

namespace Zephyrant.Engine.Physics;

/// <summary>A rectangle that turns and scales with its entity (an oriented box).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Width and height in local units, before the entity's scale.</summary>
    public Vector2 size = new(32, 32);

    internal override void GetShape(out Shape shape)
    {
        var e = entity;
        var scale = e.lossyScale;
        shape = new Shape
        {
            kind = ShapeKind.Box,
            center = e.TransformPoint(offset),
            axisX = e.right,
            halfX = MathF.Abs(size.X * scale.X) * 0.5f,
            halfY = MathF.Abs(size.Y * scale.Y) * 0.5f,
        };
    }
}
