using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies.Bosses;
using static Zephyrant.Game.Content.BossPartKit;

namespace Zephyrant.Game.Content;

/// <summary>
/// The level-3 boss, a teal flying wing about 425 units across: tail, left wing, right wing.
///
/// Choices made here: it comes down from where the level places it (above the view) to its entry point, pops
/// from 1.3 to its size, and shuttles 100 units left and right while the tail fights; each wing's station
/// brings that wing nearer the middle. With a 425-unit span and stations within x ±50, the whole wing stays in
/// the 540-unit view (a few units spare at the tips). The tail fires aimed red balls; the left wing's fan fires
/// blue balls along its barrel; the right wing's rotary head pours violet balls at a fixed 20°. The parts'
/// damage gates are closed until their turn, so neither shots nor bombs reach them early.
/// </summary>
public static class BossLevel3Templates
{
    public const string Folder = "bosses/level3/";
    public const string Body = Folder + "body", BodyBroken = Folder + "body_broken";
    public const string Tail = Folder + "tail", TailBroken = Folder + "tail_broken";
    public const string WingLeft = Folder + "wing_left", WingLeftBroken = Folder + "wing_left_broken";
    public const string WingRight = Folder + "wing_right", WingRightBroken = Folder + "wing_right_broken";
    public const string FanGun = Folder + "fan_gun", RotaryGun = Folder + "rotary_gun";
    public const string Exhaust = Folder + "exhaust", MuzzleFlash = Folder + "muzzle_flash";

    /// <summary>Entry, tail shuttle left and right, left-wing station, right-wing station (world units).</summary>
    public static readonly Vector3[] Waypoints =
    {
        new(0f, 290f, 0f),
        new(-50f, 235f, 0f), new(50f, 235f, 0f),
        new(40f, 225f, 0f), new(-40f, 225f, 0f),
    };

    /// <summary>Unscaled part health: each boss-size, so the endless rounds scale them and map levels leave them.</summary>
    public const float TailHealth = 2000f, WingHealth = 2400f;
    public const float TailScore = 1500f, WingScore = 2000f;

    public const float TailBulletDelay = 0.7f, FanGroupDelay = 1.0f, StreamDelay = 0.15f;

    // Where the pieces sit on the wing, in the boss's units (the art is cut from one drawing).
    private static readonly Vector2 BodyAt = new(0f, -37f), TailAt = new(0f, 38f), WingAt = new(160f, 0f);

    public static readonly EntityTemplate BossLevel3 = new("BossLevel3", () =>
    {
        var e = new Entity("BossLevel3") { layer = GameLayers.Enemy, localScale = new Vector2(Enemies.Bosses.BossLevel3.EntryPopFrom, Enemies.Bosses.BossLevel3.EntryPopFrom) };
        var body = Picture(e, "Body", Body, BodyAt, BodyOrder).Wired<SpriteRenderer>();

        // Tail: twin fins over the middle of the wing, a chin gun, two engine flames.
        var tail = Part(e, "BossLevel3Tail", Tail, TailAt, new Vector2(84f, 120f), new Vector2(0f, -20f), TailHealth, TailScore, UpperPartOrder);
        var tailMuzzle = Point(tail, "BulletSpawn", new Vector2(0f, -37f));
        tail.AddComponent(new BossLevel3Tail
        {
            tailBrokenSprite = TailBroken,
            bulletSpawn = tailMuzzle,
            bulletDelay = TailBulletDelay,
            bulletPrefab = EnemyProjectileTemplates.FighterShot,
            phutlua1 = Picture(tail, "phutlua1", Exhaust, new Vector2(-16f, 38f), FlameOrder),
            phutlua2 = Picture(tail, "phutlua2", Exhaust, new Vector2(16f, 38f), FlameOrder),
            brokenFire = Fire(tail, new Vector2(-10f, 6f)),
            muzzleFlash = Flash(tail, MuzzleFlash, new Vector2(0f, -44f), scale: 0.8f),
        });

        // Left wing: the fan gun under its engine pod, starting the fan at -60°.
        var left = Part(e, "BossLevel3LeftWing", WingLeft, new Vector2(-WingAt.X, WingAt.Y), new Vector2(110f, 64f), new Vector2(6f, -4f), WingHealth, WingScore, PartOrder);
        var fan = Picture(left, "FanGun", FanGun, new Vector2(2f, -12f), GunOrder, new Vector2(0.5f, 0.7f), rotation: -60f);
        left.AddComponent(new BossLevel3LeftWing
        {
            wingBrokenSprite = WingLeftBroken,
            bulletSpawn = fan,
            groupBulletDelay = FanGroupDelay,
            bulletPrefab = EnemyProjectileTemplates.OrbShot,
            phutlua = Picture(left, "phutlua", Exhaust, new Vector2(5f, 40f), FlameOrder),
            brokenFire = Fire(left, new Vector2(-20f, 4f)),
            muzzleFlash = Flash(fan, MuzzleFlash, new Vector2(0f, -32f), scale: 0.7f),
        });

        // Right wing: the rotary head, spinning on after every shot while the stream keeps its angle.
        var right = Part(e, "BossLevel3RightWing", WingRight, WingAt, new Vector2(110f, 64f), new Vector2(-6f, -4f), WingHealth, WingScore, PartOrder);
        var rotary = Picture(right, "RotaryGun", RotaryGun, new Vector2(-2f, -12f), GunOrder);
        var (s, c) = MathF.SinCos(Enemies.Bosses.BossLevel3RightWing.StreamAngle * MathF.PI / 180f);
        right.AddComponent(new BossLevel3RightWing
        {
            wingBrokenSprite = WingRightBroken,
            bulletSpawn = rotary,
            bulletDelay = StreamDelay,
            bulletPrefab = EnemyProjectileTemplates.StraightShot,
            phutlua = Picture(right, "phutlua", Exhaust, new Vector2(-5f, 40f), FlameOrder),
            brokenFire = Fire(right, new Vector2(20f, 4f)),
            muzzleFlash = Flash(right, MuzzleFlash, new Vector2(-2f + 16f * s, -12f - 16f * c), Enemies.Bosses.BossLevel3RightWing.StreamAngle, 0.6f),
        });

        var explosion = Explosion(e, width: 400f, height: 190f, pieces: 14);

        e.AddComponent(new BossLevel3
        {
            tailObject = tail,
            LeftWingObject = left,
            RightWingObject = right,
            bossMovingPosition = (Vector3[])Waypoints.Clone(),
            explosion = explosion,
            body = body,
            bodyBroken = BodyBroken,
        });
        return e;
    });
}
