using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Scenery;

namespace Zephyrant.Game.Content;

/// <summary>
/// The shots of enemies, mini-bosses and bosses. Every shot that can hurt the ship is tagged "enemyBullet"
/// on the enemy-bullet layer (the bomb clears them by that tag, the shield finds them by it), except the homing
/// rocket, which is an enemy of its own. Shots draw above everything else in the air, explosions included,
/// so that the player always sees what is coming.
/// Speeds: bullets in world units per second, the rocket per frame.
/// </summary>
public static class EnemyProjectileTemplates
{
    public const int ShotOrder = 50;

    public const string BallRed = "enemy_bullets/ball_red";
    public const string BallAmber = "enemy_bullets/ball_amber";
    public const string BallBlue = "enemy_bullets/ball_blue";
    public const string BallViolet = "enemy_bullets/ball_violet";
    public const string ShellSprite = "enemy_bullets/shell";
    public const string BombletSprite = "enemy_bullets/bomblet";
    public const string RocketSprite = "enemy_bullets/rocket";
    public const string RocketFlameSprite = "enemy_bullets/rocket_flame";
    public const string LaserSegmentSprite = "enemy_bullets/laser_segment";
    public const string LaserSparkSprite = "enemy_bullets/laser_spark";
    public const string MagicLaserSprite = "enemy_bullets/magic_laser";
    public const string BoltSprite = "enemy_bullets/bolt";

    /// <summary>The fighters' shot: a red ball at where the ship was. The shield turns it back.</summary>
    public static readonly EntityTemplate FighterShot = new("FighterShot", () =>
    {
        var e = Shot("FighterShot", BallRed);
        e.AddComponent(new CircleCollider { radius = 6f });
        e.AddComponent(new EBullet1 { damage = 12f, speed = 300f });
        return e;
    });

    /// <summary>The tanks' aimed round: a heavy amber ball, slower than a fighter's.</summary>
    public static readonly EntityTemplate TankShot = new("TankShot", () =>
    {
        var e = Shot("TankShot", BallAmber, scale: 1.15f);
        e.AddComponent(new CircleCollider { radius = 7f });
        e.AddComponent(new EBullet1 { damage = 15f, speed = 250f });
        return e;
    });

    /// <summary>A blue ball that flies nose first: helicopters and boat guns aim it by turning. The shield turns it back.</summary>
    public static readonly EntityTemplate OrbShot = new("OrbShot", () =>
    {
        var e = Shot("OrbShot", BallBlue);
        e.AddComponent(new CircleCollider { radius = 6f });
        e.AddComponent(new EBullet2 { damage = 10f, speed = 300f });
        return e;
    });

    /// <summary>One ball of a ring (the circle tank sets its speed). The shield turns it back.</summary>
    public static readonly EntityTemplate RingShot = new("RingShot", () =>
    {
        var e = Shot("RingShot", BallViolet, scale: 0.9f);
        e.AddComponent(new CircleCollider { radius = 5f });
        e.AddComponent(new EBullet2 { damage = 8f, speed = 100f });
        return e;
    });

    /// <summary>A spiked bomblet that bursts on the ship.</summary>
    public static readonly EntityTemplate BurstShot = new("BurstShot", () =>
    {
        var e = Shot("BurstShot", BombletSprite);
        e.AddComponent(new CircleCollider { radius = 9f });
        var burst = new Entity("explosive") { localScale = new Vector2(0.6f, 0.6f) };
        burst.AddComponent(new SpriteRenderer
        {
            sprite = EffectTemplates.EnemyExplosionFrames[0],
            sortingLayer = SortingLayers.Effects, sortingOrder = ShotOrder + 1,
        });
        burst.AddComponent(new AnimatorSprites
        {
            sprites = EffectTemplates.EnemyExplosionFrames, canLoop = false,
            speedPlay = EffectTemplates.EnemyExplosionFrameSeconds,
        });
        burst.SetActive(false);
        burst.SetParent(e, false);
        e.AddComponent(new EBullet2 { damage = 15f, speed = 220f, explosive = burst });
        return e;
    });

    /// <summary>The ground turret's shot: a violet ball at where the ship was. The shield does not stop it.</summary>
    public static readonly EntityTemplate AimedShot = new("AimedShot", () =>
    {
        var e = Shot("AimedShot", BallViolet);
        e.AddComponent(new CircleCollider { radius = 6f });
        e.AddComponent(new EBullet3 { damage = 12f, speed = 280f });
        return e;
    });

    /// <summary>A violet ball that flies nose first, for guns that spray in fixed directions.</summary>
    public static readonly EntityTemplate StraightShot = new("StraightShot", () =>
    {
        var e = Shot("StraightShot", BallViolet);
        e.AddComponent(new CircleCollider { radius = 6f });
        e.AddComponent(new EBullet4 { damage = 10f, speed = 220f });
        return e;
    });

    /// <summary>The volley tank's shell, fired along its turret.</summary>
    public static readonly EntityTemplate VolleyShell = new("VolleyShell", () =>
    {
        var e = Shot("VolleyShell", ShellSprite);
        e.AddComponent(new BoxCollider { size = new Vector2(8f, 18f) });
        e.AddComponent(new EBullet4 { damage = 14f, speed = 340f });
        return e;
    });

    /// <summary>
    /// A shell that runs along its own axes by the direction its tank hands it, and is gone once out of the
    /// picture. Its picture points along -y, the way (0, -1) takes it.
    /// </summary>
    public static readonly EntityTemplate TankShell = new("TankShell", () =>
    {
        var e = Shot("TankShell", ShellSprite);
        e.AddComponent(new BoxCollider { size = new Vector2(8f, 18f) });
        e.AddComponent(new EBulletTankNew { damage = 15f, speed = 260f, direct = new Vector2(0f, -1f) });
        return e;
    });

    /// <summary>
    /// The helicopter's homing rocket. It is an enemy of its own: it can be shot down, and the ship takes its
    /// contact damage when it strikes. Its flame goes out when it dies.
    /// </summary>
    public static readonly EntityTemplate HelicopterRocket = new("HelicopterRocket", () =>
    {
        var e = new Entity("HelicopterRocket") { tag = Tags.Enemy, layer = GameLayers.Enemy };
        e.AddComponent(new SpriteRenderer { sprite = RocketSprite, sortingLayer = SortingLayers.Effects, sortingOrder = ShotOrder });
        e.AddComponent(new BoxCollider { size = new Vector2(12f, 32f) });
        var attribute = e.AddComponent(new EnemyAttribute { health = 10f, score = 20f, collideDamage = 18f });
        // Per frame: 5 is 300 units a second, quick enough to need dodging in a 960-tall view.
        e.AddComponent(new Enemies.HelicopterRocket { speed = 5f, rotateSpeed = 2f, distanceToIgnoreTarget = 100f });
        var flame = new Entity("Flame") { localPosition = new Vector2(0f, 25f) };
        flame.AddComponent(new SpriteRenderer { sprite = RocketFlameSprite, sortingLayer = SortingLayers.Effects, sortingOrder = ShotOrder - 1 });
        flame.SetParent(e, false);
        attribute.propeller = flame;
        EffectTemplates.AddEnemyExplosion(e, 0.6f);
        EffectTemplates.AddScoreWord(e);
        return e;
    });

    /// <summary>Length of a laser's hurting box along its beam.</summary>
    public const float LaserReach = 1200f;
    public const float LaserWidth = 22f;

    /// <summary>
    /// A beam along the laser's own right axis (turn it -90° to fire down the screen). It hurts the ship in
    /// every step they touch, stops at the ship's shield or hull, and sparks where it meets them.
    /// </summary>
    public static readonly EntityTemplate Laser = new("Laser", () =>
    {
        var e = new Entity("Laser") { tag = Tags.EnemyBullet, layer = GameLayers.EnemyBullet };
        var line = e.AddComponent(new LineRenderer
        {
            width = 6f, color = new Color(1f, 0.93f, 0.97f, 1f), useWorldSpace = false,
            sortingLayer = SortingLayers.Effects, sortingOrder = ShotOrder + 1,
        });
        e.AddComponent(new BoxCollider { size = new Vector2(LaserReach, LaserWidth * 0.7f), offset = new Vector2(LaserReach * 0.5f, 0f) });

        var body = new Entity("Beam") { localRotation = -90f };
        var quad = body.AddComponent(new QuadRenderer
        {
            size = new Vector2(LaserWidth, LaserReach),
            material = new Material("laser_beam", LaserSegmentSprite),
            sortingLayer = SortingLayers.Effects, sortingOrder = ShotOrder,
        });
        body.SetParent(e, false);

        var spark = new Entity("Spark");
        spark.AddComponent(new SpriteRenderer { sprite = LaserSparkSprite, sortingLayer = SortingLayers.Effects, sortingOrder = ShotOrder + 2 });
        spark.AddComponent(new Rotor { degreesPerSecond = 720f });
        spark.SetActive(false);
        spark.SetParent(e, false);

        e.AddComponent(new Enemies.Laser { lr = line, canShowSpriteRender = true, damage = 5f, beam = quad, hitSpark = spark });
        return e;
    });

    /// <summary>An aimed bolt that turns to face the ship once and flies at where it was.</summary>
    public static readonly EntityTemplate LazerTrack = new("LazerTrack", () =>
    {
        var e = Shot("LazerTrack", BoltSprite);
        e.AddComponent(new BoxCollider { size = new Vector2(8f, 30f) });
        e.AddComponent(new Enemies.LazerTrack { damage = 15f, speed = 420f });
        return e;
    });

    /// <summary>A flickering aiming line straight down to the ship (a warning; it hurts nothing).</summary>
    public static readonly EntityTemplate LazerBullet = new("LazerBullet", () =>
    {
        var e = new Entity("LazerBullet") { tag = Tags.EnemyBullet, layer = GameLayers.EnemyBullet };
        e.AddComponent(new LineRenderer { width = 3f, color = new Color(1f, 0.35f, 0.45f, 0.8f) });
        e.AddComponent(new Enemies.LazerBullet { maxDistance = 800f, target = 1 << GameLayers.Player });
        return e;
    });

    /// <summary>
    /// A wide beam picture whose energy flows along it (its x axis); every magic beam shares one material and so
    /// flows in step. It hurts nothing by itself: a boss pairs it with a <see cref="Laser"/>.
    /// </summary>
    public static readonly EntityTemplate MagicLaser = new("MagicLaser", () =>
    {
        var e = new Entity("MagicLaser");
        e.AddComponent(new QuadRenderer { size = new Vector2(900f, 40f), pivot = new Vector2(0f, 0.5f) });
        e.AddComponent(new Enemies.MagicLaser { scrollSpeed = 0.03f, materialName = MagicLaserSprite });
        return e;
    });

    /// <summary>A glowing line between two points that a boss sets (<c>startPoint</c>, <c>endPoint</c>).</summary>
    public static readonly EntityTemplate LaserLine = new("LaserLine", () =>
    {
        var e = new Entity("LaserLine");
        e.AddComponent(new LineRenderer { color = new Color(1f, 0.55f, 0.9f, 0.85f), sortingLayer = SortingLayers.Effects, sortingOrder = ShotOrder });
        e.AddComponent(new laserScript());
        return e;
    });

    /// <summary>Every template above by name.</summary>
    public static readonly IReadOnlyDictionary<string, EntityTemplate> ByName = new Dictionary<string, EntityTemplate>(StringComparer.Ordinal)
    {
        [FighterShot.name] = FighterShot, [TankShot.name] = TankShot, [OrbShot.name] = OrbShot, [RingShot.name] = RingShot,
        [BurstShot.name] = BurstShot, [AimedShot.name] = AimedShot, [StraightShot.name] = StraightShot,
        [VolleyShell.name] = VolleyShell, [TankShell.name] = TankShell, [HelicopterRocket.name] = HelicopterRocket,
        [Laser.name] = Laser, [LazerTrack.name] = LazerTrack, [LazerBullet.name] = LazerBullet, [MagicLaser.name] = MagicLaser,
        [LaserLine.name] = LaserLine,
    };

    /// <summary>The template of that name, or null.</summary>
    public static EntityTemplate? Get(string? name) =>
        name != null && ByName.TryGetValue(name, out var t) ? t : null;

    private static Entity Shot(string name, string sprite, float scale = 1f)
    {
        var e = new Entity(name) { tag = Tags.EnemyBullet, layer = GameLayers.EnemyBullet };
        if (scale != 1f) e.localScale = new Vector2(scale, scale);
        e.AddComponent(new SpriteRenderer { sprite = sprite, sortingLayer = SortingLayers.Effects, sortingOrder = ShotOrder });
        return e;
    }
}
