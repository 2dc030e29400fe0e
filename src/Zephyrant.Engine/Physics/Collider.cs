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
    internal bool isLive =>
        enabledSelf && !destroyed && !entity.destroyed && !entity.destroyRequested && entity.activeInHierarchyCached;
}
