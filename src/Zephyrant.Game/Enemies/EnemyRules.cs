using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// The few rules every enemy unit and enemy shot applies the same way: the chance roll, the aim step,
/// falling behind the camera, and bullet damage that grows with the level.
/// </summary>
public static class EnemyRules
{
    /// <summary>A whole number 0..99 at or below the chance passes, so 30 gives 31 chances in 100.</summary>
    public static bool ChanceRoll(GameRandom random, float chanceToShoot) => random.Range(0, 100) <= chanceToShoot;

    // The ship found last: every shot looks it up when it starts, and a scan of the scene per shot adds up.
    private static Entity? _player { get => GameContext.Current.enemyTarget; set => GameContext.Current.enemyTarget = value; }

    /// <summary>The ship (the active entity tagged "Player"), or null while there is none in the scene.</summary>
    public static Entity? FindPlayer(World world)
    {
        var p = _player;
        if (p != null && p.world == world && !p.isDestroyed && p.activeInHierarchy && p.tag == Tags.Player) return p;
        _player = p = world.FindWithTag(Tags.Player);
        return p;
    }

    /// <summary>
    /// The one chance shot a unit takes when it enters the play area: a roll against its chance, then one
    /// unturned shot from its muzzle (or from itself); either way the chance is used up.
    /// </summary>
    public static void ChanceShot(Component unit, ref bool canShoot, float chanceToShoot, EntityTemplate? bullet, Entity? muzzle)
    {
        if (!canShoot) return;
        if (ChanceRoll(unit.random, chanceToShoot) && bullet != null)
            unit.Instantiate(bullet, (muzzle ?? unit.entity).position, 0f);
        canShoot = false;
    }

    /// <summary>
    /// Out of the play area a unit can no longer be hit (the ship's shots look for "Enemy"): leaving the
    /// "AllowShoot" zone tags it "destroyed".
    /// </summary>
    public static void LeftPlayArea(Entity self, Collider other)
    {
        if (other.entity.tag == Tags.AllowShoot) self.tag = Tags.Destroyed;
    }

    /// <summary>One frame of turning the part's muzzle side (-y) towards the target.</summary>
    public static void AimStep(Entity part, Vector2 target, float rotateSpeed, float dt)
    {
        part.rotation = Aim.TurnTowards(part.rotation, part.position, target, rotateSpeed, dt);
    }

    /// <summary>Moves along the entity's own down axis (its nose side).</summary>
    public static void MoveDown(Entity e, float distance) => e.position -= e.up * distance;

    /// <summary>
    /// Off the bottom of the picture: the renderer's box no longer overlaps the camera's view and the
    /// entity is below the camera's centre. Only the box counts, not whether the sprite is shown, so a
    /// unit whose sprite a death has hidden is not swept away before its explosion has played.
    /// </summary>
    public static bool HasFallenBehind(Renderer? rd, Entity e)
    {
        if (rd == null || e.world == null) return false;
        var cam = e.world.mainCamera;
        if (cam == null) return false;
        return !cam.viewBounds.Intersects(rd.bounds) && e.position.Y < cam.entity.position.Y;
    }

    /// <summary>True while the renderer's box overlaps the camera's view (a unit without a renderer or camera counts as out of it).</summary>
    public static bool InView(Renderer? rd, Entity e)
    {
        if (rd == null || e.world == null) return false;
        var cam = e.world.mainCamera;
        return cam != null && cam.viewBounds.Intersects(rd.bounds);
    }

    /// <summary>How often a unit whose time is up looks again whether it has left the picture.</summary>
    public const float OutOfViewRecheckSeconds = 0.25f;

    /// <summary>
    /// The end of a unit's time in play: it goes at once when it is out of the picture; while any of it still
    /// shows, <paramref name="again"/> is called once more a moment later, so nothing vanishes mid-screen.
    /// </summary>
    public static void EndOfLife(Component unit, Renderer? rd, string again)
    {
        if (InView(rd, unit.entity)) unit.Invoke(again, OutOfViewRecheckSeconds);
        else unit.Destroy(unit.entity);
    }

    /// <summary>
    /// Bullet damage for the level being played: × (1 + 0.02 × F), F the map level, or in the endless
    /// mode the number of bosses already beaten.
    /// </summary>
    public static float LevelDamage(float damage)
    {
        int level = GameConstant.getLevelSlot();
        int f;
        if (level != 0) f = level;
        else
        {
            var gc = GameController.instance;
            f = gc != null ? gc.endlessLevel - 1 : 0;
        }
        return damage * (GameConstant.rateDamageByLevel * f + 1f);
    }

    /// <summary>Damages the ship if <paramref name="other"/> is the entity tagged "Player"; true when it was.</summary>
    public static bool HitPlayer(Entity other, float damage)
    {
        if (other.tag != Tags.Player) return false;
        other.GetComponent<PlayerController>()?.takeHit(damage);
        return true;
    }

    /// <summary>The unit vector from a point towards another, or the fallback when they coincide.</summary>
    public static Vector2 Direction(Vector2 from, Vector2 to, Vector2 fallback)
    {
        var d = to - from;
        float len = d.Length();
        return len > 1e-4f && float.IsFinite(len) ? d / len : fallback;
    }
}
