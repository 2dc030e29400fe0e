// Like the game code it drives: components are wired after construction.
#nullable disable

using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Enemies.Bosses;
using Zephyrant.Game.Scenery;

namespace Zephyrant.Game.Tests.Enemies.Bosses;

/// <summary>A boss with nothing but the frame: it records its arrivals.</summary>
public sealed class FrameBoss : Component
{
    /// <summary>
    /// May be null for a boss that never moves; FirstAt then answers -1.
    /// </summary>
    public Vector3[] bossMovingPosition;
    public BossFrame frame;
    public readonly List<int> arrivals = new();
    public bool allowToShoot = true;
    public Entity explosion;

    /// <summary>
    /// The frame is created in Awake, so it is null until the entity has entered a world. The frame
    /// keeps arrivedPos as its callback for finished moves.
    /// </summary>
    protected override void Awake() => frame = new BossFrame(this, arrivedPos);
    /// <summary>
    /// Logs the waypoint found from the boss's position, not the index that was asked for, so of
    /// two equal waypoints the lower index is recorded.
    /// </summary>
    public void arrivedPos() => arrivals.Add(frame.FirstAt(bossMovingPosition));
}

public class BossFrameTests
{
    /// <summary>
    /// Components go on before the entity joins the world, and one tick follows, so the frame
    /// exists when a test receives the boss. The battle is returned too, because tests advance time
    /// through it.
    /// </summary>
    private static (Battle battle, FrameBoss boss) Boss(Vector3[] waypoints, Vector2 at = default)
    {
        var battle = new Battle(level: 2);
        var e = new Entity("boss") { tag = Tags.Enemy, layer = GameLayers.Enemy, localPosition = at };
        e.AddComponent(new SpriteRenderer { sprite = "boss" });
        e.AddComponent(new BoxCollider { size = new Vector2(100f, 100f) });
        e.AddComponent(new EnemyAttribute { health = 3000f });
        var boss = e.AddComponent(new FrameBoss { bossMovingPosition = waypoints });
        battle.world.Add(e);
        battle.Tick();
        return (battle, boss);
    }

    public static TheoryData<float, float, int> Stands => new()
    {
        // x, y of the boss; first waypoint matched (-1: none). Waypoints: (0,100), (50,50), (50,50), (-50,0).
        { 0f, 100f, 0 },
        { 50f, 50f, 1 },              // two equal waypoints: the first one wins
        { -50f, 0f, 3 },
        { 0f, 100.0001f, -1 },        // 1e-8 squared: too far
        { 0.000005f, 100f, 0 },       // 2.5e-11 squared: the same point
        { 10f, 10f, -1 },
    };

    [Theory]
    [MemberData(nameof(Stands))]
    public void Arrival_is_the_first_waypoint_within_the_squared_distance(float x, float y, int expected)
    {
        var w = new[] { new Vector3(0, 100, 0), new Vector3(50, 50, 0), new Vector3(50, 50, 0), new Vector3(-50, 0, 0) };
        var (_, boss) = Boss(w, new Vector2(x, y));
        Assert.Equal(expected, boss.frame.FirstAt(w));
        // At (50,50) FirstAt gives 1, yet IsAt holds for both 1 and 2, hence the extra clause.
        // With -1 expected, no index may match.
        for (int i = 0; i < w.Length; i++) Assert.Equal(i == expected || (expected == 1 && i == 2), boss.frame.IsAt(w, i));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(99)]
    public void A_waypoint_past_the_end_of_a_short_array_is_skipped(int index)
    {
        // Valid indices are 0 to 3, so the cases lie just below, just past and far past the array.
        var w = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(20, 0, 0), new Vector3(30, 0, 0) };
        var (battle, boss) = Boss(w);
        Assert.False(boss.frame.IsAt(w, index));
        Assert.False(boss.frame.MoveTo(w, index, 1f));
        Assert.False(boss.frame.MoveBetween(w, 0, index, 1f));
        Assert.False(boss.frame.PlaceAt(w, index));
        Assert.False(boss.frame.IsAt(null, 0));
        Assert.Equal(-1, boss.frame.FirstAt(null));
        // Two seconds is longer than the one-second moves asked for, so a move started by mistake
        // would have logged an arrival by now.
        battle.Tick(120);
        Assert.Empty(boss.arrivals);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0.25f)]
    public void A_move_lands_exactly_on_its_end_after_delay_plus_duration_and_arrives_once(float duration, float delay)
    {
        var w = new[] { new Vector3(0, 0, 0), new Vector3(123.456f, -77.7f, 0) };
        var (battle, boss) = Boss(w);
        boss.frame.MoveBetween(w, 0, 1, duration, delay);
        // The world runs 60 ticks a second: a duration of 2 with a delay of 1 gives 180. Nothing
        // may arrive by tick 178 and it must have arrived by 181, which leaves room for rounding
        // in the summed frame times.
        int ticks = (int)MathF.Round((duration + delay) * 60f);
        battle.Tick(ticks - 2);
        Assert.Empty(boss.arrivals);
        battle.Tick(3);
        Assert.Equal(new[] { 1 }, boss.arrivals);
        Assert.Equal(new Vector2(123.456f, -77.7f), boss.entity.localPosition);
        // Another second shows that the finished move does not report again.
        battle.Tick(60);
        Assert.Single(boss.arrivals);
    }

    [Fact]
    public void The_entry_pop_scales_to_exactly_one()
    {
        var (battle, boss) = Boss(null);
        bool ended = false;
        boss.frame.Pop(1.3f, 1f, () => ended = true);
        // Halfway through, an even shrink from 1.3 to 1 stands at 1.15, the middle of the accepted
        // range. The later 32 ticks pass the full 60 by two.
        battle.Tick(30);
        Assert.InRange(boss.entity.localScale.X, 1.1f, 1.2f);
        battle.Tick(32);
        Assert.True(ended);
        Assert.Equal(Vector2.One, boss.entity.localScale);
    }

    public static TheoryData<float[], bool[], int> Timers => new()
    {
        // frame times, allowed per frame, shots with a 0.1 s delay
        { new[] { 0.05f, 0.05f, 0.05f, 0.05f }, new[] { true, true, true, true }, 2 },
        { new[] { 0.05f, 0.05f, 0.05f, 0.05f }, new[] { true, false, false, true }, 1 },
        { new[] { 0.2f, 0.01f, 0.2f }, new[] { false, false, false }, 0 },
        { new[] { 0.1f, 0.1f, 0.1f }, new[] { true, true, true }, 3 },   // delay equal to the count fires
    };

    [Theory]
    [MemberData(nameof(Timers))]
    public void The_fire_timer_counts_only_while_allowed_and_resets_on_each_shot(float[] dts, bool[] allowed, int shots)
    {
        // The caller owns the count and passes it by reference, so it carries over between frames.
        // In the second row it reaches 0.05, holds through two barred frames, then reaches 0.1 and
        // fires once.
        float count = 0f;
        int fired = 0;
        for (int i = 0; i < dts.Length; i++)
            if (BossFrame.FireTimer(ref count, 0.1f, dts[i], allowed[i])) fired++;
        Assert.Equal(shots, fired);
    }

    [Theory]
    [InlineData(50f, 100f, 0.5f)]
    [InlineData(0f, 100f, 0f)]
    [InlineData(-20f, 100f, 0f)]
    [InlineData(150f, 100f, 1f)]
    [InlineData(0f, 0f, 1f)]          // full health not known yet (or 0): the bar shows full, nothing divides
    [InlineData(10f, 0f, 1f)]
    [InlineData(10f, -5f, 1f)]
    [InlineData(float.NaN, 100f, 1f)]
    public void The_health_bar_fill_never_divides_by_a_zero_full_health(float current, float full, float fill)
    {
        Assert.Equal(fill, BossFrame.Fill(current, full));
        var battle = new Battle(level: 2);
        var bar = battle.world.CreateEntity("bar").AddComponent(new Image());
        // SetHealthBar is given no bar, so it must reach this one through the battle's controller;
        // assign it before the call.
        battle.gc.bossHealthUI = bar;
        BossFrame.SetHealthBar(current, full);
        Assert.Equal(fill, bar.fillAmount);
    }

    [Fact]
    public void Sums_of_part_health_skip_missing_parts()
    {
        var battle = new Battle(level: 2);
        var a = battle.Enemy(health: 2500f);
        var b = battle.Enemy(health: 3000f);
        // Lowering the current health must leave the full sum at 2500 + 3000 = 5500, while the
        // current sum drops to 2500 + 1000 = 3500.
        b.health = 1000f;
        Assert.Equal(5500f, BossFrame.SumMaxHealth(a.entity, null, b.entity));
        Assert.Equal(3500f, BossFrame.SumHealth(new[] { a.entity, null, b.entity }));
        // The cast passes a null array, not an array with one null part; both must be tolerated.
        Assert.Equal(0f, BossFrame.SumHealth((Entity[])null));
        Destroy(battle, a.entity);
        Assert.Equal(1000f, BossFrame.SumHealth(a.entity, b.entity));
    }

    private static void Destroy(Battle battle, Entity e)
    {
        battle.world.Destroy(e);
        battle.Tick();
    }

    [Fact]
    public void A_broken_part_cannot_be_hit_again_even_by_a_bomb_and_shows_its_broken_look()
    {
        var battle = new Battle(level: 2);
        var part = battle.Enemy(health: 2000f, name: "tail");
        var deco = new Entity("flame");
        deco.SetParent(part.entity, false);
        part.health = 0f;
        // The renderer is hidden first, so the test proves that BreakPart turns it back on as well
        // as swapping the sprite.
        part.GetComponent<SpriteRenderer>().enabled = false;

        BossFrame.BreakPart(part.entity, "tail_broken", deco);

        Assert.Equal(Tags.Destroyed, part.entity.tag);
        Assert.False(part.GetComponent<BoxCollider>().enabled);
        Assert.False(part.allowTakeDamage);
        var sr = part.GetComponent<SpriteRenderer>();
        Assert.True(sr.enabled);
        Assert.Equal("tail_broken", sr.sprite);
        Assert.False(deco.activeSelf);
        // Health is already 0, so a hit that got through could count as another kill. The
        // unchanged count shows it was ignored.
        int drops = battle.gc.enemyDestroyedCount;
        part.takeHit(500f);   // what a bomb does to every enemy
        Assert.Equal(drops, battle.gc.enemyDestroyedCount);

        BossFrame.BreakPart(null, "x");   // a missing part is skipped
    }

    [Fact]
    public void The_death_runs_once_wins_once_and_removes_the_boss_three_seconds_later()
    {
        var (battle, boss) = Boss(null);
        var explosion = new Entity("explosion");
        // Starting inactive, the explosion can only be active below because Die switched it on.
        explosion.SetActive(false);
        explosion.SetParent(boss.entity, false);
        var body = boss.GetComponent<SpriteRenderer>();

        Assert.True(boss.frame.Die(ref boss.allowToShoot, explosion, body, "wreck"));
        Assert.False(boss.allowToShoot);
        Assert.True(explosion.activeSelf);
        Assert.Equal("wreck", body.sprite);
        Assert.True(battle.gc.finish);
        Assert.False(boss.GetComponent<EnemyAttribute>().allowTakeDamage);

        // Both flags are put back by hand to expose what a second Die does: it still stops the
        // shooting, but returns false, declares no win and leaves deaths at 1.
        battle.gc.finish = false;   // a second win call would set it again
        boss.allowToShoot = true;
        Assert.False(boss.frame.Die(ref boss.allowToShoot, explosion, body, "wreck"));
        Assert.False(boss.allowToShoot);
        Assert.False(battle.gc.finish);
        Assert.Equal(1, boss.frame.deaths);

        // 170 ticks are about 2.83 seconds and 190 about 3.17, so the removal is pinned to either
        // side of three seconds.
        battle.Tick(170);
        Assert.False(boss.entity.isDestroyed);
        battle.Tick(20);
        Assert.True(boss.entity.isDestroyed);
    }

    [Fact]
    public void The_death_show_darkens_the_wreck_but_not_the_bursts_and_shakes_the_picture()
    {
        var (battle, boss) = Boss(null);
        var explosion = EffectTemplates.BossExplosion(boss.entity, 100f, 100f, pieces: 2);
        Assert.True(boss.frame.Die(ref boss.allowToShoot, explosion));
        // About 1.67 seconds in, the darkening has reached its end but the boss has not yet been
        // removed, so its renderer can still be read.
        battle.Tick(100);
        var show = boss.frame.show;
        Assert.NotNull(show);
        Assert.Equal(show.darkest, show.brightness, 3);
        Assert.True(boss.GetComponent<SpriteRenderer>().color.r < 0.5f);
        foreach (var sr in explosion.GetComponentsInChildrenList())
            Assert.Equal(1f, sr.color.r);
        // The shake lives on the main camera, not on the boss, so it does not vanish with the
        // boss's entity.
        var shake = battle.world.mainCamera.GetComponent<ScreenShake>();
        Assert.NotNull(shake);
        battle.Tick(1);
        // A running shake must displace the picture; a zero offset is accepted only once it has
        // stopped.
        Assert.True(shake.offset != Vector2.Zero || !shake.shaking);
        // This brings the total to 221 ticks, past the boss's removal, and by then offset and
        // flash must be back at exactly zero or the view would stay displaced or tinted.
        battle.Tick(120);
        Assert.False(shake.shaking);
        Assert.Equal(Vector2.Zero, shake.offset);
        Assert.Equal(0f, shake.flashAlpha);
    }
}

internal static class EntityListExtensions
{
    /// <summary>
    /// Inactive children are included, so burst pieces that are not showing at that moment are
    /// checked too.
    /// </summary>
    public static List<SpriteRenderer> GetComponentsInChildrenList(this Entity e)
    {
        var list = new List<SpriteRenderer>();
        e.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
