using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Items;
using Zephyrant.Game.Scenery;

namespace Zephyrant.Game.Content;

/// <summary>
/// The ten pickups, the player's bomb effect and the bomb planes' falling bomb. A pickup is a round token
/// that drifts and bounces; its hidden "text" child is the word shown when the ship takes it.
/// </summary>
public static class ItemTemplates
{
    /// <summary>Drift speed of every pickup, world units per second along each axis.</summary>
    public const float PickupSpeed = 90f;
    /// <summary>The tokens are 48 units across; the trigger is a little smaller than the glow.</summary>
    public const float PickupRadius = 21f;
    /// <summary>Pickups draw on the air layer under the wingmen and the ship.</summary>
    public const int PickupOrder = 4;
    public const int LabelOrder = 30;

    /// <summary>Token sprite of each pickup type, by type value.</summary>
    public static readonly string[] IconSprites =
    {
        "items/pickup_fireball", "items/pickup_bullet_upgrade", "items/pickup_hp", "items/pickup_invincible",
        "items/pickup_life", "items/pickup_shield", "items/pickup_side_bullet", "items/pickup_super_gun",
        "items/pickup_track_rocket", "items/pickup_wingman",
    };

    /// <summary>Collection word of each pickup type, by type value.</summary>
    public static readonly string[] LabelSprites =
    {
        "items/label_fireball", "items/label_bullet_upgrade", "items/label_hp", "items/label_invincible",
        "items/label_life", "items/label_shield", "items/label_side_bullet", "items/label_super_gun",
        "items/label_track_rocket", "items/label_wingman",
    };

    public static readonly EntityTemplate FireBall = Pickup(ItemType.FireBall);
    public static readonly EntityTemplate BulletUpgrade = Pickup(ItemType.BulletUpgrade);
    public static readonly EntityTemplate HP = Pickup(ItemType.HP);
    public static readonly EntityTemplate Invincible = Pickup(ItemType.Invincible);
    public static readonly EntityTemplate Life = Pickup(ItemType.Life);
    public static readonly EntityTemplate Shield = Pickup(ItemType.Shield);
    public static readonly EntityTemplate SideBullet = Pickup(ItemType.SideBullet);
    public static readonly EntityTemplate SuperGun = Pickup(ItemType.SuperGun);
    public static readonly EntityTemplate TrackRocket = Pickup(ItemType.TrackRocket);
    public static readonly EntityTemplate WingMan = Pickup(ItemType.WingMan);

    private static readonly EntityTemplate[] ByTypeValue =
        { FireBall, BulletUpgrade, HP, Invincible, Life, Shield, SideBullet, SuperGun, TrackRocket, WingMan };

    /// <summary>
    /// The pickups in the order of the drop bands, for the level controller's <c>itemPrefabs</c>. The last two
    /// differ from the type order: WingMan comes before TrackRocket.
    /// </summary>
    public static readonly EntityTemplate[] InBandOrder =
        { FireBall, BulletUpgrade, HP, Invincible, Life, Shield, SideBullet, SuperGun, WingMan, TrackRocket };

    /// <summary>The pickup template of a type; an undefined type value is an error.</summary>
    public static EntityTemplate ByType(ItemType type)
    {
        int i = (int)type;
        if (i < 0 || i >= ByTypeValue.Length) throw new ArgumentOutOfRangeException(nameof(type), type, "No pickup of this type.");
        return ByTypeValue[i];
    }

    private static EntityTemplate Pickup(ItemType type)
    {
        string name = "Item" + type;
        int t = (int)type;
        return new EntityTemplate(name, () =>
        {
            var e = new Entity(name) { tag = Tags.Item, layer = GameLayers.Item };
            e.AddComponent(new SpriteRenderer
            {
                sprite = IconSprites[t],
                sortingLayer = SortingLayers.Air, sortingOrder = PickupOrder,
            });
            e.AddComponent(new CircleCollider { radius = PickupRadius });
            e.AddComponent(new Body());

            // Hidden from the start, so it never shows for the tick before the pickup's first frame.
            var label = new Entity("text") { localPosition = new Vector2(0f, 8f) };
            label.AddComponent(new SpriteRenderer
            {
                sprite = LabelSprites[t],
                sortingLayer = SortingLayers.Effects, sortingOrder = LabelOrder,
            });
            label.SetActive(false);
            label.SetParent(e, false);

            e.AddComponent(new ItemController { itemType = type, speed = PickupSpeed, text = label });
            return e;
        });
    }

    // ---------------------------------------------------------------- the player's bomb

    /// <summary>items/nuclear_00 .. nuclear_07: the white flash and the widening ring.</summary>
    public static readonly string[] NuclearFrames = Frames("items/nuclear_", 8);
    public const float NuclearFrameSeconds = 5f / 60f;
    public const string NuclearMissileSprite = "items/nuclear_missile";
    public const string NuclearHaloSprite = "items/nuclear_halo";
    public const float NuclearSpeed = 1500f;

    /// <summary>
    /// The bomb's picture, for the level controller's <c>nuclearPrefab</c>. The controller places it at the
    /// origin; the missile starts one burst distance below it, off the bottom of the screen, so that it climbs
    /// past the ship and bursts in the middle of the view. The burst removes the whole effect when it ends.
    /// </summary>
    public static readonly EntityTemplate Nuclear = new("Nuclear", () =>
    {
        var root = new Entity("Nuclear");

        var halo = new Entity("halo");
        halo.AddComponent(new SpriteRenderer
        {
            sprite = NuclearHaloSprite,
            sortingLayer = SortingLayers.Effects, sortingOrder = 80,
        });
        halo.SetActive(false);
        halo.SetParent(root, false);

        var explosion = new Entity("explosion");
        explosion.AddComponent(new SpriteRenderer
        {
            sprite = NuclearFrames[0],
            sortingLayer = SortingLayers.Effects, sortingOrder = 90,
        });
        explosion.AddComponent(new AnimatorSprites
        {
            sprites = NuclearFrames,
            canLoop = false,
            speedPlay = NuclearFrameSeconds,
            lastFrameMessage = nameof(ExplosionNuclear.removeObject),
        });
        explosion.AddComponent(new ExplosionNuclear());
        explosion.SetActive(false);
        explosion.SetParent(root, false);

        var missile = new Entity("missile") { localPosition = new Vector2(0f, -NuclearEffect.BurstDistance) };
        missile.AddComponent(new SpriteRenderer
        {
            sprite = NuclearMissileSprite,
            sortingLayer = SortingLayers.Air, sortingOrder = 25,
        });
        missile.AddComponent(new NuclearEffect { speed = NuclearSpeed, explosion = explosion, halo = halo });
        missile.SetParent(root, false);
        return root;
    });

    // ---------------------------------------------------------------- the bomb planes' bomb

    public const string BombSprite = "items/bomb";
    /// <summary>items/bomb_explosion_00 .. bomb_explosion_05.</summary>
    public static readonly string[] BombExplosionFrames = Frames("items/bomb_explosion_", 6);
    public const float BombExplosionFrameSeconds = 4f / 60f;
    /// <summary>Falling speed, world units per second: faster than the planes fly, so it drops ahead of them.</summary>
    public const float BombFallSpeed = 240f;
    public const float BombHealth = 10f;
    public const float BombCollideDamage = 20f;
    public const float BombScore = 20f;

    /// <summary>The bomb a bomb plane lays (its <c>bombPrefab</c>): an enemy that falls straight down.</summary>
    public static readonly EntityTemplate NuclearBomb = new("NuclearBomb", () =>
    {
        var e = new Entity("NuclearBomb") { tag = Tags.Enemy, layer = GameLayers.Enemy };
        e.AddComponent(new SpriteRenderer
        {
            sprite = BombSprite,
            sortingLayer = SortingLayers.Air, sortingOrder = 2,
        });
        // A box, so that a bomb shot down stops being hit while its burst plays.
        e.AddComponent(new BoxCollider { size = new Vector2(22f, 40f) });
        e.AddComponent(new Body { velocity = new Vector2(0f, -BombFallSpeed) });
        var attribute = e.AddComponent(new EnemyAttribute
        {
            health = BombHealth,
            collideDamage = BombCollideDamage,
            score = BombScore,
        });
        e.AddComponent(new Items.NuclearBomb());

        var burst = new Entity(EffectTemplates.EnemyExplosionName);
        burst.AddComponent(new SpriteRenderer
        {
            sprite = BombExplosionFrames[0],
            sortingLayer = SortingLayers.Effects,
        });
        burst.AddComponent(new AnimatorSprites
        {
            sprites = BombExplosionFrames,
            canLoop = false,
            speedPlay = BombExplosionFrameSeconds,
            lastFrameMessage = nameof(Explosion.removeObject),
        });
        burst.AddComponent(new Explosion());
        burst.SetActive(false);
        burst.SetParent(e, false);
        attribute.explosion = burst;
        return e;
    });

    private static string[] Frames(string prefix, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = prefix + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }
}
