using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Items;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Content;

/// <summary>
/// The eight player aircraft, in aircraft order 0..7. Each carries the ship controller, health, upgrade caps and
/// its own gun, plus muzzle points, the muzzle flash, the extra-weapon muzzles, two hidden wingmen, a hidden
/// shield and a hidden death burst. Positions are world units relative to the ship's centre, nose up.
/// </summary>
public static class AircraftTemplates
{
    /// <summary>Sprite stems, in aircraft order.</summary>
    public static readonly string[] Names = { "thunderbold", "hurricane", "spike", "hawkeye", "kingkong", "titan", "wraith", "spaceship" };
    /// <summary>Entity names of the aircraft, in aircraft order.</summary>
    public static readonly string[] DisplayNames = { "ThunderBold", "Hurricane", "Spike", "Hawkeye", "KingKong", "Titan", "Wraith", "SpaceShip" };

    /// <summary>Sorting order of the ship on the air layer; shots draw below it, the muzzle flash above.</summary>
    public const int ShipOrder = 10;
    public const int WingmanOrder = 8;
    public const int PodOrder = 7;
    public const int ShieldOrder = 15;
    public const int FlashOrder = 20;

    /// <summary>
    /// How far the SpaceShip's pods slide out: half the ship's width plus half a pod, so they show beside the wings.
    /// Its group template puts the pod bullets there.
    /// Chosen for this art, deliberately wider than the component's own default of 46: the ship is 96 wide, so at
    /// 46 each 34-wide pod would sit almost wholly over a wing (46 − 17 = 29 to 63, the wing tip at 48) and its
    /// shots would look as if they came out of the wing. 64 = 48 + 16 puts the pod just clear of the tip.
    /// </summary>
    public const float PodDistance = 64f;

    /// <summary>Natural size of each aircraft's art, in aircraft order.</summary>
    public static readonly Vector2[] ArtSizes =
    {
        new(96, 96), new(100, 96), new(90, 100), new(110, 90), new(120, 104), new(110, 104), new(112, 84), new(96, 96),
    };

    /// <summary>The ship's hit box: a little smaller than its art, so that shots grazing the wing tips miss.</summary>
    public static Vector2 HitBox(int type) => new(MathF.Round(ArtSizes[type].X * 0.55f), MathF.Round(ArtSizes[type].Y * 0.66f));

    // Muzzle points per lane (x, y, angle): symmetric pairs, lane 0 left and lane 1 right at the nose,
    // then the middle pair, then the outer pair further back. A positive angle turns a muzzle to the left.
    private static readonly (float x, float y, float angle)[] ThunderBoldMuzzles =
        { (-8, 40, 0), (8, 40, 0), (-20, 30, 0), (20, 30, 0), (-32, 18, 0), (32, 18, 0) };
    private static readonly (float x, float y, float angle)[] SpikeMuzzles =
        { (-7, 44, 0), (7, 44, 0), (-19, 32, 6), (19, 32, -6), (-31, 20, 12), (31, 20, -12) };
    private static readonly (float x, float y, float angle)[] HawkeyeMuzzles =
        { (-8, 38, 0), (8, 38, 0), (-18, 30, 0), (18, 30, 0), (-28, 22, 0), (28, 22, 0) };
    private static readonly (float x, float y, float angle)[] KingKongMuzzles =
        { (-10, 44, 0), (10, 44, 0), (-26, 32, 4), (26, 32, -4), (-42, 16, 8), (42, 16, -8) };
    private static readonly (float x, float y, float angle)[] TitanMuzzles =
        { (-6, 46, 0), (6, 46, 0), (-18, 36, 10), (18, 36, -10), (-32, 22, 20), (32, 22, -20) };
    private static readonly (float x, float y, float angle)[] WraithMuzzles =
        { (-8, 36, 0), (8, 36, 0), (-24, 24, 0), (24, 24, 0), (-38, 12, 3), (38, 12, -3) };

    public static readonly EntityTemplate ThunderBold = Aircraft(0, "effects/muzzle_flash", PlayerProjectileTemplates.ThunderBoldBullet,
        static (ship, pc) => new Plane_ThunderBold { bulletSpawn = Muzzles(ship, ThunderBoldMuzzles) });

    public static readonly EntityTemplate Hurricane = Aircraft(1, "effects/muzzle_flash_cool", PlayerProjectileTemplates.HurricaneBullet,
        static (ship, pc) => new Player_Hurricane { bulletSpawn = Point(ship, "BulletSpawn", 0, 44, 0) });

    public static readonly EntityTemplate Spike = Aircraft(2, "effects/muzzle_flash", PlayerProjectileTemplates.SpikeBullet,
        static (ship, pc) => new Player_Spike { bulletSpawn = Muzzles(ship, SpikeMuzzles) });

    public static readonly EntityTemplate Hawkeye = Aircraft(3, "effects/muzzle_flash_cool", PlayerProjectileTemplates.HawkeyeBullet,
        static (ship, pc) => new Player_Hawkeye { bulletSpawn = Muzzles(ship, HawkeyeMuzzles) });

    public static readonly EntityTemplate KingKong = Aircraft(4, "effects/muzzle_flash", PlayerProjectileTemplates.KingKongBullet,
        static (ship, pc) => new Player_KingKong { bulletSpawn = Muzzles(ship, KingKongMuzzles) });

    public static readonly EntityTemplate Titan = Aircraft(5, "effects/muzzle_flash", PlayerProjectileTemplates.TitanBullet,
        static (ship, pc) => new Player_Titan { bulletSpawn = Muzzles(ship, TitanMuzzles) });

    public static readonly EntityTemplate Wraith = Aircraft(6, "effects/muzzle_flash_cool", PlayerProjectileTemplates.WraithBullet,
        static (ship, pc) => new Player_Wraith { bulletSpawn = Muzzles(ship, WraithMuzzles) });

    public static readonly EntityTemplate SpaceShip = Aircraft(7, "effects/muzzle_flash_cool", PlayerProjectileTemplates.SpaceShipBulletGroup,
        static (ship, pc) =>
        {
            // Its bullet group defines gun levels 0 to 4.
            pc.maxBulletUpgrate = 4;
            // The pods rest under the ship, 46 below the muzzle, and slide out just clear of the wing tips.
            Pod(ship, "PetLeft");
            Pod(ship, "PetRight");
            return new Player_SpaceShip
            {
                bulletSpawn = new[] { Point(ship, "BulletSpawn", 0, 42, 0) },
                petDistance = PodDistance,
            };
        });

    /// <summary>The aircraft in aircraft order (the level controller's <c>playerPrefabs</c>).</summary>
    public static readonly EntityTemplate[] All = { ThunderBold, Hurricane, Spike, Hawkeye, KingKong, Titan, Wraith, SpaceShip };

    // ---------------------------------------------------------------- parts

    /// <summary>
    /// An aircraft template: the ship's common parts, then its own gun (with whatever else that aircraft adds to the
    /// ship first), firing <paramref name="bullets"/> with the ship's muzzle flash.
    /// </summary>
    private static EntityTemplate Aircraft(int type, string flashSprite, EntityTemplate bullets, Func<Entity, PlayerController, MainGun> gun) =>
        new(DisplayNames[type], () =>
        {
            var ship = Ship(type, flashSprite, out var pc, out var flash);
            var g = gun(ship, pc);
            g.bulletsPrefab = bullets;
            g.fireSpark = flash;
            ship.AddComponent(g);
            return ship;
        });

    private static Entity Ship(int type, string flashSprite, out PlayerController pc, out Entity flash)
    {
        string name = Names[type];
        var ship = new Entity(DisplayNames[type]) { tag = Tags.Player, layer = GameLayers.Player };
        ship.AddComponent(new SpriteRenderer
        {
            sprite = "aircraft/" + name,
            sortingLayer = SortingLayers.Air, sortingOrder = ShipOrder,
        });
        ship.AddComponent(new BoxCollider { size = HitBox(type) });
        ship.AddComponent(new PlayerAttribute());
        ship.AddComponent(new UpgradeAttribute());

        float nose = ArtSizes[type].Y * 0.5f;
        flash = new Entity("FireSpark") { localPosition = new Vector2(0, nose + 4) };
        flash.AddComponent(new SpriteRenderer
        {
            sprite = flashSprite,
            sortingLayer = SortingLayers.Air, sortingOrder = FlashOrder,
        });
        flash.SetActive(false);
        flash.SetParent(ship, false);

        var turnRight = new string[Names.Length];
        var turnLeft = new string[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            turnRight[i] = "aircraft/" + Names[i] + "_right";
            turnLeft[i] = "aircraft/" + Names[i] + "_left";
        }

        pc = new PlayerController
        {
            turnSpriteList = turnRight,
            turnSpriteListLeft = turnLeft,
            fireballSpawn = Point(ship, "fireballSpawn", 0, nose, 0),
            sideBullet1Spawn = Point(ship, "sideBullet1Spawn", -30, 4, 0),
            sideBullet2Spawn = Point(ship, "sideBullet2Spawn", 30, 4, 0),
            fireBallPrefab = PlayerProjectileTemplates.FireBall,
            sideBulletPrefab = PlayerProjectileTemplates.SideBullet,
            superBulletPrefab = PlayerProjectileTemplates.SuperBullet,
            playerRocketPrefab = PlayerProjectileTemplates.PlayerRocket,
            wingman1 = Wingman(ship, "WingMan1", name, -1),
            wingman2 = Wingman(ship, "WingMan2", name, 1),
            shield = ShieldBubble(ship),
            explosion = EffectTemplates.AddShipExplosion(ship),
            maxBulletUpgrate = 2,
        };
        ship.AddComponent(pc);
        return ship;
    }

    private static Entity Point(Entity ship, string name, float x, float y, float angle)
    {
        var p = new Entity(name) { localPosition = new Vector2(x, y), localRotation = angle };
        p.SetParent(ship, false);
        return p;
    }

    private static Entity[] Muzzles(Entity ship, (float x, float y, float angle)[] layout)
    {
        var points = new Entity[layout.Length];
        for (int i = 0; i < layout.Length; i++)
            points[i] = Point(ship, "BulletSpawn" + i, layout[i].x, layout[i].y, layout[i].angle);
        return points;
    }

    /// <summary>A half-size copy of the ship that waits behind it and flies out to one side.</summary>
    private static Entity Wingman(Entity ship, string name, string shipName, int side)
    {
        var rest = new Vector2(18 * side, -8);
        var w = new Entity(name) { localPosition = rest, localScale = new Vector2(0.5f, 0.5f) };
        w.AddComponent(new SpriteRenderer
        {
            sprite = "aircraft/" + shipName,
            sortingLayer = SortingLayers.Air, sortingOrder = WingmanOrder,
        });
        // The muzzle is in the wingman's own (half-size) units: 40 local is 20 above its centre.
        var muzzle = new Entity("Muzzle") { localPosition = new Vector2(0, 40) };
        muzzle.SetParent(w, false);
        w.AddComponent(new WingMan
        {
            bulletPrefab = PlayerProjectileTemplates.WingManBullet,
            bulletSpawn = muzzle,
            toPos = new Vector2(72 * side, -26),
            defaultPos = rest,
        });
        w.SetActive(false);
        w.SetParent(ship, false);
        return w;
    }

    private static Entity ShieldBubble(Entity ship)
    {
        // On the ship's layer so enemy bullets meet it, but not tagged "Player": they do not damage it.
        var s = new Entity("Shield") { layer = GameLayers.Player };
        s.AddComponent(new SpriteRenderer
        {
            sprite = "effects/shield",
            sortingLayer = SortingLayers.Air, sortingOrder = ShieldOrder,
        });
        s.AddComponent(new CircleCollider { radius = 70f });
        s.AddComponent(new Shield());
        s.SetActive(false);
        s.SetParent(ship, false);
        return s;
    }

    private static void Pod(Entity ship, string name)
    {
        var pod = new Entity(name) { localPosition = new Vector2(0, -4) };
        pod.AddComponent(new SpriteRenderer
        {
            sprite = "aircraft/pet_pod",
            sortingLayer = SortingLayers.Air, sortingOrder = PodOrder,
        });
        pod.SetParent(ship, false);
    }
}
