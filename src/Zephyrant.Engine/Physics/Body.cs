using System.Numerics;

namespace Zephyrant.Engine.Physics;

/// <summary>
/// Moves its entity by a velocity at the start of each physics step, on scaled time
/// (time scale 0 freezes it). No forces, no collision response.
/// </summary>
public sealed class Body : Component
{
    /// <summary>World units per second.</summary>
    public Vector2 velocity;
    /// <summary>Degrees per second about z.</summary>
    public float angularVelocity;
    /// <summary>Slows the velocity: each step it is divided by (1 + drag × dt).</summary>
    public float drag;
    /// <summary>The same for the angular velocity.</summary>
    public float angularDrag;

    internal override void Attached(World w) => w.physics.Register(this);
    internal override void Detached(World w) => w.physics.Unregister(this);

    internal bool isLive =>
        enabledSelf && !destroyed && !entity.destroyed && !entity.destroyRequested && entity.activeInHierarchyCached;

    internal void Advance(float dt)
    {
        if (drag > 0f) velocity /= 1f + drag * dt;
        if (angularDrag > 0f) angularVelocity /= 1f + angularDrag * dt;
        if (velocity != Vector2.Zero) entity.position += velocity * dt;
        if (angularVelocity != 0f) entity.rotation += angularVelocity * dt;
    }
}
