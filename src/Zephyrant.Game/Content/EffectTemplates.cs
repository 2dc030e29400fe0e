using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Scenery;

namespace Zephyrant.Game.Content;

/// <summary>
/// Death dressing that enemy, ship and boss templates add to the trees they build: explosions and
/// the floating score word. Every builder adds an inactive child and returns it; the owner's death
/// activates it.
/// </summary>
public static class EffectTemplates
{
    public const string EnemyExplosionName = "explosion";
    public const string ScoreWordName = "scorePointUI";
    public const string ShipExplosionName = "explosion";

    public const string WordGood = "effects/word_good";
    public const string WordPerfect = "effects/word_perfect";

    /// <summary>effects/explosion/enemy_00 .. enemy_07.</summary>
    public static readonly string[] EnemyExplosionFrames = Frames("effects/explosion/enemy_", 8);
    /// <summary>effects/explosion/ship_00 .. ship_09.</summary>
    public static readonly string[] ShipExplosionFrames = Frames("effects/explosion/ship_", 10);

    /// <summary>Four ticks a frame: the enemy's burst lasts about half a second.</summary>
    public const float EnemyExplosionFrameSeconds = 4f / 60f;
    public const float ShipExplosionFrameSeconds = 4f / 60f;

    /// <summary>
    /// An inactive "explosion" child that plays the enemy burst once and then removes the enemy.
    /// When the enemy already carries an EnemyAttribute, its <c>explosion</c> points at the child.
    /// </summary>
    public static Entity AddEnemyExplosion(Entity enemy, float scale = 1f)
    {
        var child = NewEffectChild(EnemyExplosionName, EnemyExplosionFrames[0], sortingOrder: 0);
        child.localScale = new Vector2(scale, scale);
        child.AddComponent(new AnimatorSprites
        {
            sprites = EnemyExplosionFrames,
            canLoop = false,
            speedPlay = EnemyExplosionFrameSeconds,
            lastFrameMessage = nameof(Explosion.removeObject),
        });
        child.AddComponent(new Explosion());
        Attach(child, enemy);
        var attribute = enemy.GetComponent<EnemyAttribute>();
        if (attribute != null) attribute.explosion = child;
        return child;
    }

    /// <summary>
    /// An inactive score word child ("good" or "perfect"). When the enemy already carries an
    /// EnemyAttribute, its <c>scorePointUI</c> points at the child.
    /// </summary>
    public static Entity AddScoreWord(Entity enemy)
    {
        // Above the explosion, so the word reads over the burst.
        var child = NewEffectChild(ScoreWordName, WordGood, sortingOrder: 10);
        var word = child.Wired<SpriteRenderer>();
        child.AddComponent(new DestroyScoreText { scoreText = word, spGood = WordGood, spPerfect = WordPerfect });
        Attach(child, enemy);
        var attribute = enemy.GetComponent<EnemyAttribute>();
        if (attribute != null) attribute.scorePointUI = child;
        return child;
    }

    /// <summary>
    /// The ship's inactive explosion child. It plays every time it is activated and hides itself
    /// when done, so one child serves every destruction.
    /// </summary>
    public static Entity AddShipExplosion(Entity ship, float scale = 1f)
    {
        var child = NewEffectChild(ShipExplosionName, ShipExplosionFrames[0], sortingOrder: 0);
        child.localScale = new Vector2(scale, scale);
        child.AddComponent(new AnimatorSprites
        {
            sprites = ShipExplosionFrames,
            canLoop = false,
            speedPlay = ShipExplosionFrameSeconds,
            lastFrameMessage = nameof(ExplosionPlayer.endAnimation),
            replayOnEnable = true,
        });
        child.AddComponent(new ExplosionPlayer());
        Attach(child, ship);
        return child;
    }

    /// <summary>
    /// A boss's inactive "explosion" child holding <paramref name="pieces"/> looping bursts spread
    /// over a <paramref name="width"/> × <paramref name="height"/> area around the boss's centre.
    /// Each piece jumps to a new spot every cycle and is gone after 3 s. The pieces run at two
    /// different paces so that they drift out of step.
    /// </summary>
    public static Entity BossExplosion(Entity boss, float width = 240f, float height = 200f, int pieces = 8, float scale = 1.5f)
    {
        var holder = new Entity(EnemyExplosionName);
        holder.SetActive(false);
        int n = Math.Max(0, pieces);
        for (int i = 0; i < n; i++)
        {
            bool big = (i & 1) == 0;
            var piece = NewEffectChild("piece" + i, big ? ShipExplosionFrames[0] : EnemyExplosionFrames[0], sortingOrder: i);
            piece.SetActive(true);
            piece.localPosition = SpreadPoint(i, n, width, height);
            piece.localScale = new Vector2(scale, scale);
            piece.AddComponent(new AnimatorSprites
            {
                sprites = big ? ShipExplosionFrames : EnemyExplosionFrames,
                canLoop = true,
                speedPlay = big ? 3f / 60f : 4f / 60f,
                cycleMessage = nameof(ExplosionBoss.randomPos),
            });
            piece.AddComponent(new ExplosionBoss());
            piece.SetParent(holder, false);
        }
        Attach(holder, boss);
        var attribute = boss.GetComponent<EnemyAttribute>();
        if (attribute != null) attribute.explosion = holder;
        return holder;
    }

    /// <summary>Points of a sunflower spiral: evenly filled, no two pieces on one spot.</summary>
    private static Vector2 SpreadPoint(int i, int n, float width, float height)
    {
        const float GoldenAngle = 2.39996323f;
        float r = MathF.Sqrt((i + 0.5f) / n);
        var (s, c) = MathF.SinCos(i * GoldenAngle);
        return new Vector2(c * r * width * 0.5f, s * r * height * 0.5f);
    }

    private static Entity NewEffectChild(string name, string firstFrame, int sortingOrder)
    {
        var child = new Entity(name);
        child.AddComponent(new SpriteRenderer
        {
            sprite = firstFrame,
            sortingLayer = SortingLayers.Effects,
            sortingOrder = sortingOrder,
        });
        child.SetActive(false);
        return child;
    }

    // Inactive before it joins, so nothing of it wakes up in a live tree.
    private static void Attach(Entity child, Entity owner) => child.SetParent(owner, false);

    private static string[] Frames(string prefix, int count)
    {
        var frames = new string[count];
        for (int i = 0; i < count; i++) frames[i] = prefix + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return frames;
    }
}
