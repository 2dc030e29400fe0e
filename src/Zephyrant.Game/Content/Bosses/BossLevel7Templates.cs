using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Enemies.Bosses;

namespace Zephyrant.Game.Content;

/// <summary>
/// The level-7 boss, a sky fortress: a flying wing 400 units wide with six domed gun turrets along its wings and a
/// laser lens in its nose. The hull itself cannot be hit; its six guns can.
///
/// Choices made here: it rises from below the view (it overtakes the ship) to one station at y 250, where the
/// whole wing (y 130..370, x ±200) stays inside the view. Each gun has 2000 health (boss-size, so endless rounds
/// scale it): 12000 in all. The guns fire pairs of blue balls along their aim, out of step (1.5 to 2.1 s apart);
/// from half health each adds a homing rocket, which can be shot down. The lens fires an aimed bolt every 2.2 s.
/// </summary>
public static class BossLevel7Templates
{
    public const string Folder = "bosses/level7/";
    public const string Hull = Folder + "hull", HullBroken = Folder + "hull_broken";
    public const string Turret = Folder + "turret", TurretBroken = Folder + "turret_broken", TurretFlash = Folder + "turret_flash";
    public const string LaserGlow = Folder + "laser_glow";

    public static readonly Vector3[] Waypoints = { new(0f, 250f, 0f) };

    /// <summary>The gun sockets on the wing, in the hull's units; their order is the boss's gun order.</summary>
    public static readonly Vector2[] GunSockets =
    {
        new(-60f, -30f), new(60f, -30f), new(-115f, 2f), new(115f, 2f), new(-165f, 25f), new(165f, 25f),
    };

    /// <summary>Seconds between a gun's volleys: neighbours differ, so the volleys come out of step.</summary>
    public static readonly float[] GunDelays = { 1.5f, 1.7f, 1.8f, 1.6f, 2.1f, 1.9f };

    public const int HullOrder = 4, GunOrder = 6, FlashOrder = 8;
    private static readonly Vector2 TurretPivot = new(0.5f, 40f / 62f);

    public static readonly EntityTemplate BossLevel7 = new("BossLevel7", () =>
    {
        var e = new Entity("BossLevel7") { layer = GameLayers.Enemy };
        var body = GunArrayParts.Picture(e, Hull, HullOrder);
        var lens = GunArrayParts.Point(e, "LazerSpawn", new Vector2(0f, -98f));
        var glow = GunArrayParts.PictureChild(e, "LazerFlash", LaserGlow, new Vector2(0f, -90f), FlashOrder, active: false, layer: SortingLayers.Effects);

        var guns = new Entity[GunSockets.Length];
        for (int i = 0; i < guns.Length; i++) guns[i] = Gun(e, GunSockets[i], GunDelays[i]);

        var explosion = EffectTemplates.BossExplosion(e, width: 380f, height: 200f, pieces: 14, scale: 1.6f);
        e.AddComponent(new Enemies.Bosses.BossLevel7
        {
            lazerSpawn = lens,
            lazerPrefab = EnemyProjectileTemplates.LazerTrack,
            gunObjects = guns,
            bossMovingPosition = (Vector3[])Waypoints.Clone(),
            explosion = explosion,
            bulletDelay = 2.2f,
            body = body,
            bodyBroken = HullBroken,
            lazerFlash = glow,
        });
        return e;
    });

    private static Entity Gun(Entity boss, Vector2 at, float delay)
    {
        var g = new Entity(BossLevel7Turret.EntityName) { tag = Tags.Enemy, layer = GameLayers.Enemy, localPosition = at };
        GunArrayParts.Picture(g, Turret, GunOrder, TurretPivot);
        g.AddComponent(new CircleCollider { radius = 20f }).enabled = false;
        GunArrayParts.ShutHealth(g);
        GunArrayParts.Burst(g, 1.2f);
        var left = GunArrayParts.Point(g, "BulletSpawn1", new Vector2(-5.5f, -40f));
        var right = GunArrayParts.Point(g, "BulletSpawn2", new Vector2(5.5f, -40f));
        var flash = GunArrayParts.PictureChild(g, "MuzzleFlash", TurretFlash, new Vector2(0f, -47f), FlashOrder, active: false, layer: SortingLayers.Effects);
        g.AddComponent(new BossLevel7Turret
        {
            brokenGun = TurretBroken,
            rotateSpeed = 2f,
            parentBoss = boss,
            bulletPrefab = EnemyProjectileTemplates.OrbShot,
            rocketPrefab = EnemyProjectileTemplates.HelicopterRocket,
            bulletSpawn1 = left,
            bulletSpawn2 = right,
            bulletDelay = delay,
            // The first volley comes soon after the guns open, not a whole delay later.
            bulletDelayCount = delay * 0.5f,
            muzzleFlash = flash,
        });
        g.SetParent(boss, false);
        return g;
    }
}
