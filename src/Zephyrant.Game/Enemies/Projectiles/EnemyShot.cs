using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// What the enemy shots share, written once: arming (level damage, a fixed life), aiming at where the ship is
/// when fired, flying straight or along the shot's own axes, hitting the ship, and being turned back by the
/// shield. Each shot keeps its own fields (its tuning and state) and hands them here.
/// </summary>
public static class EnemyShot
{
    /// <summary>How long a shot flies before it is gone, unless it hits first.</summary>
    public const float LifeSeconds = 3f;

    /// <summary>The heading a shield bounce gives, in the shot's own axes: its nose side, now turned away from the ship.</summary>
    public static readonly Vector2 BounceDirection = new(0f, -1f);

    /// <summary>The angle a turned-back shot takes, mirrored by which side of the ship it is on.</summary>
    public const float BounceRotation = 145f;

    /// <summary>Damage for the level being played, and the shot's removal after <paramref name="lifeSeconds"/>; returns the damage.</summary>
    public static float Arm(Component shot, float damage, float lifeSeconds = LifeSeconds)
    {
        damage = EnemyRules.LevelDamage(damage);
        shot.Destroy(shot.entity, lifeSeconds);
        return damage;
    }

    /// <summary>
    /// Aims at where the ship is now; the shot keeps that line even if the ship moves. Without a ship it simply
    /// flies nose first. Returns the ship, or null.
    /// </summary>
    public static Entity? AimAtShip(Component shot, out Vector2 startPosition, out Vector2 target, out Vector2 normalizeDirection)
    {
        var e = shot.entity;
        var player = EnemyRules.FindPlayer(shot.world);
        startPosition = e.position;
        target = player != null ? player.position : startPosition - e.up;
        normalizeDirection = EnemyRules.Direction(startPosition, target, -e.up);
        return player;
    }

    /// <summary>One step along a world direction.</summary>
    public static void Fly(Entity e, Vector2 direction, float distance) => e.position += direction * distance;

    /// <summary>One step along a direction in the shot's own axes (x its right side, y its up side).</summary>
    public static void FlyLocal(Entity e, Vector2 localDirection, float distance)
    {
        var d = localDirection * distance;
        e.position += e.right * d.X + e.up * d.Y;
    }

    /// <summary>Damages the ship when <paramref name="other"/> is it, and the shot is gone; anything else it passes through.</summary>
    public static void HitAndGo(Component shot, Collider other, float damage)
    {
        if (EnemyRules.HitPlayer(other.entity, damage)) shot.Destroy(shot.entity);
    }

    /// <summary>
    /// Turned back by the shield: the nose turns up and away from the ship (<paramref name="playerObject"/>, or
    /// the ship found now) and the collider goes off, so it hurts nothing from now on.
    /// </summary>
    public static void TurnBack(Component shot, Entity? playerObject, Collider? collider, out bool changeDirection, out Vector2 bounceDirection)
    {
        var e = shot.entity;
        changeDirection = true;
        bounceDirection = BounceDirection;
        var player = playerObject ?? EnemyRules.FindPlayer(shot.world);
        float playerX = player != null ? player.position.X : e.position.X;
        e.rotation = e.position.X > playerX ? BounceRotation : -BounceRotation;
        if (collider != null) collider.enabled = false;
    }
}
