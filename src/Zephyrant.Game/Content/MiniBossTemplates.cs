using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;

namespace Zephyrant.Game.Content;

/// <summary>
/// The five mini-bosses as the level files name them ("MiniBoss1" … "MiniBoss5"). Place one in a wave above the
/// picture (y ≈ 620): it glides down 330 units in 2.5 s, does its work, and 19 s after it woke climbs back to
/// where it was placed and is gone, unless it was shot down first.
///
/// What is chosen here: the entry (the glide), health (under the boss size, so it grows with the level), the
/// patrol range, the bullets, and the firing pace of the turret and gun-block mini-bosses, which would be too
/// slow to matter at one volley a second. Art: assets/sprites/minibosses, four damage stages of each body and gun.
/// </summary>
public static class MiniBossTemplates
{
    public const string Folder = "minibosses/";
    public const int BodyOrder = 1, GunOrder = 4, FlashOrder = 5;
    /// <summary>How far the entry glides down, and in how long.</summary>
    public const float EntryDrop = 330f, EntrySeconds = 2.5f;

    private static string[] Stages(string name, int count)
    {
        var s = new string[count];
        for (int i = 0; i < count; i++) s[i] = Folder + name + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }

    /// <summary>A twin-boom gunship with one cannon that follows the ship; it patrols from side to side.</summary>
    public static readonly EntityTemplate MiniBoss1 = new("MiniBoss1", () =>
    {
        var body = Stages("mb1_body", 4);
        var e = Body("MiniBoss1", body[0], new Vector2(180f, 130f), health: 600f, score: 1500f);
        var gun = Part(e, "Gun", Stages("mb1_gun", 2)[0], new Vector2(0f, -5f), new Vector2(0.5f, 1f - 24f / 86f), GunOrder);
        var muzzle = Point(gun, "bulletSpawn", new Vector2(0f, -64f));
        var flash = Flash(gun, "FireStack", "mb1_flash", new Vector2(0f, -80f));
        e.AddComponent(new Enemies.MiniBoss1
        {
            gun = gun, bulletSpawn = muzzle, fireStack = flash,
            bulletPrefab = EnemyProjectileTemplates.OrbShot,
            minX = -150f, maxX = 150f,
            breakerSprites = body, gunBreakerSprite = Stages("mb1_gun", 2),
        });
        Dress(e, nameof(Enemies.MiniBoss1.MovePath), startRotation: 0f, gun);
        return e;
    });

    /// <summary>A flying wing that comes in backwards and turns about; two guns fan their shots in and out.</summary>
    public static readonly EntityTemplate MiniBoss2 = new("MiniBoss2", () =>
    {
        var body = Stages("mb2_body", 4);
        var guns = Stages("mb2_gun", 4);
        var e = Body("MiniBoss2", body[0], new Vector2(240f, 110f), health: 750f, score: 2000f);
        var left = GunWithMuzzle(e, "GunLeft", guns[0], new Vector2(-60f, -25f), 0.75f, -48f, "mb2_flash", -60f);
        var right = GunWithMuzzle(e, "GunRight", guns[0], new Vector2(60f, -25f), 0.75f, -48f, "mb2_flash", -60f);
        e.AddComponent(new Enemies.MiniBoss2
        {
            guns = new[] { left, right },
            bulletPrefab = EnemyProjectileTemplates.StraightShot,
            minX = -120f, maxX = 120f,
            breakerSprites = body, gunBreakerSprites = guns,
        });
        Dress(e, nameof(Enemies.MiniBoss2.RotationHead), startRotation: 180f, left, right);
        return e;
    });

    /// <summary>A round armoured airship whose twin-barrelled turret spins and lays a spiral; it holds its place.</summary>
    public static readonly EntityTemplate MiniBoss3 = new("MiniBoss3", () =>
    {
        var body = Stages("mb3_body", 4);
        var turrets = Stages("mb3_turret", 4);
        var e = Body("MiniBoss3", body[0], new Vector2(180f, 180f), health: 850f, score: 2500f);
        var turret = Part(e, "Turret", turrets[0], Vector2.Zero, new Vector2(0.5f, 1f - 40f / 90f), GunOrder);
        Point(turret, "bulletSpawn", new Vector2(-10f, -50f));
        Point(turret, "bulletSpawn1", new Vector2(10f, -50f));
        Flash(turret, "FireStack", "mb3_flash", new Vector2(0f, -60f));
        e.AddComponent(new Enemies.MiniBoss3
        {
            guns = turret,
            bulletPrefab = EnemyProjectileTemplates.RingShot,
            // Thirteen volleys to a turn: the spiral reads as one.
            shootDelay = 0.3f,
            breakerSprites = body, gunBreakerSprites = turrets,
        });
        Dress(e, nameof(Enemies.MiniBoss3.RotationGun), startRotation: 0f, turret);
        return e;
    });

    /// <summary>A heavy four-engined fortress; its twin-barrelled gun block hammers shells straight down.</summary>
    public static readonly EntityTemplate MiniBoss4 = new("MiniBoss4", () =>
    {
        var body = Stages("mb4_body", 4);
        var blocks = Stages("mb4_guns", 4);
        var e = Body("MiniBoss4", body[0], new Vector2(220f, 150f), health: 1000f, score: 3000f);
        var block = Part(e, "GunBlock", blocks[0], new Vector2(0f, Enemies.MiniBoss4.RestY), new Vector2(0.5f, 1f - 24f / 72f), GunOrder);
        Point(block, "bulletSpawn", new Vector2(-13f, -46f));
        Point(block, "bulletSpawn1", new Vector2(13f, -46f));
        Flash(block, "FireStack", "mb4_flash", new Vector2(-13f, -58f));
        Flash(block, "FireStack1", "mb4_flash", new Vector2(13f, -58f));
        e.AddComponent(new Enemies.MiniBoss4
        {
            guns = block,
            bulletPrefab = EnemyProjectileTemplates.VolleyShell,
            shootDelay = 0.55f,
            minX = -130f, maxX = 130f,
            breakerSprites = body, gunBreakerSprites = blocks,
        });
        Dress(e, nameof(Enemies.MiniBoss4.RotationGun), startRotation: 0f, block);
        return e;
    });

    /// <summary>
    /// A night battle jet with three guns, each with its own shot: an aimed bolt, a burst bomblet and a ball.
    /// It comes in backwards, turns about, and patrols centre, right, centre, left.
    /// </summary>
    public static readonly EntityTemplate MiniBoss5 = new("MiniBoss5", () =>
    {
        var body = Stages("mb5_body", 4);
        var guns = Stages("mb5_gun", 4);
        var e = Body("MiniBoss5", body[0], new Vector2(260f, 130f), health: 1300f, score: 4000f);
        var g = new Entity[3];
        for (int i = 0; i < 3; i++)
            g[i] = GunWithMuzzle(e, "Gun" + i, guns[0], new Vector2((i - 1) * 70f, Enemies.MiniBoss5.RestY), 1f - 16f / 56f, -40f, "mb5_flash", -52f);
        e.AddComponent(new Enemies.MiniBoss5
        {
            guns = g,
            bulletPrefabs = new[] { EnemyProjectileTemplates.LazerTrack, EnemyProjectileTemplates.BurstShot, EnemyProjectileTemplates.LazerTrack },
            shootDelay = 0.9f,
            minX = -110f, maxX = 110f,
            breakerSprites = body, gunBreakerSprites = guns,
        });
        Dress(e, nameof(Enemies.MiniBoss5.RotationGun), startRotation: 180f, g);
        return e;
    });

    public static readonly EntityTemplate[] All = { MiniBoss1, MiniBoss2, MiniBoss3, MiniBoss4, MiniBoss5 };

    // ------------------------------------------------------------------ parts

    private static Entity Body(string name, string sprite, Vector2 box, float health, float score)
    {
        var e = new Entity(name) { tag = Tags.Enemy, layer = GameLayers.Enemy };
        e.AddComponent(new SpriteRenderer { sprite = sprite, sortingLayer = SortingLayers.Default, sortingOrder = BodyOrder });
        e.AddComponent(new BoxCollider { size = box });
        e.AddComponent(new EnemyAttribute { health = health, score = score, collideDamage = 30f });
        return e;
    }

    /// <summary>The entry glide, the death burst, the score word, and the guns flashing red with the body.</summary>
    private static void Dress(Entity e, string arrived, float startRotation, params Entity[] guns)
    {
        e.AddComponent(new MiniBossEntry { drop = EntryDrop, seconds = EntrySeconds, arrivedMessage = arrived, startRotation = startRotation });
        EffectTemplates.AddEnemyExplosion(e, 3.4f);
        EffectTemplates.AddScoreWord(e);
        var more = new SpriteRenderer[guns.Length];
        for (int i = 0; i < guns.Length; i++) more[i] = guns[i].Wired<SpriteRenderer>();
        e.Wired<EnemyAttribute>().spMore = more;
    }

    private static Entity Part(Entity parent, string name, string sprite, Vector2 at, Vector2 pivot, int order)
    {
        var p = new Entity(name) { localPosition = at };
        p.AddComponent(new SpriteRenderer { sprite = sprite, pivot = pivot, sortingLayer = SortingLayers.Default, sortingOrder = order });
        p.SetParent(parent, false);
        return p;
    }

    /// <summary>A gun with its "bulletSpawn" and "FireStack" children, pointing down the screen.</summary>
    private static Entity GunWithMuzzle(Entity parent, string name, string sprite, Vector2 at, float pivotY, float muzzleY, string flash, float flashY)
    {
        var gun = Part(parent, name, sprite, at, new Vector2(0.5f, pivotY), GunOrder);
        Point(gun, "bulletSpawn", new Vector2(0f, muzzleY));
        Flash(gun, "FireStack", flash, new Vector2(0f, flashY));
        return gun;
    }

    private static Entity Flash(Entity parent, string name, string sprite, Vector2 at)
    {
        var f = new Entity(name) { localPosition = at };
        f.AddComponent(new SpriteRenderer { sprite = Folder + sprite, sortingLayer = SortingLayers.Default, sortingOrder = FlashOrder });
        f.SetActive(false);
        f.SetParent(parent, false);
        return f;
    }

    private static Entity Point(Entity parent, string name, Vector2 at)
    {
        var p = new Entity(name) { localPosition = at };
        p.SetParent(parent, false);
        return p;
    }
}
