using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Enemies.Bosses;
using Zephyrant.Game.Scenery;

namespace Zephyrant.Game.Content;

/// <summary>
/// The pieces the boss templates build their trees from: breakable parts, pictures, muzzles with their
/// flashes, fires on broken parts. Positions are in the parent's units, y up; all art points its nose down.
/// </summary>
internal static class BossPartKit
{
    /// <summary>Sorting orders inside the air layer: flames under the hull, parts over it, guns on top.</summary>
    public const int FlameOrder = 3, BodyOrder = 4, PartOrder = 5, UpperPartOrder = 6, GunOrder = 7, FireOrder = 8;

    /// <summary>
    /// A breakable part: a picture, a box and its health (closed until its boss opens it, when
    /// <paramref name="gateOpen"/> is false). The entity name is the one the hit handler knows it by. No score
    /// word: a broken part stays on the boss until the end, and so would its word, over the broken look; the
    /// fire on the part tells the break instead.
    /// </summary>
    public static Entity Part(Entity boss, string name, string sprite, Vector2 at, Vector2 box, Vector2 boxOffset,
        float health, float score, int order, bool gateOpen = false, bool colliderOn = true)
    {
        var e = new Entity(name) { tag = Tags.Enemy, layer = GameLayers.Enemy, localPosition = at };
        e.AddComponent(new SpriteRenderer { sprite = sprite, sortingLayer = SortingLayers.Default, sortingOrder = order });
        var c = e.AddComponent(new BoxCollider { size = box, offset = boxOffset });
        c.enabled = colliderOn;
        e.AddComponent(new EnemyAttribute { health = health, score = score, collideDamage = 30f, allowTakeDamage = gateOpen });
        e.SetParent(boss, false);
        return e;
    }

    /// <summary>A picture child; with a pivot for guns that turn about their mount.</summary>
    public static Entity Picture(Entity parent, string name, string sprite, Vector2 at, int order, Vector2? pivot = null, float rotation = 0f)
    {
        var e = new Entity(name) { localPosition = at, localRotation = rotation };
        e.AddComponent(new SpriteRenderer
        {
            sprite = sprite, pivot = pivot ?? new Vector2(0.5f, 0.5f),
            sortingLayer = SortingLayers.Default, sortingOrder = order,
        });
        e.SetParent(parent, false);
        return e;
    }

    /// <summary>An empty point (a muzzle, a bullet spawn).</summary>
    public static Entity Point(Entity parent, string name, Vector2 at, float rotation = 0f)
    {
        var p = new Entity(name) { localPosition = at, localRotation = rotation };
        p.SetParent(parent, false);
        return p;
    }

    /// <summary>A muzzle flash that shows for a moment per shot; drawn with the shots, over everything in the air.</summary>
    public static GunFlash Flash(Entity parent, string sprite, Vector2 at, float rotation = 0f, float scale = 1f)
    {
        var e = new Entity("MuzzleFlash") { localPosition = at, localRotation = rotation, localScale = new Vector2(scale, scale) };
        e.AddComponent(new SpriteRenderer { sprite = sprite, sortingLayer = SortingLayers.Effects, sortingOrder = FireOrder });
        var f = e.AddComponent(new GunFlash());
        e.SetParent(parent, false);
        return f;
    }

    /// <summary>A fire that burns on a broken part until the boss goes: inactive until the part breaks.</summary>
    public static Entity Fire(Entity parent, Vector2 at, float scale = 0.8f)
    {
        var e = new Entity("BrokenFire") { localPosition = at, localScale = new Vector2(scale, scale) };
        e.AddComponent(new SpriteRenderer
        {
            sprite = EffectTemplates.EnemyExplosionFrames[0], sortingLayer = SortingLayers.Default, sortingOrder = FireOrder,
        });
        e.AddComponent(new AnimatorSprites { sprites = EffectTemplates.EnemyExplosionFrames, canLoop = true, speedPlay = 5f / 60f });
        e.SetActive(false);
        e.SetParent(parent, false);
        return e;
    }

    /// <summary>A spinning picture (a propeller, a turning ring).</summary>
    public static Entity Spinner(Entity parent, string name, string sprite, Vector2 at, int order, float degreesPerSecond)
    {
        var e = Picture(parent, name, sprite, at, order);
        e.AddComponent(new Rotor { degreesPerSecond = degreesPerSecond });
        return e;
    }

    /// <summary>The boss's explosion: bursts spread over the hull, inactive until the death.</summary>
    public static Entity Explosion(Entity boss, float width, float height, int pieces, float scale = 1.6f) =>
        EffectTemplates.BossExplosion(boss, width, height, pieces, scale);
}
