// Like the game code it drives: components are wired after construction.
#nullable disable

using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Enemies.Bosses;

namespace Zephyrant.Game.Tests.Enemies.Bosses;

/// <summary>What the bosses of levels 3, 4, 5, 6 and 8 share: parts broken in turn, one win, a bar that never divides by 0.</summary>
public class PartBossTests
{
    /// <summary>
    /// Level 7 is absent because PartBossFight resolves its parts, phase and waypoints through the
    /// components of these five bosses; another level would end in a null BossLevel8.
    /// </summary>
    public static TheoryData<int> Levels => new() { 3, 4, 5, 6, 8 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Nothing_can_be_damaged_before_the_boss_is_ready_not_even_by_a_bomb(int level)
    {
        var f = new PartBossFight(level);
        // With the tick spent in the constructor this makes 31 ticks, about half a second, so the
        // bomb lands while the phase is still 0 and the parts' gates are closed.
        f.Tick(30);
        f.Bomb();
        f.Tick();
        foreach (var part in f.Parts)
        {
            Assert.Equal(PartBossFight.Health(part).maxHealth, PartBossFight.Health(part).health);
            Assert.False(PartBossFight.Broken(part));
        }
        Assert.Equal(0, f.Mode);
    }

    /// <summary>
    /// Walks the parts in the order PartBossFight.Parts lists them: wait for one to open, prove the
    /// later ones are shut, break it, go on. Levels 6 and 8 have a single part, so the inner loop
    /// does not run for them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Parts_break_in_their_order_and_the_level_is_won_exactly_once(int level)
    {
        var f = new PartBossFight(level);
        var parts = f.Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            Assert.True(f.Until(() => PartBossFight.Open(parts[i])), $"part {i} ({parts[i].name}) opens");
            // The later parts refuse damage while this one stands.
            for (int j = i + 1; j < parts.Length; j++)
            {
                var later = PartBossFight.Health(parts[j]);
                // Twice the full health would kill an open part outright, so unchanged health
                // shows the gate refused the hit rather than the part surviving it.
                later.takeHit(later.maxHealth * 2f);
                Assert.Equal(later.maxHealth, later.health);
            }
            // Checked before each killing hit, the last one included, so the win can only come
            // from breaking the final part.
            Assert.False(f.battle.gc.finish);
            var h = PartBossFight.Health(parts[i]);
            h.takeHit(h.maxHealth);
            // The hit itself only empties the health; the state of the part and of the boss is
            // read after the boss has had a frame to react.
            f.Tick();
            Assert.True(PartBossFight.Broken(parts[i]), $"part {i} broken");
        }

        Assert.True(f.Frame.dying);
        Assert.True(f.battle.gc.finish);
        Assert.Equal(0f, f.bar.fillAmount, 4);

        // Bombs on the wreck: no second death, no second win.
        f.battle.gc.finish = false;
        // The flag was cleared by hand just above, so a second win would set it again and be seen.
        // The two bombs fall on different frames, and the 30 ticks leave time for a delayed
        // reaction.
        f.Bomb();
        f.Tick();
        f.Bomb();
        f.Tick(30);
        Assert.False(f.battle.gc.finish);
        Assert.Equal(1, f.Frame.deaths);
        Assert.True(f.boss.Find(EffectTemplates.EnemyExplosionName).activeSelf);
        f.Tick(60 * 3);
        Assert.True(f.boss.isDestroyed);
    }

    public static TheoryData<int, int[]> Routes => new()
    {
        // level, the first waypoints it stands on, in order (the tail's shuttle where it has one)
        { 3, new[] { 0, 1, 2, 1, 2 } },
        { 4, new[] { 0, 1, 2, 3, 2, 3 } },
        { 5, new[] { 0, 5, 1, 2, 1 } },
        { 6, new[] { 0, 1 } },
        { 8, new[] { 0, 1, 2, 3, 2, 3 } },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_boss_arrives_on_its_waypoints_in_order(int level, int[] route)
    {
        // Follows the boss without touching its parts, so the route seen is the one flown while
        // the first part stands. The loop gives up after 25 s (1500 ticks), and a route cut short
        // then fails the comparison.
        var f = new PartBossFight(level);
        var seen = new List<int>();
        int last = -1;
        while (f.ticks < 60 * 25 && seen.Count < route.Length)
        {
            f.Tick();
            int s = f.Station();
            // Station gives -1 between waypoints, and last keeps its value through that gap.
            // Standing on waypoint 1 for many ticks therefore adds one entry, while 1, 2, 1 adds
            // three because another waypoint came between.
            if (s >= 0 && s != last) seen.Add(s);
            if (s >= 0) last = s;
        }
        Assert.Equal(route, seen);
        Assert.Equal(Vector2.One, f.boss.localScale);
    }

    /// <summary>
    /// Only bosses with a part left to open appear here, since the test reads parts[broken + 1].
    /// Level 4 has two parts and so one row, levels 3 and 5 have three parts and two rows each.
    /// </summary>
    public static TheoryData<int, int, int> Stations => new()
    {
        // level, part broken, the waypoint where the next part opens
        { 3, 0, BossLevel3.LeftWing3 },
        { 3, 1, BossLevel3.RightWing4 },
        { 5, 0, BossLevel5.LeftWing3 },
        { 5, 1, BossLevel5.RightWing4 },
        { 4, 0, BossLevel4.Ready1 },
    };

    [Theory]
    [MemberData(nameof(Stations))]
    public void A_bomb_breaks_only_the_part_whose_turn_it_is_and_the_next_opens_on_its_station(int level, int broken, int station)
    {
        var f = new PartBossFight(level);
        var parts = f.Parts;
        for (int i = 0; i <= broken; i++)
        {
            Assert.True(f.Until(() => PartBossFight.Open(parts[i])));
            // The bomb reaches whatever is tagged Enemy, so the same blast that breaks the open
            // part also tests the gates of the later ones.
            f.Bomb();
            f.Tick();
            Assert.True(PartBossFight.Broken(parts[i]));
        }
        var next = parts[broken + 1];
        for (int j = broken + 1; j < parts.Length; j++) Assert.False(PartBossFight.Broken(parts[j]));

        // On its way to the station: bombs do nothing to the next part yet.
        while (!PartBossFight.Open(next) && f.ticks < 60 * 60)
        {
            f.Bomb();
            Assert.Equal(PartBossFight.Health(next).maxHealth, PartBossFight.Health(next).health);
            f.Tick(15);
        }
        Assert.True(PartBossFight.Open(next));
        Assert.Equal(station, f.Station());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bar_counts_every_part_from_the_start_and_never_divides_by_zero(int level)
    {
        var f = new PartBossFight(level);
        Assert.Equal(0f, f.MaxHealth);
        Assert.Equal(1f, f.bar.fillAmount);   // full health not known yet: the bar shows full

        // 66 ticks have now run in total, just over one second, by which time the boss must have
        // added up the health of its parts.
        f.Tick(65);
        float sum = 0f;
        foreach (var p in f.Parts) sum += PartBossFight.Health(p).maxHealth;
        Assert.Equal(sum, f.MaxHealth);

        var first = f.Parts[0];
        Assert.True(f.Until(() => PartBossFight.Open(first)));
        // Each part weighs in the bar by its share of the total. If the first of three equal parts
        // loses half its health, the share is 1/3 and the bar must show 1 - 1/6, about 0.8333.
        float share = PartBossFight.Health(first).maxHealth / sum;
        PartBossFight.Health(first).takeHit(PartBossFight.Health(first).maxHealth * 0.5f);
        f.Tick();
        Assert.Equal(1f - share * 0.5f, f.bar.fillAmount, 4);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Missing_parts_and_short_waypoint_lists_are_skipped(int level)
    {
        // The callback strips the boss before it enters the world, so its components start with
        // the gaps already there. PartBossFight.Parts would hold nulls here, which is why the
        // asserts go through the bar and the frame only.
        var f = new PartBossFight(level, boss =>
        {
            // Four of these five lookups give null, and a type pattern does not match null, so
            // only the component this boss really has is stripped.
            foreach (var c in new Component[] { boss.GetComponent<BossLevel3>(), boss.GetComponent<BossLevel4>(), boss.GetComponent<BossLevel5>(), boss.GetComponent<BossLevel6>(), boss.GetComponent<BossLevel8>() })
            {
                switch (c)
                {
                    case BossLevel3 b: b.tailObject = b.LeftWingObject = b.RightWingObject = null; b.bossMovingPosition = new Vector3[1]; break;
                    case BossLevel4 b: b.tailObject = b.bodyObject = null; b.bossMovingPosition = new Vector3[1]; break;
                    // The waypoint lists differ on purpose between the cases: null here, empty for
                    // level 8, a single point for the others.
                    case BossLevel5 b: b.tailObject = b.LeftWingObject = b.RightWingObject = b.bossTurretObject = null; b.bossMovingPosition = null; break;
                    case BossLevel6 b: b.bodyObject = b.turret1Object = null; b.bossMovingPosition = new Vector3[1]; break;
                    case BossLevel8 b: b.bodyObject = null; b.bossMovingPosition = Array.Empty<Vector3>(); break;
                }
            }
        });
        f.Tick(60 * 8);
        Assert.True(float.IsFinite(f.bar.fillAmount));
        // Having no parts must not be taken for having broken all of them, which would win the
        // level at once.
        Assert.False(f.Frame.dying);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_stations_keep_the_whole_boss_in_the_view_and_below_the_health_bar(int level)
    {
        var boss = BossTemplates.ForLevel(level).Build();
        // The extent is measured at scale 1, the scale the route test expects once the boss stands
        // on its stations.
        boss.localScale = Vector2.One;
        var w = WaypointsOf(boss);
        var (min, max) = BossArt.Extent(boss);
        // Waypoint 0 is exempt from the bounds. For the rest, the extent is added to the point: a
        // boss reaching from -150 to 150 may stand at X from -120 to 120 in a view of -270 to 270.
        for (int i = 1; i < w.Length; i++)
        {
            Assert.InRange(w[i].X + min.X, -270f, 270f);
            Assert.InRange(w[i].X + max.X, -270f, 270f);
            Assert.InRange(w[i].Y + min.Y, -480f, 480f);
            Assert.InRange(w[i].Y + max.Y, -480f, BossArt.HealthBarBottom);
        }
        // And big enough to be a boss.
        Assert.InRange(max.X - min.X, 200f, 440f);
    }

    private static Vector3[] WaypointsOf(Entity boss) => boss.GetComponent<BossLevel3>()?.bossMovingPosition ?? boss.GetComponent<BossLevel5>()?.bossMovingPosition
        ?? boss.GetComponent<BossLevel4>()?.bossMovingPosition ?? boss.GetComponent<BossLevel6>()?.bossMovingPosition
        ?? boss.GetComponent<BossLevel8>().bossMovingPosition;

    [Fact]
    public void A_boss_wave_counts_the_score_of_every_part()
    {
        var b = new Battle(level: 3);
        var boss = BossTemplates.ForLevel(3).Build();
        // The boss stays inactive and the start time lies far off, so the score can only come from
        // the direct call to spawnBoss. The difference from the earlier total is compared, which
        // keeps other contributions out.
        boss.SetActive(false);
        b.world.Add(boss);
        var wave = b.world.CreateEntity("wave").AddComponent(new Zephyrant.Game.Spawning.BigBossWave { bossObject = boss, startTime = 999f });
        float before = b.gc.totalScoreEnemiesLevel;
        wave.spawnBoss();
        Assert.Equal(BossLevel3Templates.TailScore + 2f * BossLevel3Templates.WingScore, b.gc.totalScoreEnemiesLevel - before);
    }
}
