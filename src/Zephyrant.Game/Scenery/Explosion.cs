using Zephyrant.Engine;

namespace Zephyrant.Game.Scenery;

/// <summary>Sits on an enemy's explosion child; when the animation has played out the dead enemy goes.</summary>
public sealed class Explosion : Component
{
    public void removeObject()
    {
        // Normally the enemy; an explosion placed on its own just removes itself.
        Destroy(entity.parent ?? entity);
    }
}
