using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Scenery;

namespace Zephyrant.Game.Content;

/// <summary>
/// Pieces the gun-array bosses (levels 7, 9, 10) and the level-11 boss build the same way: points, pictures, a part's one-shot
/// burst, and the <see cref="Gunshoot"/> gun of the level-9 and level-10 hulls with its own picture set.
/// Every gun starts shut: collider off, damage gate closed, not firing; its boss opens it.
/// </summary>
public static class GunArrayParts
{
    /// <summary>Unscaled health of one gun: boss-size (2000 or more), so the endless rounds scale it and map levels leave it.</summary>
    public const float GunHealth = 2000f;
    public const float GunScore = 1500f;
    public const float GunContactDamage = 20f;

    /// <summary>An empty point (a muzzle, a bullet spawn); the boss kit's.</summary>
    public static Entity Point(Entity parent, string name, Vector2 at, float rotation = 0f) => BossPartKit.Point(parent, name, at, rotation);

    public static SpriteRenderer Picture(Entity e, string sprite, int order, Vector2? pivot = null, int layer = SortingLayers.Default) =>
        e.AddComponent(new SpriteRenderer
        {
            sprite = sprite, sortingLayer = layer, sortingOrder = order, pivot = pivot ?? new Vector2(0.5f, 0.5f),
        });

    /// <summary>A child picture, e.g. a flash that is shown only while firing.</summary>
    public static Entity PictureChild(Entity parent, string name, string sprite, Vector2 at, int order, bool active = true, int layer = SortingLayers.Default)
    {
        var e = new Entity(name) { localPosition = at };
        Picture(e, sprite, order, layer: layer);
        e.SetActive(active);
        e.SetParent(parent, false);
        return e;
    }

    /// <summary>
    /// An inactive burst child that plays the enemy explosion once and switches itself off, leaving the broken
    /// part in place; with <paramref name="onDeath"/> it plays by itself when the part's health runs out.
    /// </summary>
    public static Entity Burst(Entity part, float scale, bool onDeath = true)
    {
        var b = new Entity("burst") { localScale = new Vector2(scale, scale) };
        b.AddComponent(new SpriteRenderer { sprite = EffectTemplates.EnemyExplosionFrames[0], sortingLayer = SortingLayers.Effects, sortingOrder = 2 });
        b.AddComponent(new AnimatorSprites
        {
            sprites = EffectTemplates.EnemyExplosionFrames, canLoop = false,
            speedPlay = EffectTemplates.EnemyExplosionFrameSeconds, lastFrameMessage = nameof(WreckBurst.endBurst),
        });
        b.AddComponent(new WreckBurst());
        b.SetActive(false);
        b.SetParent(part, false);
        if (onDeath) part.AddComponent(new DeathBurst { burst = b });
        return b;
    }

    /// <summary>The health a boss part starts with: shut until its boss opens it.</summary>
    public static EnemyAttribute ShutHealth(Entity part, float health = GunHealth, float score = GunScore)
    {
        var a = part.AddComponent(new EnemyAttribute { health = health, score = score, collideDamage = GunContactDamage, allowTakeDamage = false });
        EffectTemplates.AddScoreWord(part);
        return a;
    }

    /// <summary>The pictures of a Gunshoot gun: barrel idle, firing and broken (also its look below 30 %), mount likewise, flash.</summary>
    public readonly record struct GunLooks(string idle, string fire, string broken, string mount, string mountFire, string mountBroken,
        string flash, Vector2 pivot, float radius, Vector2 muzzle, float twin);

    public enum Aim { Player, Sweep, Ring }

    /// <summary>
    /// One shut Gunshoot gun under <paramref name="boss"/>, named <paramref name="name"/> so that its death reaches
    /// its handler. Twin barrels fire from two muzzles; a ring gun fires its ring of 40 from its centre.
    /// </summary>
    public static Entity ArrayGun(Entity boss, string name, GunLooks looks, Vector2 at, Aim aim, EntityTemplate shot, float delay,
        float firstShotAfter, int order, bool mirrorSweep = false)
    {
        var g = new Entity(name) { tag = Tags.Enemy, layer = GameLayers.Enemy, localPosition = at };
        var barrel = Picture(g, looks.idle, order + 1, looks.pivot);
        var mountEntity = new Entity("Mount");
        var mount = Picture(mountEntity, looks.mount, order);
        mountEntity.SetParent(g, false);
        g.AddComponent(new CircleCollider { radius = looks.radius }).enabled = false;

        Entity first;
        Entity? second = null;
        if (aim == Aim.Ring) first = Point(g, "BulletSpawn", Vector2.Zero);
        else if (looks.twin > 0f)
        {
            first = Point(g, "BulletSpawn", new Vector2(-looks.twin, looks.muzzle.Y));
            second = Point(g, "BulletSpawn2", new Vector2(looks.twin, looks.muzzle.Y));
        }
        else first = Point(g, "BulletSpawn", looks.muzzle);

        var flashEntity = new Entity("Flash") { localPosition = aim == Aim.Ring ? Vector2.Zero : looks.muzzle + new Vector2(0f, -8f) };
        var flash = Picture(flashEntity, looks.flash, order + 2, layer: SortingLayers.Effects);
        flash.enabled = false;
        flashEntity.SetParent(g, false);

        var health = ShutHealth(g);
        health.spMore = new[] { mount };
        Burst(g, 1.1f);
        g.AddComponent(new Gunshoot
        {
            currentSprite = barrel, brokenGunMore = mount,
            whenShoot = looks.fire, whenNoShoot = looks.idle, brokenGun = looks.broken,
            whenShootMore = looks.mountFire, whenNoShootMore = looks.mount, brokenGunSpriteMore = looks.mountBroken,
            whenShootObject = flash,
            bulletPrefab = shot, bulletSpawn = first, bulletSpawn2 = second,
            bulletDelay = delay, bulletDelayCount = Math.Max(0f, delay - firstShotAfter),
            rotateSpeed = 2f,
            canRotateWithTarget = aim == Aim.Player,
            canRotationGun = aim != Aim.Ring,
            multiShoot = aim == Aim.Ring,
            revertRotate = mirrorSweep,
            allowHideSpriteWhenBroken = false,
            parentBoss = boss,
        });
        g.SetParent(boss, false);
        return g;
    }
}
