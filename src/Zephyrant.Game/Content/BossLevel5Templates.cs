using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies.Bosses;
using static Zephyrant.Game.Content.BossPartKit;

namespace Zephyrant.Game.Content;

/// <summary>
/// The level-5 boss, a navy propeller bomber about 390 units across and 300 long: tail, left wing, right wing
/// and an aiming turret on its back.
///
/// Choices made here: it comes down to its entry point, pops from 1.3, drops to a ready point and then
/// shuttles 120 units while the tail fights, slower than the level-3 wing (3 s a leg). Each wing's station
/// brings that wing nearer the middle; everything stays inside the view (x within ±254). The tail fires aimed
/// amber rounds, the turret aimed bolts, the wings homing rockets that can be shot down (two from the left
/// wing's pods, four from the right wing's rails). Parts start with their colliders off and their damage
/// gates closed; the boss opens both in turn.
/// </summary>
public static class BossLevel5Templates
{
    public const string Folder = "bosses/level5/";
    public const string Body = Folder + "body", BodyBroken = Folder + "body_broken";
    public const string Tail = Folder + "tail", TailBroken = Folder + "tail_broken";
    public const string WingLeft = Folder + "wing_left", WingLeftBroken = Folder + "wing_left_broken";
    public const string WingRight = Folder + "wing_right", WingRightBroken = Folder + "wing_right_broken";
    public const string Turret = Folder + "turret", Propeller = Folder + "propeller", MuzzleFlash = Folder + "muzzle_flash";

    /// <summary>Entry, tail shuttle left and right, left-wing station, right-wing station, ready point (world units).</summary>
    public static readonly Vector3[] Waypoints =
    {
        new(0f, 300f, 0f),
        new(-60f, 185f, 0f), new(60f, 185f, 0f),
        new(45f, 180f, 0f), new(-45f, 180f, 0f),
        new(0f, 170f, 0f),
    };

    public const float TailHealth = 2000f, WingHealth = 2600f;
    public const float TailScore = 1500f, WingScore = 2200f;
    public const float TailBulletDelay = 0.55f, LeftRocketDelay = 3.2f, RightRocketDelay = 3.6f;
    public const float TurretBulletDelay = 1.5f, TurretTurnSpeed = 3f;

    private static readonly Vector2 BodyAt = new(0f, -10f), TailAt = new(0f, 119f), WingAt = new(109f, -7f), TurretAt = new(0f, 45f);

    public static readonly EntityTemplate BossLevel5 = new("BossLevel5", () =>
    {
        var e = new Entity("BossLevel5") { layer = GameLayers.Enemy, localScale = new Vector2(Enemies.Bosses.BossLevel5.EntryPopFrom, Enemies.Bosses.BossLevel5.EntryPopFrom) };
        var wingBox = new Vector2(165f, 60f);

        var left = Part(e, "bossLevel5LeftWing", WingLeft, new Vector2(-WingAt.X, WingAt.Y), wingBox, Vector2.Zero, WingHealth, WingScore, PartOrder, colliderOn: false);
        var leftPods = new[] { Point(left, "RocketSpawn", new Vector2(-31f, -40f)), Point(left, "RocketSpawn2", new Vector2(-1f, -40f)) };
        left.AddComponent(new BossLevel5LeftWing
        {
            wingBrokenSprite = WingLeftBroken,
            rocketSpawn = leftPods[0], rocketSpawn2 = leftPods[1],
            bulletDelay = LeftRocketDelay,
            rocketPrefab = EnemyProjectileTemplates.HelicopterRocket,
            canhQuat = Spinner(left, "canhQuat", Propeller, new Vector2(39f, -50f), GunOrder, -1260f),
            brokenFire = Fire(left, new Vector2(30f, 6f)),
            muzzleFlashes = new[] { Flash(left, MuzzleFlash, new Vector2(-31f, -48f), scale: 0.6f), Flash(left, MuzzleFlash, new Vector2(-1f, -48f), scale: 0.6f) },
        });

        var right = Part(e, "bossLevel5RightWing", WingRight, WingAt, wingBox, Vector2.Zero, WingHealth, WingScore, PartOrder, colliderOn: false);
        var rails = new Entity[4];
        var railFlashes = new GunFlash[4];
        for (int i = 0; i < 4; i++)
        {
            float x = 49f - 20f * i;
            rails[i] = Point(right, i == 0 ? "RocketSpawn" : "RocketSpawn" + (i + 1), new Vector2(x, -40f));
            railFlashes[i] = Flash(right, MuzzleFlash, new Vector2(x, -48f), scale: 0.5f);
        }
        right.AddComponent(new BossLevel5RightWing
        {
            wingBrokenSprite = WingRightBroken,
            rocketSpawn = rails[0], rocketSpawn2 = rails[1], rocketSpawn3 = rails[2], rocketSpawn4 = rails[3],
            bulletDelay = RightRocketDelay,
            rocketPrefab = EnemyProjectileTemplates.HelicopterRocket,
            canhQuat = Spinner(right, "canhQuat", Propeller, new Vector2(-39f, -50f), GunOrder, 1260f),
            brokenFire = Fire(right, new Vector2(-30f, 6f)),
            muzzleFlashes = railFlashes,
        });

        var body = Picture(e, "Body", Body, BodyAt, BodyOrder + 2).Wired<SpriteRenderer>();

        var tail = Part(e, "bossLevel5Tail", Tail, TailAt, new Vector2(150f, 40f), new Vector2(0f, -4f), TailHealth, TailScore, UpperPartOrder + 1, colliderOn: false);
        tail.AddComponent(new BossLevel5Tail
        {
            tailBrokenSprite = TailBroken,
            bulletSpawn = Point(tail, "BulletSpawn", new Vector2(0f, -30f)),
            bulletDelay = TailBulletDelay,
            bulletPrefab = EnemyProjectileTemplates.TankShot,
            brokenFire = Fire(tail, new Vector2(-36f, 2f), 0.7f),
            muzzleFlash = Flash(tail, MuzzleFlash, new Vector2(0f, -36f), scale: 0.6f),
        });

        var turret = Picture(e, "Turret", Turret, TurretAt, GunOrder + 1, new Vector2(0.5f, 40f / 60f));
        turret.AddComponent(new BossLevel5Turret
        {
            rotateSpeed = TurretTurnSpeed,
            bulletPrefab = EnemyProjectileTemplates.LazerTrack,
            bulletSpawn = Point(turret, "BulletSpawn", new Vector2(0f, -40f)),
            bulletDelay = TurretBulletDelay,
            muzzleFlash = Flash(turret, MuzzleFlash, new Vector2(0f, -46f), scale: 0.7f),
        });

        var explosion = Explosion(e, width: 360f, height: 260f, pieces: 14);

        e.AddComponent(new BossLevel5
        {
            tailObject = tail,
            LeftWingObject = left,
            RightWingObject = right,
            bossTurretObject = turret,
            bossMovingPosition = (Vector3[])Waypoints.Clone(),
            explosion = explosion,
            body = body,
            bodyBroken = BodyBroken,
        });
        return e;
    });
}
