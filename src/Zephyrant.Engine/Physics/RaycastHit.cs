using System.Numerics;

namespace Zephyrant.Engine.Physics;

/// <summary>What a ray cast found.</summary>
public struct RaycastHit
{
    public Collider? collider;
    /// <summary>Where the ray meets the shape (the origin when it starts inside).</summary>
    public Vector2 point;
    /// <summary>Unit normal of the surface that was hit (against the ray when it starts inside).</summary>
    public Vector2 normal;
    public float distance;

    public Entity? entity => collider?.entity;
}
