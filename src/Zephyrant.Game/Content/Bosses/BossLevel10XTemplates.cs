using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Enemies.Bosses;

namespace Zephyrant.Game.Content;

/// <summary>
/// The variant of the level-10 boss, which closes level 9: a tracked land carrier 420 units wide with five mortar
/// bunkers on its prow, two tanks parked on its deck pads and two guns by its command block. Only the guns
/// (and the tanks) can be hit.
///
/// Choices made here: it drives up from below the view to the front station (0, 240), showing the whole carrier
/// (y 60..420); for its rear fight it comes down to (0, 180). Gun order: 0..4 the prow bunkers (centre, inner
/// pair, outer pair), 5 and 6 the tanks (they join at the second kill), 7 the ring gun and 8 the aft gun.
/// Every gun and tank has 2000 health: 18000 in all. The tanks keep firing three-shell volleys along their
/// turrets for as long as they live. At the seventh kill two hover drones fly out to either side and fire streams
/// straight down; they can be shot down (and the carrier sends two more while the count stays at seven).
/// </summary>
public static class BossLevel10XTemplates
{
    public const string Folder = "bosses/level9/";
    public const string Hull = Folder + "hull", HullFrontBroken = Folder + "hull_front_broken", HullBroken = Folder + "hull_broken";
    public const string Block = Folder + "rear_block", BlockBroken = Folder + "rear_block_broken";
    public const string Drone = Folder + "drone";

    public static readonly GunArrayParts.GunLooks BunkerLooks = new(
        Folder + "bunker_idle", Folder + "bunker_fire", Folder + "bunker_broken",
        Folder + "collar", Folder + "collar_fire", Folder + "collar_broken",
        Folder + "bunker_flash", pivot: new Vector2(0.5f, 38f / 62f), radius: 23f, muzzle: new Vector2(0f, -34f), twin: 0f);

    public static readonly GunArrayParts.GunLooks RingLooks = BunkerLooks with
    {
        idle = Folder + "collar", fire = Folder + "collar_fire", broken = Folder + "collar_broken",
        mount = Folder + "collar", mountFire = Folder + "collar_fire", mountBroken = Folder + "collar_broken",
        pivot = new Vector2(0.5f, 0.5f), muzzle = Vector2.Zero,
    };

    public static readonly Vector3[] Waypoints = { new(0f, 240f, 0f), new(0f, 180f, 0f) };

    /// <summary>Where the drones park, in the carrier's units (beside its prow).</summary>
    public static readonly Vector3 DroneLeftPark = new(-190f, -150f, 0f), DroneRightPark = new(190f, -150f, 0f);

    public const int HullOrder = 4, BlockOrder = 5, GunOrder = 6, TankOrder = 6;
    public const string GunName = "GunBossLevel10X";

    // Before the boss, whose template reads them.
    public static readonly EntityTemplate BossLevel10XTurretLeft = DroneTemplate("BossLevel10XTurretLeft", DroneLeftPark);
    public static readonly EntityTemplate BossLevel10XTurretRight = DroneTemplate("BossLevel10XTurretRight", DroneRightPark);

    public static readonly EntityTemplate BossLevel10X = new("BossLevel10X", () =>
    {
        var e = new Entity("BossLevel10X") { layer = GameLayers.Enemy };
        var body = GunArrayParts.Picture(e, Hull, HullOrder);
        var blockEntity = new Entity("CommandBlock") { localPosition = new Vector2(0f, 135f) };
        var block = GunArrayParts.Picture(blockEntity, Block, BlockOrder);
        blockEntity.SetParent(e, false);

        var P = GunArrayParts.Aim.Player;
        var S = GunArrayParts.Aim.Sweep;
        var shell = EnemyProjectileTemplates.VolleyShell;
        var orb = EnemyProjectileTemplates.OrbShot;
        var stream = EnemyProjectileTemplates.StraightShot;
        var guns = new[]
        {
            GunArrayParts.ArrayGun(e, GunName, BunkerLooks, new Vector2(0f, -150f), P, shell, 1.8f, 0.8f, GunOrder),
            GunArrayParts.ArrayGun(e, GunName, BunkerLooks, new Vector2(-70f, -120f), S, stream, 0.8f, 0.4f, GunOrder),
            GunArrayParts.ArrayGun(e, GunName, BunkerLooks, new Vector2(70f, -120f), S, stream, 0.8f, 0.8f, GunOrder, mirrorSweep: true),
            GunArrayParts.ArrayGun(e, GunName, BunkerLooks, new Vector2(-120f, -70f), P, shell, 2.2f, 1.2f, GunOrder),
            GunArrayParts.ArrayGun(e, GunName, BunkerLooks, new Vector2(120f, -70f), P, shell, 2.2f, 1.7f, GunOrder),
            DeckTank(e, new Vector2(-120f, 0f)),
            DeckTank(e, new Vector2(120f, 0f)),
            GunArrayParts.ArrayGun(e, GunName, RingLooks, new Vector2(0f, 60f), GunArrayParts.Aim.Ring, EnemyProjectileTemplates.RingShot, 2.8f, 1.2f, GunOrder),
            GunArrayParts.ArrayGun(e, GunName, BunkerLooks, new Vector2(-90f, 110f), P, orb, 1.6f, 0.6f, GunOrder),
        };

        var explosion = EffectTemplates.BossExplosion(e, width: 400f, height: 340f, pieces: 16, scale: 1.6f);
        e.AddComponent(new Enemies.Bosses.BossLevel10X
        {
            gunObjects = guns,
            bossMovingPosition = (Vector3[])Waypoints.Clone(),
            explosion = explosion,
            backBroke = block,
            backBrokeSprite = BlockBroken,
            bodyAll = body,
            frontBrokeSprite = HullFrontBroken,
            brokenAll = HullBroken,
            turretLeftPrefab = BossLevel10XTurretLeft,
            turretRightPrefab = BossLevel10XTurretRight,
        });
        return e;
    });

    /// <summary>
    /// A tank parked on a deck pad: the volley tank of the waves, but part of the carrier (no time-out, no ground
    /// scroll), shut until the carrier opens it, with boss-size health and a long supply of volleys.
    /// </summary>
    private static Entity DeckTank(Entity boss, Vector2 at)
    {
        var e = new Entity("Tank02") { tag = Tags.Enemy, layer = GameLayers.Enemy, localPosition = at };
        GunArrayParts.Picture(e, EnemyTemplates.Tank2Hull, TankOrder);
        e.AddComponent(new BoxCollider { size = new Vector2(66f, 78f) }).enabled = false;
        var health = GunArrayParts.ShutHealth(e);
        var head = new Entity("Head") { localPosition = new Vector2(0f, 4f) };
        var headPicture = GunArrayParts.Picture(head, EnemyTemplates.Tank2Turret, TankOrder + 1, new Vector2(0.5f, 42f / 64f));
        head.SetParent(e, false);
        health.spMore = new[] { headPicture };
        var muzzle = GunArrayParts.Point(head, "BulletSpawn", new Vector2(0f, -40f));
        GunArrayParts.Burst(e, 1.3f);
        e.AddComponent(new Tank02
        {
            tankHead = head,
            bulletSpawn = muzzle,
            bulletPrefab = EnemyProjectileTemplates.VolleyShell,
            blowSprite = EnemyTemplates.Tank2Wreck,
            chanceToShoot = 100f,
            rotateSpeed = 3f,
            bulletShoot = 90,
            bulletDelay = 0.8f,
            canAutoDestroy = false,
        });
        e.SetParent(boss, false);
        return e;
    }

    /// <summary>A hover drone: flies out to its park beside the prow, then fires a stream straight down. Can be shot down.</summary>
    private static EntityTemplate DroneTemplate(string name, Vector3 park) => new(name, () =>
    {
        var e = new Entity(name) { tag = Tags.Enemy, layer = GameLayers.Enemy };
        GunArrayParts.Picture(e, Drone, GunOrder + 2);
        e.AddComponent(new BoxCollider { size = new Vector2(60f, 50f) });
        e.AddComponent(new EnemyAttribute { health = 300f, score = 800f, collideDamage = 15f });
        EffectTemplates.AddEnemyExplosion(e, 1.2f);
        EffectTemplates.AddScoreWord(e);
        e.AddComponent(new BossLevel2Turret { bulletPrefab = EnemyProjectileTemplates.StraightShot, targetToGo = park, bulletDelay = 0.4f });
        return e;
    });
}
