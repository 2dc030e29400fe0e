using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies.Bosses;
using static Zephyrant.Game.Content.BossPartKit;

namespace Zephyrant.Game.Content;

/// <summary>
/// The level-4 boss, a crimson twin-boom gunship about 350 units across: its tailplane first, then its body.
///
/// Choices made here: it comes in big (1.3) from where the level places it, shrinks to size at its entry
/// point, settles on its ready point and shuttles 160 units while the tail fights (x within ±256 at the
/// wing tips). The tail fires an aimed red ball from its turret and a shell straight down from its left fin
/// every 0.8 s; the body fires an aimed amber round from its nose, a homing rocket from its right boom and a
/// violet ball turned 20° from its left turret every 1.4 s. Both parts start with their damage gates closed.
/// </summary>
public static class BossLevel4Templates
{
    public const string Folder = "bosses/level4/";
    public const string Body = Folder + "body", BodyBroken = Folder + "body_broken";
    public const string Tail = Folder + "tail", TailBroken = Folder + "tail_broken";
    public const string Turret = Folder + "turret", Jet = Folder + "jet", MuzzleFlash = Folder + "muzzle_flash";

    /// <summary>Entry, ready point (the body's station), tail shuttle left and right (world units).</summary>
    public static readonly Vector3[] Waypoints =
    {
        new(0f, 300f, 0f), new(0f, 200f, 0f), new(-80f, 205f, 0f), new(80f, 205f, 0f),
    };

    public const float TailHealth = 2200f, BodyHealth = 3400f;
    public const float TailScore = 2000f, BodyScore = 3000f;
    public const float TailBulletDelay = 0.8f, BodyBulletDelay = 1.4f;

    private static readonly Vector2 BodyAt = new(0f, -17f), TailAt = new(0f, 102f);
    private static readonly Vector2 TurretPivot = new(0.5f, 22f / 34f);

    public static readonly EntityTemplate BossLevel4 = new("BossLevel4", () =>
    {
        var e = new Entity("BossLevel4") { layer = GameLayers.Enemy, localScale = new Vector2(Enemies.Bosses.BossLevel4.EntryPopFrom, Enemies.Bosses.BossLevel4.EntryPopFrom) };

        var jetLeft = Picture(e, "JetLeft", Jet, new Vector2(-60f, 53f), FlameOrder);
        var jetRight = Picture(e, "JetRight", Jet, new Vector2(60f, 53f), FlameOrder);

        var body = Part(e, "bossLevel4Body", Body, BodyAt, new Vector2(320f, 140f), new Vector2(0f, 20f), BodyHealth, BodyScore, BodyOrder);
        var turret1 = Picture(body, "Turret1", Turret, new Vector2(-130f, 12f), GunOrder, TurretPivot);
        var turret2 = Picture(body, "Turret2", Turret, new Vector2(130f, 12f), GunOrder, TurretPivot);
        var (s, c) = MathF.SinCos(Enemies.Bosses.BossLevel4Body.LeftShotAngle * MathF.PI / 180f);
        body.AddComponent(new BossLevel4Body
        {
            bodyBrokenSprite = BodyBroken,
            bulletSpawnCenter = Point(body, "BulletSpawnCenter", new Vector2(0f, -43f)),
            bulletSpawnLeft = Point(turret1, "BulletSpawnLeft", new Vector2(0f, -22f)),
            rocketSpawn = Point(body, "RocketSpawn", new Vector2(90f, -57f)),
            turret1 = turret1,
            turret2 = turret2,
            bulletPrefabCenter = EnemyProjectileTemplates.TankShot,
            bulletPrefabLeft = EnemyProjectileTemplates.StraightShot,
            rocketPrefab = EnemyProjectileTemplates.HelicopterRocket,
            bulletDelay = BodyBulletDelay,
            brokenFire = Fire(body, new Vector2(-60f, 22f), 1f),
            muzzleFlash = Flash(body, MuzzleFlash, new Vector2(0f, -50f), scale: 0.8f),
            muzzleFlashLeft = Flash(turret1, MuzzleFlash, new Vector2(8f * s, -22f - 8f * c), Enemies.Bosses.BossLevel4Body.LeftShotAngle, 0.6f),
        });

        var tail = Part(e, "bossLevel4Tail", Tail, TailAt, new Vector2(220f, 46f), Vector2.Zero, TailHealth, TailScore, PartOrder);
        var tailTurret = Picture(tail, "Turret", Turret, new Vector2(0f, -6f), GunOrder, TurretPivot);
        tail.AddComponent(new BossLevel4Tail
        {
            tailBrokenSprite = TailBroken,
            bulletSpawnCenter = Point(tailTurret, "BulletSpawnCenter", new Vector2(0f, -22f)),
            bulletSpawnTail = Point(tail, "BulletSpawnTail", new Vector2(-90f, -26f)),
            turret = tailTurret,
            bulletPrefabCenter = EnemyProjectileTemplates.FighterShot,
            bulletPrefabTail = EnemyProjectileTemplates.VolleyShell,
            bulletDelay = TailBulletDelay,
            brokenFire = Fire(tail, new Vector2(40f, 0f), 0.7f),
            muzzleFlash = Flash(tailTurret, MuzzleFlash, new Vector2(0f, -29f), scale: 0.6f),
        });

        var explosion = Explosion(e, width: 340f, height: 240f, pieces: 14);

        e.AddComponent(new Enemies.Bosses.BossLevel4
        {
            tailObject = tail,
            bodyObject = body,
            bossMovingPosition = (Vector3[])Waypoints.Clone(),
            explosion = explosion,
            jetLeft = jetLeft,
            jetRight = jetRight,
        });
        return e;
    });
}
