using Zephyrant.Engine.Physics;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;

namespace Zephyrant.Game.Player;

/// <summary>The two hit rules of the player's projectiles.</summary>
public static class BulletHit
{
    /// <summary>
    /// Gun bullets: damage an enemy that accepts damage; true when the bullet is spent. While an enemy
    /// refuses damage the bullet flies through it.
    /// </summary>
    public static bool Damage(Collider other, float damage)
    {
        var e = other.entity;
        if (e.tag != Tags.Enemy) return false;
        var enemy = e.GetComponent<EnemyAttribute>();
        if (enemy == null || !enemy.allowTakeDamage) return false;
        enemy.takeHit(damage);
        return true;
    }

    /// <summary>
    /// Heavy shots (super bullets, fireballs, rockets): spent on any enemy, which takes the hit only if it
    /// accepts damage (its own rule).
    /// </summary>
    public static bool DamageAny(Collider other, float damage)
    {
        var e = other.entity;
        if (e.tag != Tags.Enemy) return false;
        e.GetComponent<EnemyAttribute>()?.takeHit(damage);
        return true;
    }
}
