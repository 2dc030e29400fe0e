using Zephyrant.Engine;

namespace Zephyrant.Game.Player;

/// <summary>How a projectile leaves play: pooled ones are switched off, others destroyed.</summary>
public static class Projectile
{
    public static void Remove(Entity e)
    {
        if (e.GetComponent<PooledProjectile>() != null) e.SetActive(false);
        else e.Destroy();
    }
}
