using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;

namespace Zephyrant.Game.Content;

/// <summary>
/// The level-10 boss, a twin-section dreadnought 260 units wide and 520 long: a bow section with six turrets,
/// a braced neck, and a stern section with two turrets and a tower carrying a ring gun. Only the guns can be hit.
///
/// Choices made here: the front station (0, 190) shows the whole ship (y -70..450); once the bow guns are all
/// destroyed it closes in to the rear station (0, 110), so its stern guns come nearer (the ship spans -150..370).
/// Each gun has 2000 health: 18000 in all. Gun order: 0 the nose turret, 1 and 2 the bow pair, 3 and 4 the
/// sweeping waist guns, 5 the bow ring gun; 6 and 7 the aft pair, 8 the tower's ring gun. Aiming turrets fire blue ball pairs, sweepers violet streams, ring guns slow rings of 40.
/// </summary>
public static class BossLevel10Templates
{
    public const string Folder = "bosses/level10/";
    public const string Hull = Folder + "hull", HullFrontBroken = Folder + "hull_front_broken", HullBroken = Folder + "hull_broken";
    public const string Tower = Folder + "rear_deck", TowerBroken = Folder + "rear_deck_broken";

    public static readonly GunArrayParts.GunLooks TurretLooks = new(
        Folder + "gun_idle", Folder + "gun_fire", Folder + "gun_broken",
        Folder + "mount", Folder + "mount_fire", Folder + "mount_broken",
        Folder + "gun_flash", pivot: new Vector2(0.5f, 48f / 70f), radius: 22f, muzzle: new Vector2(0f, -42f), twin: 6.5f);

    public static readonly GunArrayParts.GunLooks RingLooks = new(
        Folder + "ring_idle", Folder + "ring_fire", Folder + "ring_broken",
        Folder + "mount", Folder + "mount_fire", Folder + "mount_broken",
        Folder + "gun_flash", pivot: new Vector2(0.5f, 0.5f), radius: 22f, muzzle: Vector2.Zero, twin: 0f);

    /// <summary>0 the front station, 1 the rear station.</summary>
    public static readonly Vector3[] Waypoints = { new(0f, 190f, 0f), new(0f, 110f, 0f) };

    public const int HullOrder = 4, TowerOrder = 5, GunOrder = 6;

    public static readonly EntityTemplate BossLevel10 = new("BossLevel10", () =>
    {
        var e = new Entity("BossLevel10") { layer = GameLayers.Enemy };
        var body = GunArrayParts.Picture(e, Hull, HullOrder);
        var towerEntity = new Entity("Tower") { localPosition = new Vector2(0f, 135f) };
        var tower = GunArrayParts.Picture(towerEntity, Tower, TowerOrder);
        towerEntity.SetParent(e, false);

        const string n = EnemyTemplates.BossGunName;
        var P = GunArrayParts.Aim.Player;
        var S = GunArrayParts.Aim.Sweep;
        var R = GunArrayParts.Aim.Ring;
        var orb = EnemyProjectileTemplates.OrbShot;
        var stream = EnemyProjectileTemplates.StraightShot;
        var ring = EnemyProjectileTemplates.RingShot;
        var guns = new[]
        {
            // the bow: opened on arrival at the front station
            GunArrayParts.ArrayGun(e, n, TurretLooks, new Vector2(0f, -210f), P, orb, 1.8f, 0.6f, GunOrder),
            GunArrayParts.ArrayGun(e, n, TurretLooks, new Vector2(-48f, -160f), P, orb, 2.2f, 1.0f, GunOrder),
            GunArrayParts.ArrayGun(e, n, TurretLooks, new Vector2(48f, -160f), P, orb, 2.2f, 1.6f, GunOrder),
            GunArrayParts.ArrayGun(e, n, TurretLooks, new Vector2(-70f, -80f), S, stream, 0.8f, 0.4f, GunOrder),
            GunArrayParts.ArrayGun(e, n, TurretLooks, new Vector2(70f, -80f), S, stream, 0.8f, 0.8f, GunOrder, mirrorSweep: true),
            GunArrayParts.ArrayGun(e, n, RingLooks, new Vector2(0f, -100f), R, ring, 4f, 2.0f, GunOrder),
            // the stern: opened on arrival at the rear station
            GunArrayParts.ArrayGun(e, n, TurretLooks, new Vector2(-72f, 60f), P, orb, 1.8f, 0.5f, GunOrder),
            GunArrayParts.ArrayGun(e, n, TurretLooks, new Vector2(72f, 60f), P, orb, 1.8f, 1.2f, GunOrder),
            GunArrayParts.ArrayGun(e, n, RingLooks, new Vector2(0f, 122f), R, ring, 3.5f, 1.5f, GunOrder),
        };

        var explosion = EffectTemplates.BossExplosion(e, width: 240f, height: 480f, pieces: 16, scale: 1.6f);
        e.AddComponent(new Enemies.Bosses.BossLevel10
        {
            gunObjects = guns,
            bossMovingPosition = (Vector3[])Waypoints.Clone(),
            explosion = explosion,
            backBroke = tower,
            backBrokeSprite = TowerBroken,
            bodyAll = body,
            frontBrokeSprite = HullFrontBroken,
            brokenAll = HullBroken,
        });
        return e;
    });
}
