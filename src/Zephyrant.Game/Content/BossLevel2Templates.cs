using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Enemies.Bosses;
using Zephyrant.Game.Scenery;
using static Zephyrant.Game.Content.BossPartKit;

namespace Zephyrant.Game.Content;

/// <summary>
/// The level-2 boss, an armoured gunship about 340 units wide, and the two turrets it releases.
///
/// Choices made here: the waypoints keep the whole hull inside the 540 × 960 view while it fights (stations
/// at x ±85 and y 190..250 leave 15 units or more at the sides and keep the top clear of the health bar); it comes in small from above the top edge
/// and grows on its way to the gun point. The fight starts a second after the guns are out. Forward pairs
/// are blue balls straight down from the gun tips, rings are slow violet balls, the second phase's lasers
/// are aimed bolts, and the parked turrets turn while they fire, so their streams wheel round.
/// </summary>
public static class BossLevel2Templates
{
    public const string Folder = "bosses/level2/";
    public const string Body = Folder + "body", BodyBroken = Folder + "body_broken";
    public const string Gun = Folder + "gun", GunBroken = Folder + "gun_broken";
    public const string Turret = Folder + "turret", MuzzleFlash = Folder + "muzzle_flash", Engine = Folder + "engine_glow";

    /// <summary>Start above the view, first entry point, gun point, right, left and back stations (world units).</summary>
    public static readonly Vector3[] Waypoints =
    {
        new(0f, 780f, 0f), new(0f, 470f, 0f), new(0f, 210f, 0f),
        new(85f, 190f, 0f), new(-85f, 190f, 0f), new(0f, 250f, 0f),
    };

    public static readonly Vector3 TurretLeftPark = new(-175f, 50f, 0f), TurretRightPark = new(175f, 50f, 0f);

    /// <summary>Unscaled health: boss-size (2000 or more), so map levels leave it alone and the endless rounds double it.</summary>
    public const float Health = 5200f;
    public const float Score = 5000f;

    // Gun mounts under the wings, in the body's own units; the muzzles at the gun tips.
    private static readonly Vector2 GunAt = new(118f, -34f);
    private const float GunTip = -62f;

    public const int BodyOrder = 4, GunOrder = 6, BrokenGunOrder = 7, FlashOrder = 8;

    // Before the boss, whose template reads them.
    public static readonly EntityTemplate BossLevel2TurretLeft = TurretTemplate("BossLevel2TurretLeft", TurretLeftPark, 80f);
    public static readonly EntityTemplate BossLevel2TurretRight = TurretTemplate("BossLevel2TurretRight", TurretRightPark, -80f);

    public static readonly EntityTemplate BossLevel2 = new("BossLevel2", () =>
    {
        var e = new Entity("BossLevel2") { tag = Tags.Enemy, layer = GameLayers.Enemy, localScale = new Vector2(0.3f, 0.3f) };
        e.AddComponent(new SpriteRenderer { sprite = Body, sortingLayer = SortingLayers.Default, sortingOrder = BodyOrder });
        e.AddComponent(new BoxCollider { size = new Vector2(300f, 170f), offset = new Vector2(0f, 6f) });
        var attribute = e.AddComponent(new EnemyAttribute { health = Health, score = Score, collideDamage = 40f });

        for (int side = -1; side <= 1; side += 2)
        {
            var glow = new Entity(side < 0 ? "EngineLeft" : "EngineRight") { localPosition = new Vector2(side * 46f, 138f) };
            glow.AddComponent(new SpriteRenderer { sprite = Engine, sortingLayer = SortingLayers.Default, sortingOrder = BodyOrder - 1 });
            glow.SetParent(e, false);
        }

        var left = GunChild(e, -1, out var leftBroken, out var leftMuzzle, out var leftFlash);
        var right = GunChild(e, 1, out var rightBroken, out var rightMuzzle, out var rightFlash);
        var laser = Point(e, "LazerSpawn", new Vector2(0f, -118f));
        var center = Point(e, "BulletSpawnCenter", new Vector2(0f, -8f));

        EffectTemplates.BossExplosion(e, width: 320f, height: 200f, pieces: 12, scale: 1.6f);
        EffectTemplates.AddScoreWord(e);
        attribute.spMore = new[] { left.Wired<SpriteRenderer>(), right.Wired<SpriteRenderer>() };

        e.AddComponent(new BossLevel2
        {
            bossMovingPosition = (Vector3[])Waypoints.Clone(),
            bossBulletLeftSpawn = leftMuzzle,
            bossBulletRightSpawn = rightMuzzle,
            bossLazerSpawn = laser,
            bulletSpawnCenter = center,
            bulletPrefab = EnemyProjectileTemplates.OrbShot,
            centerBulletPrefab = EnemyProjectileTemplates.RingShot,
            lazerPrefab = EnemyProjectileTemplates.LazerTrack,
            turretLeftPrefab = BossLevel2TurretLeft,
            turretRightPrefab = BossLevel2TurretRight,
            bossLeftGun = left,
            bossRightGun = right,
            bossLeftGunBroken = leftBroken,
            bossRightGunBroken = rightBroken,
            muzzleFlashLeft = leftFlash,
            muzzleFlashRight = rightFlash,
            bodyBroken = BodyBroken,
        });
        return e;
    });

    /// <summary>A gun under one wing (inactive until the gun point), with its broken look, fire and muzzle.</summary>
    private static Entity GunChild(Entity boss, int side, out Entity broken, out Entity muzzle, out Entity flash)
    {
        var gun = new Entity(side < 0 ? "GunLeft" : "GunRight") { localPosition = new Vector2(side * GunAt.X, GunAt.Y) };
        gun.AddComponent(new SpriteRenderer { sprite = Gun, flipX = side > 0, sortingLayer = SortingLayers.Default, sortingOrder = GunOrder });

        broken = new Entity(side < 0 ? "GunLeftBroken" : "GunRightBroken");
        broken.AddComponent(new SpriteRenderer { sprite = GunBroken, flipX = side > 0, sortingLayer = SortingLayers.Default, sortingOrder = BrokenGunOrder });
        broken.SetActive(false);
        broken.SetParent(gun, false);

        // The broken gun keeps burning until the boss goes.
        var fire = new Entity(Enemies.Bosses.BossLevel2.GunExplosionName) { localPosition = new Vector2(0f, -8f), localScale = new Vector2(0.7f, 0.7f) };
        fire.AddComponent(new SpriteRenderer
        {
            sprite = EffectTemplates.EnemyExplosionFrames[0], sortingLayer = SortingLayers.Default, sortingOrder = FlashOrder,
        });
        fire.AddComponent(new AnimatorSprites { sprites = EffectTemplates.EnemyExplosionFrames, canLoop = true, speedPlay = 5f / 60f });
        fire.SetActive(false);
        fire.SetParent(gun, false);

        muzzle = Point(gun, "BulletSpawn", new Vector2(0f, GunTip));
        flash = new Entity("MuzzleFlash") { localPosition = new Vector2(0f, GunTip - 6f) };
        flash.AddComponent(new SpriteRenderer { sprite = MuzzleFlash, sortingLayer = SortingLayers.Effects, sortingOrder = FlashOrder });
        flash.SetActive(false);
        flash.SetParent(gun, false);

        gun.SetActive(false);
        gun.SetParent(boss, false);
        return gun;
    }

    /// <summary>
    /// A released turret: no health of its own (it goes with the boss), it parks and then sprays a wheeling
    /// stream, a shot every 0.16 s while it turns at <paramref name="turn"/> degrees a second.
    /// </summary>
    private static EntityTemplate TurretTemplate(string name, Vector3 park, float turn) => new(name, () =>
    {
        var e = new Entity(name) { layer = GameLayers.Enemy };
        e.AddComponent(new SpriteRenderer { sprite = Turret, sortingLayer = SortingLayers.Default, sortingOrder = GunOrder });
        e.AddComponent(new Rotor { degreesPerSecond = turn });
        e.AddComponent(new BossLevel2Turret
        {
            bulletPrefab = EnemyProjectileTemplates.StraightShot,
            targetToGo = park,
            bulletDelay = 0.16f,
        });
        return e;
    });
}
