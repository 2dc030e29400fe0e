using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Scenery;
using Zephyrant.Game.Scenery.Backgrounds;

namespace Zephyrant.Game.Content;

/// <summary>
/// The ordinary enemies that waves place and spawners create, by name for the level files
/// (<see cref="Get"/>). Every unit that can be hit is tagged "Enemy" on the enemy layer and carries its
/// health, its explosion and its score word; ground units ride the scrolling ground. All art points its nose
/// down the screen.
///
/// Health and score are before level scaling: a fighter falls to two or three shots of a starting gun, a
/// tank to about six, the bomber takes a proper burst.
/// </summary>
public static class EnemyTemplates
{
    // Sorting: ground units under the flying ones, both under the ship (air layer) and the shots (effects).
    public const int GroundHullOrder = 0, GroundTurretOrder = 2;
    public const int AirBodyOrder = 0, AirRotorOrder = 3;

    /// <summary>Ground speed used where a scene has no scrolling background to take it from.</summary>
    public const float FallbackGroundSpeed = 1.2f;

    public const string Fighter = "enemies/fighter_";
    public const string TankHull = "enemies/tank_hull", TankTurret = "enemies/tank_turret", TankRingTurret = "enemies/tank_turret_ring", TankWreck = "enemies/tank_wreck";
    public const string Tank2Hull = "enemies/tank2_hull", Tank2Turret = "enemies/tank2_turret", Tank2Wreck = "enemies/tank2_wreck";
    public const string TurretBase = "enemies/turret_base", TurretGun = "enemies/turret_gun";
    public const string HeliBody = "enemies/heli_body", HeliGunship = "enemies/heli_gunship", HeliRotor = "enemies/heli_rotor";
    public const string Bomber = "enemies/bomber", BomberProp = "enemies/bomber_prop";
    public const string BoatHull = "enemies/boat_hull", BoatWreck = "enemies/boat_wreck";
    public const string GunIdle = "enemies/gun_idle", GunFire = "enemies/gun_fire", GunBroken = "enemies/gun_broken";
    public const string GunMount = "enemies/gun_mount", GunMountFire = "enemies/gun_mount_fire", GunMountBroken = "enemies/gun_mount_broken";
    public const string GunHub = "enemies/gun_hub";
    public const string MuzzleFlash = "effects/muzzle_flash";

    /// <summary>
    /// The name a boss gun must carry so that its death reaches <see cref="Gunshoot.destroyed"/> (and its
    /// 30 % damaged look shows): the boats and the gun platform reuse the level-10 boss gun.
    /// </summary>
    public const string BossGunName = "GunBossLevel10";

    // ------------------------------------------------------------------ small fighters

    /// <summary>Straight down the screen; red.</summary>
    public static readonly EntityTemplate Enemy1Down = FighterTemplate("Enemy1Down", FlyDirection.Down, "red", speed: 5f);
    /// <summary>Across from the right edge to the left; green. Place it at x ≈ 300.</summary>
    public static readonly EntityTemplate Enemy1Left = FighterTemplate("Enemy1Left", FlyDirection.RightToLeft, "green", speed: 4f);
    /// <summary>Across from the left edge to the right; blue. Place it at x ≈ -300.</summary>
    public static readonly EntityTemplate Enemy1Right = FighterTemplate("Enemy1Right", FlyDirection.LeftToRight, "blue", speed: 4f);
    /// <summary>Does not fly by itself (a member of a moving group); violet.</summary>
    public static readonly EntityTemplate Enemy1Still = FighterTemplate("Enemy1Still", FlyDirection.None, "violet", speed: 5f);

    /// <summary>A night fighter: straight down, and its shot is an aimed bolt of light instead of a ball.</summary>
    public static readonly EntityTemplate Enemy1Bolt = FighterTemplate("Enemy1Bolt", FlyDirection.Down, "violet", speed: 4.5f, shot: EnemyProjectileTemplates.LazerTrack, chance: 45f);

    private static EntityTemplate FighterTemplate(string name, FlyDirection direction, string colour, float speed,
        EntityTemplate? shot = null, float chance = 30f) => new(name, () =>
    {
        var e = Unit("Enemy1", Fighter + colour, SortingLayers.Default, AirBodyOrder, new Vector2(54f, 46f),
            health: 20f, score: 50f, collideDamage: 10f, explosionScale: 0.9f);
        var muzzle = Point(e, "BulletSpawn", new Vector2(0f, -30f));
        e.AddComponent(new Enemy1
        {
            bulletPrefab = shot ?? EnemyProjectileTemplates.FighterShot,
            bulletSpawn = muzzle,
            speed = speed,
            chanceToShoot = chance,
            direction = direction,
        });
        return e;
    });

    // ------------------------------------------------------------------ tanks and turret

    /// <summary>Three aimed rounds a second apart, then a rest; its turret follows the ship.</summary>
    public static readonly EntityTemplate Tank01 = new("Tank01", () => TankOne("Tank01", TankTurret, circle: false, aims: true));

    /// <summary>One ring of 20 slow balls at a time from a round multi-port turret.</summary>
    public static readonly EntityTemplate Tank01Circle = new("Tank01Circle", () => TankOne("Tank01Circle", TankRingTurret, circle: true, aims: false));

    /// <summary>A fixed turret that fires shells straight down the screen.</summary>
    public static readonly EntityTemplate Tank01Forward = new("Tank01Forward", () => TankOne("Tank01Forward", TankTurret, circle: false, aims: false));

    private static Entity TankOne(string name, string turretSprite, bool circle, bool aims)
    {
        var e = Unit(name, TankHull, SortingLayers.Ground, GroundHullOrder, new Vector2(60f, 70f),
            health: 60f, score: 150f, collideDamage: 10f, explosionScale: 1.1f, wreck: true);
        Ground(e);
        var head = Head(e, turretSprite, new Vector2(0f, 6f), circle ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 2f / 3f));
        var muzzle = Point(head, "BulletSpawn", circle ? Vector2.Zero : new Vector2(0f, -36f));
        e.AddComponent(new Tank01
        {
            tankHead = head,
            bulletSpawn = muzzle,
            bulletPrefab = circle ? EnemyProjectileTemplates.RingShot : aims ? EnemyProjectileTemplates.TankShot : EnemyProjectileTemplates.TankShell,
            blowSprite = TankWreck,
            chanceToShoot = circle ? 100f : aims ? 60f : 80f,
            // Bursts come round every few seconds, so a tank crossing the screen fires two or three.
            timeToShoot = circle ? 4f : 5f,
            rotateSpeed = aims ? 50f : 0f,
            multiShootCircle = circle,
            direct = new Vector2(0f, -1f),
        });
        // Its shells fly as its children (a ring of them at once), so their places are made now.
        e.ReserveChildren(e.childCount + Enemies.Tank01.CircleCount + 12);
        return e;
    }

    /// <summary>Decides once whether it fires; if so, three quick shells along its turret.</summary>
    public static readonly EntityTemplate Tank02 = new("Tank02", () =>
    {
        var e = Unit("Tank02", Tank2Hull, SortingLayers.Ground, GroundHullOrder, new Vector2(66f, 78f),
            health: 80f, score: 200f, collideDamage: 10f, explosionScale: 1.2f, wreck: true);
        Ground(e);
        var head = Head(e, Tank2Turret, new Vector2(0f, 4f), new Vector2(0.5f, 42f / 64f));
        var muzzle = Point(head, "BulletSpawn", new Vector2(0f, -40f));
        e.AddComponent(new Tank02
        {
            tankHead = head,
            bulletSpawn = muzzle,
            bulletPrefab = EnemyProjectileTemplates.VolleyShell,
            blowSprite = Tank2Wreck,
            chanceToShoot = 60f,
            rotateSpeed = 5f,
        });
        return e;
    });

    /// <summary>A gun emplacement that fires one aimed shot each time it comes into the play area.</summary>
    public static readonly EntityTemplate GroundTurret = new("GroundTurret", () => Turret("GroundTurret", EnemyProjectileTemplates.AimedShot));

    /// <summary>The turret of the night: its shot is an aimed bolt of light.</summary>
    public static readonly EntityTemplate GroundTurretBolt = new("GroundTurretBolt", () => Turret("GroundTurretBolt", EnemyProjectileTemplates.LazerTrack));

    private static Entity Turret(string name, EntityTemplate shot)
    {
        var e = Unit(name, TurretBase, SortingLayers.Ground, GroundHullOrder, new Vector2(54f, 54f),
            health: 50f, score: 120f, collideDamage: 10f, explosionScale: 1f);
        Ground(e);
        var head = Head(e, TurretGun, Vector2.Zero, new Vector2(0.5f, 38f / 54f));
        var muzzle = Point(head, "BulletSpawn", new Vector2(0f, -34f));
        // The gun is a separate picture: it goes with the base when the turret dies.
        e.Wired<EnemyAttribute>().propeller = head;
        e.AddComponent(new Enemies.GroundTurret
        {
            tankHead = head,
            bulletSpawn = muzzle,
            bulletPrefab = shot,
            chanceToShoot = 80f,
            rotateSpeed = 50f,
        });
        return e;
    }

    // ------------------------------------------------------------------ helicopters, bomber

    /// <summary>Drops in, hovers, turns to the ship and fires a ball a second, then turns about and leaves.</summary>
    public static readonly EntityTemplate Helicopter = new("Helicopter", () => HelicopterUnit("Helicopter", HeliBody, rockets: false));

    /// <summary>The rocket gunship: as the helicopter, but fires homing rockets that can be shot down.</summary>
    public static readonly EntityTemplate HelicopterRocket = new("HelicopterRocket", () => HelicopterUnit("HelicopterRocket", HeliGunship, rockets: true));

    private static Entity HelicopterUnit(string name, string body, bool rockets)
    {
        var e = Unit(name, body, SortingLayers.Default, AirBodyOrder, new Vector2(56f, 84f),
            health: rockets ? 110f : 90f, score: rockets ? 300f : 250f, collideDamage: 15f, explosionScale: 1.3f);
        var muzzle = Point(e, "BulletSpawn", new Vector2(0f, -50f));
        var rotor = new Entity("Rotor") { localPosition = new Vector2(0f, 6f) };
        rotor.AddComponent(new SpriteRenderer { sprite = HeliRotor, sortingLayer = SortingLayers.Default, sortingOrder = AirRotorOrder });
        rotor.AddComponent(new Rotor { degreesPerSecond = -1080f });
        rotor.SetParent(e, false);
        e.Wired<EnemyAttribute>().propeller = rotor;
        e.AddComponent(new Enemies.Helicopter
        {
            bulletSpawn = muzzle,
            bulletPrefab = rockets ? EnemyProjectileTemplates.HelicopterRocket : EnemyProjectileTemplates.OrbShot,
            isRocket = rockets,
            // Rockets are worth dodging one at a time.
            shootDelay = rockets ? 1.6f : 1f,
        });
        return e;
    }

    /// <summary>The bomb the bomb plane lays: the pickups' bomb, an enemy that blows up on the ship.</summary>
    public static readonly EntityTemplate BomberBomb = ItemTemplates.NuclearBomb;

    /// <summary>A slow heavy plane that lays three bombs on its way down the screen.</summary>
    public static readonly EntityTemplate BombPlane = new("BombPlane", () =>
    {
        var e = Unit("BombPlane", Bomber, SortingLayers.Default, AirBodyOrder, new Vector2(116f, 80f),
            health: 200f, score: 500f, collideDamage: 20f, explosionScale: 1.7f);
        var props = new Entity("Propellers");
        props.SetParent(e, false);
        for (int side = -1; side <= 1; side += 2)
        {
            var prop = new Entity(side < 0 ? "PropLeft" : "PropRight") { localPosition = new Vector2(side * 34f, -16f) };
            prop.AddComponent(new SpriteRenderer { sprite = BomberProp, sortingLayer = SortingLayers.Default, sortingOrder = AirRotorOrder });
            prop.AddComponent(new Rotor { degreesPerSecond = side * 1440f });
            prop.SetParent(props, false);
        }
        e.Wired<EnemyAttribute>().propeller = props;
        e.AddComponent(new Enemies.BombPlane
        {
            speed = 1.5f,
            bombPrefab = BomberBomb,
            timeToPlaceBomb = 1.2f,
            bombCount = 3,
        });
        return e;
    });

    // ------------------------------------------------------------------ boat and guns

    /// <summary>
    /// A gunboat with a gun fore and aft. The hull cannot be hit; kill a gun and the boat blows up and sinks.
    /// </summary>
    public static readonly EntityTemplate Boat = new("Boat", () =>
    {
        var e = new Entity("Boat") { layer = GameLayers.Enemy };
        e.AddComponent(new SpriteRenderer { sprite = BoatHull, sortingLayer = SortingLayers.Ground, sortingOrder = GroundHullOrder });
        Ground(e);
        var bow = Gun(e, new Vector2(0f, -52f), 0f, aims: true, shot: EnemyProjectileTemplates.OrbShot, delay: 1.6f);
        var stern = Gun(e, new Vector2(0f, 48f), 0f, aims: true, shot: EnemyProjectileTemplates.OrbShot, delay: 2.1f);
        foreach (var g in new[] { bow, stern })
        {
            var gun = g.Wired<Gunshoot>();
            gun.parentBoss = e;
            gun.allowToShoot = true;
            gun.allowHideSpriteWhenBroken = false;
        }

        var explosion = EffectTemplates.BossExplosion(e, width: 60f, height: 160f, pieces: 5, scale: 0.9f);
        var wreck = new Entity("Wreck");
        wreck.AddComponent(new SpriteRenderer { sprite = BoatWreck, sortingLayer = SortingLayers.Ground, sortingOrder = GroundTurretOrder + 2 });
        wreck.SetParent(explosion, false);
        e.AddComponent(new Enemies.Boat { gunObjects = new[] { bow, stern }, explosion = explosion });
        return e;
    });

    /// <summary>An aiming boss gun, closed until its boss sets <c>allowToShoot</c>.</summary>
    public static readonly EntityTemplate Gunshoot = new("Gunshoot", () =>
        Gun(null, Vector2.Zero, 0f, aims: true, shot: EnemyProjectileTemplates.OrbShot, delay: 1f));

    /// <summary>A boss gun that sweeps between -45° and +45°, closed until its boss opens it.</summary>
    public static readonly EntityTemplate GunshootSweep = new("GunshootSweep", () =>
    {
        var e = Gun(null, Vector2.Zero, 0f, aims: false, shot: EnemyProjectileTemplates.StraightShot, delay: 0.35f);
        e.Wired<Gunshoot>().canRotationGun = true;
        return e;
    });

    /// <summary>A boss gun that fires rings of 40, closed until its boss opens it.</summary>
    public static readonly EntityTemplate GunshootRing = new("GunshootRing", () =>
    {
        var e = Gun(null, Vector2.Zero, 0f, aims: false, shot: EnemyProjectileTemplates.StraightShot, delay: 2.5f);
        var gun = e.Wired<Gunshoot>();
        gun.multiShoot = true;
        gun.canRotationGun = false;
        return e;
    });

    /// <summary>
    /// A ground platform with four fixed guns that turns slowly, so that its spray of shots wheels round.
    /// The guns can be broken one by one; the platform leaves with the ground.
    /// </summary>
    public static readonly EntityTemplate GroupRotate = new("GroupRotate", () =>
    {
        var e = new Entity("GroupRotate") { layer = GameLayers.Enemy };
        e.AddComponent(new SpriteRenderer { sprite = GunHub, sortingLayer = SortingLayers.Ground, sortingOrder = GroundHullOrder });
        Ground(e);
        e.AddComponent(new RemoveWhenBehind());
        e.AddComponent(new Enemies.GroupRotate { to = 135f, speed = 0.25f });
        for (int i = 0; i < 4; i++)
        {
            float angle = i * 90f;
            var (s, c) = MathF.SinCos(angle * MathF.PI / 180f);
            // Each gun's nose (its down side) points outwards.
            var g = Gun(e, new Vector2(s, -c) * 36f, angle, aims: false, shot: EnemyProjectileTemplates.StraightShot, delay: 1.1f);
            var gun = g.Wired<Gunshoot>();
            gun.canRotationGun = false;
            gun.allowToShoot = true;
            gun.allowHideSpriteWhenBroken = false;
            gun.parentBoss = e;
            g.Wired<EnemyAttribute>().health = 40f;
        }
        return e;
    });

    /// <summary>
    /// One Gunshoot gun with its mount, barrel, muzzle flash and sprite set, named as the level-10 boss gun.
    /// Added under <paramref name="owner"/> when one is given.
    /// </summary>
    public static Entity Gun(Entity? owner, Vector2 at, float rotation, bool aims, EntityTemplate shot, float delay)
    {
        var g = new Entity(BossGunName) { tag = Tags.Enemy, layer = GameLayers.Enemy, localPosition = at, localRotation = rotation };
        var barrel = g.AddComponent(new SpriteRenderer
        {
            sprite = GunIdle, pivot = new Vector2(0.5f, 40f / 58f),
            sortingLayer = SortingLayers.Ground, sortingOrder = GroundTurretOrder + 1,
        });
        g.AddComponent(new BoxCollider { size = new Vector2(34f, 34f) });
        var mountEntity = new Entity("Mount");
        var mount = mountEntity.AddComponent(new SpriteRenderer { sprite = GunMount, sortingLayer = SortingLayers.Ground, sortingOrder = GroundTurretOrder });
        mountEntity.SetParent(g, false);
        var muzzle = Point(g, "BulletSpawn", new Vector2(0f, -36f));
        var flashEntity = new Entity("Flash") { localPosition = new Vector2(0f, -44f) };
        var flash = flashEntity.AddComponent(new SpriteRenderer
        {
            sprite = MuzzleFlash, flipY = true,
            sortingLayer = SortingLayers.Ground, sortingOrder = GroundTurretOrder + 2,
        });
        flash.enabled = false;   // on only while firing
        flashEntity.SetParent(g, false);

        g.AddComponent(new EnemyAttribute { health = 60f, score = 150f, collideDamage = 10f, spMore = new[] { mount } });
        EffectTemplates.AddScoreWord(g);
        g.AddComponent(new Enemies.Gunshoot
        {
            currentSprite = barrel,
            brokenGunMore = mount,
            whenShoot = GunFire, whenNoShoot = GunIdle, brokenGun = GunBroken,
            whenShootMore = GunMountFire, whenNoShootMore = GunMount, brokenGunSpriteMore = GunMountBroken,
            whenShootObject = flash,
            bulletPrefab = shot,
            bulletSpawn = muzzle,
            bulletDelay = delay,
            rotateSpeed = 2f,
            canRotateWithTarget = aims,
        });
        if (owner != null) g.SetParent(owner, false);
        return g;
    }

    // ------------------------------------------------------------------ by name

    /// <summary>Every unit template by the name the level files use, the mini-bosses included.</summary>
    public static readonly IReadOnlyDictionary<string, EntityTemplate> ByName = Index(
        Enemy1Down, Enemy1Left, Enemy1Right, Enemy1Still, Enemy1Bolt,
        Tank01, Tank01Circle, Tank01Forward, Tank02, GroundTurret, GroundTurretBolt,
        Helicopter, HelicopterRocket, BombPlane, Boat, GroupRotate,
        Gunshoot, GunshootSweep, GunshootRing,
        MiniBossTemplates.MiniBoss1, MiniBossTemplates.MiniBoss2, MiniBossTemplates.MiniBoss3,
        MiniBossTemplates.MiniBoss4, MiniBossTemplates.MiniBoss5);

    /// <summary>The unit template of that name, or null when there is none.</summary>
    public static EntityTemplate? Get(string? name) =>
        name != null && ByName.TryGetValue(name, out var t) ? t : null;

    private static IReadOnlyDictionary<string, EntityTemplate> Index(params EntityTemplate[] templates)
    {
        var d = new Dictionary<string, EntityTemplate>(StringComparer.Ordinal);
        foreach (var t in templates) d.Add(t.name, t);
        return d;
    }

    // ------------------------------------------------------------------ parts

    /// <summary>A unit that can be hit: sprite, box, health, explosion and score word.</summary>
    private static Entity Unit(string name, string sprite, int sortingLayer, int order, Vector2 box,
        float health, float score, float collideDamage, float explosionScale, bool wreck = false)
    {
        var e = new Entity(name) { tag = Tags.Enemy, layer = GameLayers.Enemy };
        e.AddComponent(new SpriteRenderer { sprite = sprite, sortingLayer = sortingLayer, sortingOrder = order });
        e.AddComponent(new BoxCollider { size = box });
        e.AddComponent(new EnemyAttribute { health = health, score = score, collideDamage = collideDamage });
        var burst = EffectTemplates.AddEnemyExplosion(e, explosionScale);
        if (wreck)
        {
            // A tank stays as a wreck: its burst must not take the tank with it, and plays again on later hits.
            var anim = burst.Wired<AnimatorSprites>();
            anim.lastFrameMessage = nameof(WreckBurst.endBurst);
            anim.replayOnEnable = true;
            burst.AddComponent(new WreckBurst());
        }
        EffectTemplates.AddScoreWord(e);
        return e;
    }

    /// <summary>Rides the ground: moves down with the scrolling picture.</summary>
    private static void Ground(Entity e) => e.AddComponent(new ScrollingObject { speedScroll = FallbackGroundSpeed });

    /// <summary>A turning turret child; its picture flashes with the hull.</summary>
    private static Entity Head(Entity hull, string sprite, Vector2 at, Vector2 pivot)
    {
        var head = new Entity("Head") { localPosition = at };
        var sr = head.AddComponent(new SpriteRenderer { sprite = sprite, pivot = pivot, sortingLayer = SortingLayers.Ground, sortingOrder = GroundTurretOrder });
        head.SetParent(hull, false);
        hull.Wired<EnemyAttribute>().spMore = new[] { sr };
        return head;
    }

    private static Entity Point(Entity parent, string name, Vector2 at)
    {
        var p = new Entity(name) { localPosition = at };
        p.SetParent(parent, false);
        return p;
    }
}
