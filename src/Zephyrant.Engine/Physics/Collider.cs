using System.Numerics;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Engine.Physics;

/// <summary>
/// A 2D trigger shape on an entity. Its <see cref="Component.enabled"/> flag switches it on and off;
/// contacts exist only between enabled colliders on active entities.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the entity's local space (scaled and rotated with it).</summary>
    public Vector2 offset;

    /// <summary>
    /// Kept for editor values. There is no collision response: every collider behaves as a trigger.
    /// </summary>
    public bool isTrigger = true;

    internal int id = -1;              // registration order, never reused within a world
    internal Physics2D? physics;

    /// <summary>World-space axis-aligned box around the shape as the entity stands now.</summary>
    public Bounds2 worldBounds
    {
        get
        {
            GetShape(out var s);
            return s.Bounds();
        }
    }

    /// <summary>The shape in world space for the current transform.</summary>
    internal abstract void GetShape(out Shape shape);

    internal override void Attached(World w) => w.physics.Register(this);
    internal override void Detached(World w) => w.physics.Unregister(this);

    /// <summary>Enabled, not destroyed, on an active entity that is not about to be destroyed.</summary>
    internal bool IsLive =>
        enabledSelf && !destroyed && !entity.destroyed && !entity.destroyRequested && entity.activeInHierarchyCached;
}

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
