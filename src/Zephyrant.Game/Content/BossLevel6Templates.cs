using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies.Bosses;
using static Zephyrant.Game.Content.BossPartKit;

namespace Zephyrant.Game.Content;

/// <summary>
/// The level-6 boss, an ivory battle airship 230 units wide and 323 long, with two brass turrets.
///
/// Choices made here: it drifts down big (1.3) to its entry point, shrinks to size and settles on its station
/// at y 172, where its whole hull shows below the health bar (y 10..334) and the lower half of the screen is the ship's. Bursts are
/// four pairs of shells straight down from the sponson guns every 1.6 s (plus the burst itself); from half
/// health the deck cannon fires a ring of 40 slow violet balls every 1.6 s. The turrets aim red balls at the
/// ship every 1.8 s. The body starts with its damage gate closed.
/// </summary>
public static class BossLevel6Templates
{
    public const string Folder = "bosses/level6/";
    public const string Body = Folder + "body", BodyBroken = Folder + "body_broken";
    public const string Turret = Folder + "turret", MuzzleFlash = Folder + "muzzle_flash";

    /// <summary>Entry and station (world units); the way in starts at (0, 789).</summary>
    public static readonly Vector3[] Waypoints = { new(0f, 300f, 0f), new(0f, 172f, 0f) };

    public const float BodyHealth = 6000f, BodyScore = 6000f;
    public const float BodyBulletDelay = 1.6f, TurretBulletDelay = 1.8f, TurretTurnSpeed = 2.5f;

    private static readonly Vector2 TurretPivot = new(0.5f, 36f / 52f);

    public static readonly EntityTemplate BossLevel6 = new("BossLevel6", () =>
    {
        var e = new Entity("BossLevel6") { layer = GameLayers.Enemy, localScale = new Vector2(Enemies.Bosses.BossLevel6.EntryPopFrom, Enemies.Bosses.BossLevel6.EntryPopFrom) };

        var body = Part(e, "bossLevel6Body", Body, Vector2.Zero, new Vector2(153f, 289f), Vector2.Zero, BodyHealth, BodyScore, BodyOrder);
        var turret1 = AimingTurret(e, "Turret1", new Vector2(-53f, -43f));
        var turret2 = AimingTurret(e, "Turret2", new Vector2(53f, -43f));

        var explosion = Explosion(e, width: 190f, height: 290f, pieces: 14);
        var boss = e.AddComponent(new Enemies.Bosses.BossLevel6
        {
            bodyObject = body,
            turret1Object = turret1,
            turret2Object = turret2,
            bossMovingPosition = (Vector3[])Waypoints.Clone(),
            explosion = explosion,
        });

        body.AddComponent(new BossLevel6Body
        {
            bodyBrokenSprite = BodyBroken,
            bulletSpawnCenter = Point(body, "BulletSpawnCenter", new Vector2(0f, -8f)),
            bulletSpawnLeft = Point(body, "BulletSpawnLeft", new Vector2(-90f, -82f)),
            bulletSpawnRight = Point(body, "BulletSpawnRight", new Vector2(90f, -82f)),
            bossObject = boss,
            bulletPrefabCenter = EnemyProjectileTemplates.RingShot,
            bulletPrefabLeftRight = EnemyProjectileTemplates.VolleyShell,
            bulletDelay = BodyBulletDelay,
            brokenFire = Fire(body, new Vector2(40f, 40f), 1.1f),
            muzzleFlashLeft = Flash(body, MuzzleFlash, new Vector2(-90f, -90f), scale: 0.7f),
            muzzleFlashRight = Flash(body, MuzzleFlash, new Vector2(90f, -90f), scale: 0.7f),
            muzzleFlashCenter = Flash(body, MuzzleFlash, new Vector2(0f, -8f), scale: 1.1f),
        });
        return e;
    });

    private static Entity AimingTurret(Entity boss, string name, Vector2 at)
    {
        var t = Picture(boss, name, Turret, at, GunOrder, TurretPivot);
        t.AddComponent(new BossLevel5Turret
        {
            rotateSpeed = TurretTurnSpeed,
            bulletPrefab = EnemyProjectileTemplates.FighterShot,
            bulletSpawn = Point(t, "BulletSpawn", new Vector2(0f, -30f)),
            bulletDelay = TurretBulletDelay,
            muzzleFlash = Flash(t, MuzzleFlash, new Vector2(0f, -35f), scale: 0.55f),
        });
        return t;
    }
}
