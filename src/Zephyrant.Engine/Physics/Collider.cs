using System.Numerics;

namespace Zephyrant.Engine.Physics;

// Placeholder.
public abstract class Collider : Component
{
    public Vector2 offset;
}
