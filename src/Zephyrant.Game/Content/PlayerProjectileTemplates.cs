using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Content;

/// <summary>
/// The player's projectiles: one main-gun bullet per aircraft, the SpaceShip's bullet group, the extra weapons
/// of the power-ups and the wingmen's bullet. Every entity with a collider is tagged "playerBullet" on the
/// player-bullet layer; all draw on the air layer under the ship.
/// </summary>
public static class PlayerProjectileTemplates
{
    /// <summary>Sorting order of shots: under the ship (<see cref="AircraftTemplates.ShipOrder"/>).</summary>
    public const int BulletOrder = 5;

    // Per-frame speeds: 15 units a frame is 900 units a second, a little under one view height.
    public static readonly EntityTemplate ThunderBoldBullet = new("ThunderBoldBullet", () =>
    {
        var e = Shot("ThunderBoldBullet", "bullets/bullet1", Color.White);
        e.AddComponent(new BoxCollider { size = new Vector2(10, 26) });
        e.AddComponent(new Bullet1 { bullet1Speed = 15f });
        return e;
    });

    public static readonly EntityTemplate HurricaneBullet = new("HurricaneBullet", () =>
    {
        var e = Shot("HurricaneBullet", "bullets/bullet2", Color.White);
        e.AddComponent(new CircleCollider { radius = 7f });
        // Weaving bullets climb per second; a quicker bounce than the default reads as a weave on screen.
        e.AddComponent(new Bullet2 { bullet1Speed = 720f, omegaX = 2.5f, lifeTime = 3f });
        return e;
    });

    public static readonly EntityTemplate SpikeBullet = new("SpikeBullet", () =>
    {
        var e = Shot("SpikeBullet", "bullets/bullet1", new Color(0.75f, 1f, 0.95f));
        e.AddComponent(new BoxCollider { size = new Vector2(10, 26) });
        e.AddComponent(new Bullet1 { bullet1Speed = 16f });
        return e;
    });

    public static readonly EntityTemplate HawkeyeBullet = new("HawkeyeBullet", () =>
    {
        var e = Shot("HawkeyeBullet", "bullets/bullet4", Color.White);
        e.AddComponent(new BoxCollider { size = new Vector2(9, 26) });
        e.AddComponent(new Bullet4 { speed = 780f, rotateSpeed = 540f, xSpeed = 30f });
        return e;
    });

    public static readonly EntityTemplate KingKongBullet = new("KingKongBullet", () =>
    {
        var e = Shot("KingKongBullet", "bullets/bullet5", Color.White);
        e.AddComponent(new BoxCollider { size = new Vector2(14, 28) });
        e.AddComponent(new Bullet5 { bullet1Speed = 14f, lifeTime = 1.5f });
        return e;
    });

    public static readonly EntityTemplate TitanBullet = new("TitanBullet", () =>
    {
        var e = Shot("TitanBullet", "bullets/bullet1", new Color(1f, 0.85f, 0.6f));
        e.AddComponent(new BoxCollider { size = new Vector2(10, 26) });
        e.AddComponent(new Bullet1 { bullet1Speed = 15f });
        return e;
    });

    public static readonly EntityTemplate WraithBullet = new("WraithBullet", () =>
    {
        var e = Shot("WraithBullet", "bullets/bullet6", Color.White);
        e.AddComponent(new BoxCollider { size = new Vector2(12, 26) });
        // The gun sets the speed per lane (weaving 400 per second, straight 15 per frame).
        e.AddComponent(new Bullet6 { omegaX = 3f, lifeTime = 3f });
        return e;
    });

    /// <summary>
    /// Scale of the SpaceShip's bullet group. The group switches off once child 0 is 11 local units out,
    /// so this sets that distance to 1100 world units, past the top of the view from anywhere in the play field.
    /// Children carry the inverse scale and so are drawn and collide at their natural size.
    /// </summary>
    public const float GroupScale = 100f;

    /// <summary>World offset from the group's origin and angle of each of the 21 group bullets, in child order.</summary>
    public static readonly (float x, float y, float angle)[] GroupLayout =
    {
        (0, 0, 0),                                   // level 0
        (-10, -2, 4), (10, -2, -4),                  // level 1
        (-18, -5, 8), (18, -5, -8), (-26, -9, 12), (26, -9, -12),        // level 2
        (-32, -13, 16), (32, -13, -16), (-38, -17, 20), (38, -17, -20),  // level 3
        (-42, -21, 22), (42, -21, -22), (-46, -25, 25), (46, -25, -25), (-50, -29, 28), (50, -29, -28), // level 4
        // Pod bullets, two from each pod (the pods sit out beside the wings, 46 below the muzzle).
        (-AircraftTemplates.PodDistance - 5, -46, 0), (-AircraftTemplates.PodDistance + 5, -46, 0),
        (AircraftTemplates.PodDistance - 5, -46, 0), (AircraftTemplates.PodDistance + 5, -46, 0),
    };

    public static readonly EntityTemplate SpaceShipBulletGroup = new("SpaceShipBulletGroup", () =>
    {
        var root = new Entity("SpaceShipBulletGroup") { localScale = new Vector2(GroupScale, GroupScale) };
        root.AddComponent(new PlayerBullet());
        for (int i = 0; i < GroupLayout.Length; i++)
        {
            var (x, y, angle) = GroupLayout[i];
            var b = Shot("Bullet" + i, "bullets/bullet_new", Color.White);
            b.localPosition = new Vector2(x, y) / GroupScale;
            b.localRotation = angle;
            b.localScale = new Vector2(1f / GroupScale, 1f / GroupScale);
            b.AddComponent(new CircleCollider { radius = 8f });
            b.AddComponent(new BulletNew { bullet1Speed = 840f });
            // Switched on by the gun as the level asks.
            b.SetActive(false);
            b.SetParent(root, false);
        }
        return root;
    });

    public static readonly EntityTemplate FireBall = new("FireBall", () =>
    {
        var e = Shot("FireBall", "bullets/fireball", Color.White);
        e.AddComponent(new CircleCollider { radius = 14f });
        e.AddComponent(new Player.FireBall { speed = 12f });
        return e;
    });

    public static readonly EntityTemplate SideBullet = new("SideBullet", () =>
    {
        var e = Shot("SideBullet", "bullets/side_bullet", Color.White);
        e.AddComponent(new BoxCollider { size = new Vector2(8, 20) });
        e.AddComponent(new Player.SideBullet { bullet1Speed = 14f });
        return e;
    });

    public static readonly EntityTemplate SuperBullet = new("SuperBullet", () =>
    {
        var e = Shot("SuperBullet", "bullets/super_bullet", Color.White);
        e.AddComponent(new BoxCollider { size = new Vector2(20, 56) });
        e.AddComponent(new Player.SuperBullet { speed = 20f });
        return e;
    });

    public static readonly EntityTemplate PlayerRocket = new("PlayerRocket", () =>
    {
        var e = Shot("PlayerRocket", "bullets/rocket", Color.White);
        // The rocket's nose is its down side; the art points up, so it is drawn upside down.
        e.GetComponent<SpriteRenderer>()!.flipY = true;
        e.AddComponent(new BoxCollider { size = new Vector2(12, 32) });
        e.AddComponent(new Player.PlayerRocket { speed = 420f, rotateSpeed = 3f, damage = 50f });
        var flame = new Entity("Flame") { localPosition = new Vector2(0, 26) };
        flame.AddComponent(new SpriteRenderer
        {
            sprite = "bullets/rocket_flame", flipY = true,
            sortingLayer = SortingLayers.Air, sortingOrder = BulletOrder - 1,
        });
        flame.SetParent(e, false);
        return e;
    });

    public static readonly EntityTemplate WingManBullet = new("WingManBullet", () =>
    {
        var e = Shot("WingManBullet", "bullets/wingman_bullet", Color.White);
        e.AddComponent(new BoxCollider { size = new Vector2(6, 18) });
        e.AddComponent(new Player.SideBullet { bullet1Speed = 14f, damage = 5f });
        return e;
    });

    private static Entity Shot(string name, string sprite, Color color)
    {
        var e = new Entity(name) { tag = Tags.PlayerBullet, layer = GameLayers.PlayerBullet };
        e.AddComponent(new SpriteRenderer
        {
            sprite = sprite, color = color,
            sortingLayer = SortingLayers.Air, sortingOrder = BulletOrder,
        });
        return e;
    }
}
