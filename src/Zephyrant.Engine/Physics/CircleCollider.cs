using System.Numerics;

namespace Zephyrant.Engine.Physics;

/// <summary>A circle; the radius grows with the larger of the entity's two scale factors.</summary>
public sealed class CircleCollider : Collider
{
    /// <summary>Local units, before the entity's scale.</summary>
    public float radius = 16f;

    internal override void GetShape(out Shape shape)
    {
        var e = entity;
        var scale = e.lossyScale;
        shape = new Shape
        {
            kind = ShapeKind.Circle,
            center = e.TransformPoint(offset),
            axisX = Vector2.UnitX,
            halfX = MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)),
        };
    }
}
