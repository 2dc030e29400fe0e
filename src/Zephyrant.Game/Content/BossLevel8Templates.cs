using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Enemies.Bosses;
using static Zephyrant.Game.Content.BossPartKit;

namespace Zephyrant.Game.Content;

/// <summary>
/// The level-8 boss, a gunmetal fortress disc 320 units across with a glowing core and a turning segment ring.
///
/// Choices made here: it comes in small (0.2) from above, pops to size at its entry point, settles on its
/// ready point and then shuttles 170 units between two stations (x within ±245). Every 3 s: a ring of 40
/// slow violet balls from the core and an aimed amber round from the front prong; every 4.5 s: a homing
/// rocket from each rim pod and an aimed bolt from the prong. The body starts with its collider off and its
/// damage gate closed. Its wreck (the dark disc) shows with the explosion.
/// </summary>
public static class BossLevel8Templates
{
    public const string Folder = "bosses/level8/";
    public const string Body = Folder + "body", BodyBroken = Folder + "body_broken";
    public const string Ring = Folder + "ring", RingBroken = Folder + "ring_broken", MuzzleFlash = Folder + "muzzle_flash";

    /// <summary>Entry, ready point, left and right stations (world units); the way in starts at (0, 500).</summary>
    public static readonly Vector3[] Waypoints =
    {
        new(0f, 300f, 0f), new(0f, 180f, 0f), new(-85f, 175f, 0f), new(85f, 175f, 0f),
    };

    public const float BodyHealth = 6400f, BodyScore = 6500f;
    public const float RingDelay = 3f, RocketDelay = 4.5f;

    public static readonly EntityTemplate BossLevel8 = new("BossLevel8", () =>
    {
        var e = new Entity("BossLevel8") { layer = GameLayers.Enemy, localScale = new Vector2(Enemies.Bosses.BossLevel8.EntryPopFrom, Enemies.Bosses.BossLevel8.EntryPopFrom) };

        var body = Part(e, "bossLevel8Body", Body, Vector2.Zero, new Vector2(280f, 280f), Vector2.Zero, BodyHealth, BodyScore, BodyOrder, colliderOn: false);
        var ring = Spinner(body, "Ring", Ring, Vector2.Zero, BodyOrder + 1, 25f);
        // The ring goes out with the body (the health component hides it at death).
        body.Wired<EnemyAttribute>().propeller = ring;
        body.AddComponent(new BossLevel8Body
        {
            bulletSpawnCenter = Point(body, "BulletSpawnCenter", Vector2.Zero),
            bulletSpawnTail = Point(body, "BulletSpawnTail", new Vector2(0f, -142f)),
            rocket1Spawn = Point(body, "Rocket1Spawn", new Vector2(-134f, -40f)),
            rocket2Spawn = Point(body, "Rocket2Spawn", new Vector2(134f, -40f)),
            bulletPrefabCenter = EnemyProjectileTemplates.RingShot,
            bulletPrefabTail = EnemyProjectileTemplates.TankShot,
            rocketPrefab = EnemyProjectileTemplates.HelicopterRocket,
            lazerPrefab = EnemyProjectileTemplates.LazerTrack,
            bulletDelay = RingDelay,
            rocketDelay = RocketDelay,
            muzzleFlashTail = Flash(body, MuzzleFlash, new Vector2(0f, -150f), scale: 0.8f),
            muzzleFlashRocket1 = Flash(body, MuzzleFlash, new Vector2(-134f, -48f), scale: 0.7f),
            muzzleFlashRocket2 = Flash(body, MuzzleFlash, new Vector2(134f, -48f), scale: 0.7f),
        });

        var explosion = Explosion(e, width: 300f, height: 300f, pieces: 16);
        // The wreck appears under the bursts when the explosion starts.
        Picture(explosion, "Wreck", BodyBroken, Vector2.Zero, BodyOrder + 2);
        Picture(explosion, "WreckRing", RingBroken, Vector2.Zero, BodyOrder + 3, rotation: 10f);

        e.AddComponent(new Enemies.Bosses.BossLevel8
        {
            bodyObject = body,
            bossMovingPosition = (Vector3[])Waypoints.Clone(),
            explosion = explosion,
        });
        return e;
    });
}
