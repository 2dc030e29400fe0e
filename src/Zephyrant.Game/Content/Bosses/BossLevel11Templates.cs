using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Tweening;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Enemies.Bosses;
using Zephyrant.Game.Scenery;

namespace Zephyrant.Game.Content;

/// <summary>
/// The level-11 boss, an alien crown ship 380 units wide: five golden spires, swept violet wings, a gem core and
/// twelve guns of eleven kinds (two aiming lances of kind 0, one each of kinds 1..10). Only the guns can be hit.
///
/// Choices made here:
/// - The intro: a small herald ship drops in and hovers, at 1.6 s the star flashes where the boss will fight and
///   hides the herald, at 2.4 s the boss rises (the controller then takes over).
/// - The drift box: x -50..50, y 200..260, so the whole hull (±190 × ±150 around its centre) stays in view; once
///   both lances are gone it drifts at y 100..170, nearer the ship.
/// - Gun order (which six sit on the hull first, and which pairs join later): the side pods 1 and 2, the two
///   lances, the fins 4 and 5; then the maw 3 and the wheel 8, the orbs 6 and 7, the wing fans 9 and 10. The
///   guns that spray the most come later, when fewer are left.
/// - Every gun has 2000 health (boss-size): 24000 in all, and a hit circle about as big as its picture. Bullets:
///   blue balls for the lances (which turn slowly after the ship) and the teal orb (whose shots ride along with
///   it), violet streams for pods, wheel and fans, spiked bomblets from the maw, red balls at the ship from the
///   fins, slow violet balls from the magenta orb. The wing fans spray outwards and to either side of straight
///   down, never straight down: the spot under a fan is where to stand to hit it.
/// - The idle animation: the hull breathes (scale 1..1.02) and its colour pulses faintly.
/// </summary>
public static class BossLevel11Templates
{
    public const string Folder = "bosses/level11/";
    public static readonly string[] BodyLooks = { Folder + "body_0", Folder + "body_1", Folder + "body_2", Folder + "body_3" };
    public const string Star = Folder + "star", Herald = Folder + "herald", Flash = Folder + "flash", HealthBar = Folder + "gun_hp";
    public const string Ground = Folder + "gun8_ground";
    public static string GunLook(int id) => Folder + "gun" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string GunBroken(int id) => GunLook(id) + "_broken";

    public const float MinX = -50f, MaxX = 50f, MinY = 200f, MaxY = 260f;
    public const int BodyOrder = 1, GunOrder = 3, GroundOrder = 2, FlashOrder = 4, BarOrder = 5;

    /// <summary>One gun: its kind, rest position on the hull, muzzles (position, angle), delay, bullet, picture size and pivot.</summary>
    private readonly record struct GunPlan(int id, Vector2 at, (Vector2 at, float angle)[] muzzles, float delay, EntityTemplate bullet,
        Vector2 size, Vector2 pivot, float radius);

    private static (Vector2, float)[] M(params (float x, float y, float a)[] m)
    {
        var r = new (Vector2, float)[m.Length];
        for (int i = 0; i < m.Length; i++) r[i] = (new Vector2(m[i].x, m[i].y), m[i].a);
        return r;
    }

    private static GunPlan[] Plans()
    {
        var orb = EnemyProjectileTemplates.OrbShot;
        var stream = EnemyProjectileTemplates.StraightShot;
        // Pivots are the gun's turning centre in its picture (x, y from the bottom-left).
        return new[]
        {
            new GunPlan(1, new(-76f, -50f), M((-6f, -34f, 0f), (6f, -34f, 0f)), 1.6f, orb, new(44, 58), new(0.5f, 38f / 58f), 22f),
            new GunPlan(2, new(74f, -50f), M((-6f, -34f, 0f), (6f, -34f, 0f)), 1.6f, orb, new(44, 58), new(0.5f, 38f / 58f), 22f),
            new GunPlan(0, new(-130f, 20f), M((0f, -40f, 0f)), 1.5f, orb, new(34, 64), new(0.5f, 44f / 64f), 22f),
            new GunPlan(0, new(130f, 20f), M((0f, -40f, 0f)), 1.5f, orb, new(34, 64), new(0.5f, 44f / 64f), 22f),
            new GunPlan(4, new(59f, 30f), M((0f, -30f, 0f)), 1.8f, EnemyProjectileTemplates.FighterShot, new(36, 50), new(0.5f, 32f / 50f), 20f),
            new GunPlan(5, new(-61f, 30f), M((0f, -30f, 0f)), 1.8f, EnemyProjectileTemplates.FighterShot, new(36, 50), new(0.5f, 32f / 50f), 20f),
            new GunPlan(3, new(0f, -105f), M((-13f, -30f, 0f), (0f, -30f, 0f), (13f, -30f, 0f)), 2.4f, EnemyProjectileTemplates.BurstShot, new(60, 52), new(0.5f, 34f / 52f), 28f),
            new GunPlan(8, new(0f, 30f), M((0f, -26f, 0f), (22.5f, -13f, 60f), (22.5f, 13f, 120f), (0f, 26f, 180f), (-22.5f, 13f, 240f), (-22.5f, -13f, 300f)),
                1.4f, stream, new(64, 64), new(0.5f, 0.5f), 28f),
            new GunPlan(6, new(-45f, 95f), M((-12f, -22f, -20f), (0f, -24f, 0f), (12f, -22f, 20f)), 2f, EnemyProjectileTemplates.RingShot, new(44, 46), new(0.5f, 24f / 46f), 22f),
            new GunPlan(7, new(45f, 95f), M((0f, -24f, 0f)), 1.5f, orb, new(44, 46), new(0.5f, 24f / 46f), 22f),
            new GunPlan(9, new(-160f, -10f), M((-16.7f, -19.9f, -40f), (-8f, -24.7f, -18f), (8f, -24.7f, 18f)), 1.6f, stream, new(50, 46), new(0.5f, 30f / 46f), 24f),
            new GunPlan(10, new(160f, -10f), M((16.7f, -19.9f, 40f), (8f, -24.7f, 18f), (-8f, -24.7f, -18f)), 1.6f, stream, new(50, 46), new(0.5f, 30f / 46f), 24f),
        };
    }

    public static readonly EntityTemplate BossLevel11 = new("BossLevel11", () =>
    {
        var root = new Entity("BossLevel11");

        var star = GunArrayParts.PictureChild(root, "StarEffect", Star, new Vector2(0f, 250f), 10, layer: SortingLayers.Effects);
        star.AddComponent(new TweenAnimation
        {
            tracks = new[]
            {
                new TweenAnimation.Track { kind = TweenAnimation.Kind.Scale, min = new(0.5f, 0.5f), max = new(1.3f, 1.3f), time = 0.4f },
                new TweenAnimation.Track { kind = TweenAnimation.Kind.Rotation, min = new(0f, 0f), max = new(90f, 0f), time = 1.2f, ease = Ease.Linear, loopType = LoopType.Repeat },
            },
        });
        var herald = GunArrayParts.PictureChild(root, "Herald", Herald, new Vector2(0f, 560f), GunOrder);

        var hull = new Entity("BossLevel11Hull") { layer = GameLayers.Enemy };
        hull.SetParent(root, false);
        var bodyEntity = new Entity(BossHesManAppearEffect.BodyName);
        GunArrayParts.Picture(bodyEntity, BodyLooks[0], BodyOrder);
        bodyEntity.AddComponent(new TweenAnimation
        {
            enabled = false,
            tracks = new[]
            {
                new TweenAnimation.Track { kind = TweenAnimation.Kind.Scale, min = new(1f, 1f), max = new(1.02f, 1.025f), time = 1.6f },
                new TweenAnimation.Track { kind = TweenAnimation.Kind.Colour, minColor = Color.White, maxColor = new Color(0.9f, 0.84f, 1f, 1f), time = 2.2f, delay = 0.4f },
            },
        });
        bodyEntity.SetParent(hull, false);

        foreach (var plan in Plans()) Gun(hull, plan);

        var explosion = EffectTemplates.BossExplosion(hull, width: 360f, height: 260f, pieces: 16, scale: 1.7f);
        root.AddComponent(new BossHesManAppearEffect
        {
            starEffect = star, miniBoss = herald, boss = hull,
            minX = MinX, MaxX = MaxX, minY = MinY, maxY = MaxY,
            breakSprites = (string[])BodyLooks.Clone(),
            explosion = explosion,
        });
        root.AddComponent(new BossLevel11Intro { herald = herald });
        return root;
    });

    private static void Gun(Entity hull, GunPlan plan)
    {
        var g = new Entity(GunLevel11.EntityName) { tag = Tags.Enemy, layer = GameLayers.Enemy, localPosition = plan.at };
        var sp = GunArrayParts.Picture(g, GunLook(plan.id), GunOrder, plan.pivot);
        g.AddComponent(new CircleCollider { radius = plan.radius });
        var health = GunArrayParts.ShutHealth(g);

        if (plan.id == 8)
        {
            var ground = new Entity(GunLevel11.GroundName);
            GunArrayParts.Picture(ground, Ground, GroundOrder);
            ground.SetParent(g, false);
            health.spMore = new[] { ground.Wired<SpriteRenderer>() };
        }

        var muzzles = new Entity[plan.muzzles.Length];
        var flashes = new Entity[plan.muzzles.Length];
        for (int i = 0; i < muzzles.Length; i++)
        {
            var (at, angle) = plan.muzzles[i];
            muzzles[i] = GunArrayParts.Point(g, "spawnShoot" + i, at, angle);
            var f = new Entity("fire" + i) { localPosition = at, localRotation = angle };
            GunArrayParts.Picture(f, Flash, FlashOrder, new Vector2(0.5f, 0.75f), SortingLayers.Effects);
            f.SetActive(false);
            f.SetParent(g, false);
            flashes[i] = f;
        }

        // The gun's small bar, above it, shrinking towards its left end.
        var bar = new Entity("healthBar") { localPosition = new Vector2(-20f, plan.size.Y * (1f - plan.pivot.Y) + 6f) };
        GunArrayParts.Picture(bar, HealthBar, BarOrder, new Vector2(0f, 0.5f), SortingLayers.Effects);
        bar.SetActive(false);
        bar.SetParent(g, false);

        var burst = GunArrayParts.Burst(g, 1.1f, onDeath: false);
        // The gun plays its burst itself; this only takes its score word away after a moment.
        g.AddComponent(new DeathBurst());
        g.AddComponent(new GunLevel11
        {
            gunID = plan.id,
            bullets = new[] { plan.bullet },
            rotateSpeedToTarget = 1f,
            fireStack = flashes,
            explosive = burst,
            spawnShoot = muzzles,
            delayShoot = plan.delay,
            sp = sp,
            breakerSprite = GunBroken(plan.id),
            healthBar = bar,
            enemyAttribute = health,
        });
        // Hidden until the controller shows it on the hull.
        g.SetActive(false);
        g.SetParent(hull, false);
    }
}
