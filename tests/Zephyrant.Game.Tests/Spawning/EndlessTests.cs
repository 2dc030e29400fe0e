/*
 * Runs endless mode from its data file to the enemies in flight. EndlessData turns JSON into
 * groups, curves and boss names, EndlessContent makes group templates from them, and
 * EndlessWaveSpawn and EndlessBossSpawn bring enemies and bosses into a LevelFixture's world. The
 * game controller's endlessLevel ties the two spawners together: a beaten boss raises it, and the
 * health bonus of the waves is worked out from it. TestBoss takes the place of real bosses, so a
 * test can end a stage with a single hit and wait for the next boss.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Level;
using Zephyrant.Game.Spawning;
using Zephyrant.Game.Tests.Level;

namespace Zephyrant.Game.Tests.Spawning;

/// <summary>A stand-in boss: health only; once shot down it reports, as every boss does, and goes 3 s later.</summary>
public sealed class TestBoss : Component
{
    private EnemyAttribute? _attr;
    /// <summary>
    /// Update goes on running during the 3 s before the entity is destroyed, so without this flag
    /// the win would be reported again on each of those ticks.
    /// </summary>
    private bool _reported;
    protected override void Awake() => _attr = GetComponent<EnemyAttribute>();
    protected override void Update()
    {
        if (_reported || _attr!.health > 0f) return;
        _reported = true;
        GameController.instance?.winGameWithBoss();
        Destroy(entity, 3f);
    }

    /// <summary>
    /// The entity is built inside the lambda, so each run of it gives a boss with health of its
    /// own, and damage to one does not carry over to the next. EnemyAttribute is added first, so
    /// that it is there when TestBoss looks for it in Awake.
    /// </summary>
    public static EntityTemplate Template(string name, float health = 2000f) => new(name, () =>
    {
        var e = new Entity(name);
        e.AddComponent(new EnemyAttribute { health = health, score = 5000f });
        e.AddComponent(new TestBoss());
        return e;
    });
}


/// <summary>
/// Follows the boss chain stage by stage: NextBoss ticks until a boss is ready, the test beats or
/// removes it, and the next NextBoss call gives the spawner time to react. The controller's
/// endlessLevel and roundEndless show how far the chain has moved.
/// </summary>
public class EndlessBossTests
{
    /// <summary>
    /// Away from the origin, so that a boss left at the default position would fail the position
    /// check.
    /// </summary>
    private static readonly Vector2 SpawnPoint = new(0f, 700f);

    private static (LevelFixture f, EndlessBossSpawn spawner) Level(EntityTemplate?[] bosses, float startTime = 1f)
    {
        var f = new LevelFixture(0);
        var e = f.world.CreateEntity(EndlessBossSpawn.EntityName);
        e.position = SpawnPoint;
        var spawner = e.AddComponent(new EndlessBossSpawn { bossList = bosses, startTime = startTime });
        return (f, spawner);
    }

    /// <summary>Ticks until a boss other than <paramref name="previous"/> has come and started; null if none comes in time.</summary>
    private static Entity? NextBoss(LevelFixture f, EndlessBossSpawn spawner, Entity? previous, float seconds = 10f)
    {
        // The world runs 60 ticks a second, so the default 10 s allow 600 ticks; this must cover
        // the old boss's 3 s and the spawner's start time.
        for (int i = 0; i < seconds * 60f; i++)
        {
            f.world.Tick();
            var b = spawner.boss;
            // The template sets health only, so a maxHealth above zero shows that the boss's own
            // start has run and that its final health can be read. The spawner may still hold the
            // beaten boss for a while, which is why the previous one is passed over.
            if (b != null && b != previous && !b.isDestroyed && b.GetComponent<EnemyAttribute>()!.maxHealth > 0f)
                return b;
        }
        return null;
    }

    private static EntityTemplate?[] Bosses(string layout)
    {
        // One character per entry: a digit names the boss "b<digit>", '_' leaves a gap.
        var list = new EntityTemplate?[layout.Length];
        for (int i = 0; i < layout.Length; i++)
            list[i] = layout[i] == '_' ? null : TestBoss.Template("b" + layout[i]);
        return list;
    }

    /// <summary>
    /// In "0_2_4" three bosses share the seven stages of round 1 as b0 b2 b4 b0 b2 b4 b0. Round 2
    /// then begins at the front of the list again, so b0 comes twice in a row before b2.
    /// </summary>
    [Theory]
    // Seven bosses: the eighth stage starts round 2 with the first again, at double health.
    [InlineData("0123456", "b0 b1 b2 b3 b4 b5 b6 b0 b1")]
    // A short list with gaps: only the bosses present take turns; the round still turns at the eighth.
    [InlineData("0_2_4", "b0 b2 b4 b0 b2 b4 b0 b0 b2")]
    // An eighth entry is never used: seven make the cycle.
    [InlineData("01234567", "b0 b1 b2 b3 b4 b5 b6 b0 b1")]
    public void Bosses_cycle_by_seven_skip_missing_entries_and_grow_with_the_round(string layout, string expected)
    {
        var (f, spawner) = Level(Bosses(layout));
        var seen = new List<string>();
        Entity? boss = null;
        // Nine stages are enough to see the turn of the round: stages 1 to 7 belong to round 1,
        // stages 8 and 9 to round 2, where a boss has 2000 × 2 = 4000 health.
        for (int stage = 1; stage <= 9; stage++)
        {
            boss = NextBoss(f, spawner, boss);
            Assert.NotNull(boss);
            seen.Add(boss.name);
            int round = stage <= 7 ? 1 : 2;
            Assert.Equal(round, f.gc.roundEndless);
            Assert.Equal(stage, f.gc.endlessLevel);
            // A root of its own at the spawner's place, scaled for the round it starts in.
            Assert.Null(boss.parent);
            Assert.Equal(SpawnPoint, boss.position);
            Assert.False(f.gc.finish);
            var attr = boss.GetComponent<EnemyAttribute>()!;
            Assert.Equal(2000f * round, attr.maxHealth);
            // A hit of all the remaining health brings it to zero. TestBoss reports this from its
            // next Update, so the stage moves on inside the following NextBoss call and not on
            // this line.
            attr.takeHit(attr.health);
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void With_no_boss_template_at_all_the_waves_go_on_alone_and_the_player_is_told_once()
    {
        var (f, spawner) = Level(new EntityTemplate?[] { null, null });
        // Twenty seconds go far past the start time of 1 s, so a message repeated at each failed
        // attempt would show up as more than one report.
        f.Seconds(20f);
        Assert.Null(spawner.boss);
        Assert.Single(f.game.reports, l => l.Contains("no boss templates"));
    }

    [Fact]
    public void A_switched_off_boss_spawner_still_brings_the_next_boss()
    {
        var (f, spawner) = Level(Bosses("01"), startTime: 2f);
        var first = NextBoss(f, spawner, null);
        Assert.NotNull(first);
        // From here on the win has to reach a spawner that is inactive.
        spawner.entity.SetActive(false);
        Assert.Null(f.world.Find(EndlessBossSpawn.EntityName));   // a plain lookup by name would miss it

        var attr = first.GetComponent<EnemyAttribute>()!;
        attr.takeHit(attr.health);
        var second = NextBoss(f, spawner, first);
        Assert.NotNull(second);
        Assert.Equal("b1", second.name);
        Assert.Null(second.parent);
    }

    [Fact]
    public void Without_a_boss_spawner_a_beaten_boss_says_that_no_further_boss_will_come()
    {
        var f = new LevelFixture(0);
        f.Ticks(1);
        // No spawner exists in this world, so the report is made directly on the controller. The
        // stage still advances to 2, and the message names the missing entity.
        f.gc.winGameWithBoss();
        Assert.Equal(2, f.gc.endlessLevel);
        Assert.Single(f.game.reports, l => l.Contains("BossSpawn"));
    }

    [Fact]
    public void A_boss_that_goes_away_unbeaten_comes_again_and_the_stage_does_not_advance()
    {
        var (f, spawner) = Level(Bosses("01"), startTime: 2f);
        var first = NextBoss(f, spawner, null);
        Assert.NotNull(first);
        // Destroying the entity leaves its health untouched, so TestBoss never reports a win. The
        // spawner has to notice the loss itself and send b0 again; b1 would mean that the turn had
        // moved on.
        first.Destroy();
        var again = NextBoss(f, spawner, first);
        Assert.NotNull(again);
        Assert.Equal("b0", again.name);
        Assert.Equal(1, f.gc.endlessLevel);
        Assert.Equal(0f, f.gc.totalScore);
        Assert.Single(f.game.reports, l => l.Contains("without being beaten"));
    }

    [Fact]
    public void A_boss_of_several_parts_reporting_twice_moves_the_chain_on_once()
    {
        var (f, spawner) = Level(Bosses("0123456"), startTime: 2f);
        var first = NextBoss(f, spawner, null);
        // Both reports come within the same tick and for the same boss. If each one counted, the
        // stage would be 3 and the next boss b2.
        f.gc.winGameWithBoss();
        f.gc.winGameWithBoss();
        var second = NextBoss(f, spawner, first);
        Assert.Equal("b1", second!.name);
        Assert.Equal(2, f.gc.endlessLevel);
    }
}

/// <summary>
/// Checks what EndlessWaveSpawn adds to the enemies it sends: a health bonus of ten for each stage
/// after the first, for members of groups and for single enemies alike.
/// </summary>
public class EndlessWaveTests
{
    /// <summary>
    /// Only "plain" and the rider under the second Curve should get the bonus. The Curve without a
    /// rider comes first on purpose, so a search that stopped at the first Curve would miss the
    /// real rider.
    /// </summary>
    private static EntityTemplate Group()
    {
        return new EntityTemplate("group", () =>
        {
            var g = new Entity("group");
            Member(g, "plain", Tags.Enemy, health: 20f);
            // Flaws a template may have: an enemy without health, a curve without its rider.
            new Entity("noHealth") { tag = Tags.Enemy }.SetParent(g, false);
            new Entity("Curve") { tag = Tags.Curve }.SetParent(g, false);
            var curve = new Entity("Curve") { tag = Tags.Curve };
            Member(curve, EnemyCurve.RiderName, Tags.Enemy, health: 20f);
            curve.SetParent(g, false);
            // Not for the bonus: an untagged child, and an enemy one level deeper.
            Member(g, "scenery", Tags.Untagged, health: 20f);
            var holder = new Entity("holder") { tag = Tags.Enemy };
            Member(holder, "deep", Tags.Enemy, health: 20f);
            holder.SetParent(g, false);
            return g;
        });
    }

    /// <summary>
    /// Every member has a score of 50 as well as health, so one that is wrongly reached would raise
    /// the counted total above the expected 100.
    /// </summary>
    private static void Member(Entity parent, string name, string tag, float health)
    {
        var e = new Entity(name) { tag = tag };
        e.AddComponent(new EnemyAttribute { health = health, score = 50f });
        e.SetParent(parent, false);
    }

    /// <summary>
    /// The bonus is 10 × stage − 10: nothing at stage 1, 40 at stage 5 and 110 at stage 12. It goes
    /// on growing past the seventh stage and does not start again with the round.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(5, 40f)]
    [InlineData(12, 110f)]
    public void A_group_gives_its_enemies_and_curve_riders_the_bonus_of_the_stage_and_skips_what_it_cannot_reach(int endlessLevel, float bonus)
    {
        var f = new LevelFixture(0);
        f.gc.endlessLevel = endlessLevel;
        // With 1000 s until the next single enemy, the group alone adds to the level's total.
        var spawner = f.world.CreateEntity("waves").AddComponent(new EndlessWaveSpawn
        {
            groupEnemyPrefab = new[] { Group() }, timeToAddGroup = 1f, timeAddNewEnemy = 1000f,
        });
        f.Seconds(1.1f);
        float counted = f.gc.totalScoreEnemiesLevel;
        var group = f.world.Find("group");
        Assert.NotNull(group);
        f.Ticks(2);   // the enemies' own start comes after the bonus and keeps it

        float Health(string path) => group.Find(path)!.GetComponent<EnemyAttribute>()!.health;
        float Max(string path) => group.Find(path)!.GetComponent<EnemyAttribute>()!.maxHealth;
        Assert.Equal(20f + bonus, Health("plain"));
        Assert.Equal(20f + bonus, Max("plain"));
        var rider = FindRider(group);
        // Health and maxHealth must agree: a bonus given after the enemy's start had taken its
        // maximum would leave maxHealth at 20.
        Assert.Equal(20f + bonus, rider.health);
        Assert.Equal(20f + bonus, rider.maxHealth);
        Assert.Equal(20f, Health("scenery"));
        Assert.Equal(20f, Health("holder/deep"));
        Assert.Equal(bonus, spawner.addHealth);
        // The two it reached are counted towards the level's total.
        Assert.Equal(100f, counted);
    }

    /// <summary>
    /// Two children are called "Curve", so a lookup by path could end at the one without a rider.
    /// Going through the children by index finds the right one.
    /// </summary>
    private static EnemyAttribute FindRider(Entity group)
    {
        for (int i = 0; i < group.childCount; i++)
        {
            var rider = group.GetChild(i).Find(EnemyCurve.RiderName);
            if (rider != null) return rider.GetComponent<EnemyAttribute>()!;
        }
        throw new Xunit.Sdk.XunitException("no rider");
    }

    /// <summary>
    /// The place within a round of seven decides the number. Stage 11 is the fourth of round 2 and
    /// sends two at a time, stage 14 is the seventh and sends one.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 1)]
    [InlineData(11, 2)]
    [InlineData(14, 1)]
    public void Single_enemies_come_two_at_a_time_in_the_first_four_stages_of_a_round_and_carry_the_bonus(int endlessLevel, int perMoment)
    {
        var f = new LevelFixture(0);
        f.gc.endlessLevel = endlessLevel;
        var single = new EntityTemplate("single", () =>
        {
            var e = new Entity("single");
            e.AddComponent(new EnemyAttribute { health = 20f, score = 50f });
            return e;
        });
        // The group has to come, because its arrival sets the bonus, but it holds no
        // EnemyAttribute and so stays out of the count of single enemies.
        var empty = new EntityTemplate("empty", () => new Entity("empty"));
        f.world.CreateEntity("waves").AddComponent(new EndlessWaveSpawn
        {
            enemyPrefab = new[] { single }, groupEnemyPrefab = new[] { empty }, timeToAddGroup = 0.5f, timeAddNewEnemy = 1f,
        });
        f.Seconds(0.6f);   // the first group sets the bonus
        var all = new List<EnemyAttribute>();
        var perTick = new List<int>();
        int before = 0;
        for (int i = 0; i < 600; i++)
        {
            f.world.Tick();
            f.world.FindObjectsOfType(all);
            // Newcomers are found by the growth of the total, which equals the arrivals as long as
            // no enemy leaves during the run.
            if (all.Count > before) perTick.Add(all.Count - before);
            before = all.Count;
        }
        // Assert.All passes on an empty list, so this makes sure that enemies did come. The 600
        // ticks are 10 s, and at one moment a second five leaves plenty of room.
        Assert.True(perTick.Count >= 5);
        Assert.All(perTick, n => Assert.Equal(perMoment, n));
        // At stage 5 this gives 10 × 5 − 10 = 40, so each enemy starts with 60 health.
        float bonus = 10f * endlessLevel - 10f;
        Assert.All(all, a =>
        {
            Assert.Equal(20f + bonus, a.health);
            Assert.Equal(a.health, a.maxHealth);
            Assert.Equal(EndlessWaveSpawn.SingleEnemyY, a.entity.position.Y);
            Assert.InRange(a.entity.position.X, f.gc.boundaryLeftRighTopBot[0], f.gc.boundaryLeftRighTopBot[1]);
        });
    }

    [Fact]
    public void Without_templates_the_spawner_sends_nothing_and_does_not_fail()
    {
        var f = new LevelFixture(0);
        f.world.CreateEntity("waves").AddComponent(new EndlessWaveSpawn
        {
            groupEnemyPrefab = new EntityTemplate?[] { null }, enemyPrefab = new EntityTemplate?[] { null }, timeToAddGroup = 0.5f, timeAddNewEnemy = 0.2f,
        });
        // Counted after the spawner's own entity is made, so any growth would come from what it
        // sends. The 5 s go well past both of its times.
        int before = f.world.entities.Count;
        f.Seconds(5f);
        Assert.Equal(before, f.world.entities.Count);
    }
}

/// <summary>
/// Follows EnemyCurve's riders along their paths, from the wait at the first point to the removal
/// of the emptied curve and its group.
/// </summary>
public class EnemyCurveTests
{
    /// <summary>
    /// One rider per curve, so the 0.3 s between riders plays no part here.
    /// </summary>
    private static EndlessData.Group OneCurve(Vector2[] points, float speed, float delay = 0f, bool mirror = false) =>
        new("g", new List<LevelData.Placement>(), new List<EndlessData.Curve> { new("Enemy1Still", points, speed, delay, 1, 0.3f, mirror) });

    [Fact]
    public void A_rider_flies_through_every_point_nose_first_at_its_speed_and_is_gone_at_the_end_with_its_group()
    {
        var f = new LevelFixture(0);
        // A V with a right angle at the bottom: a path that cut the corner would miss the middle
        // point by more than the test allows.
        var points = new[] { new Vector2(-300f, 300f), new Vector2(0f, 0f), new Vector2(300f, 300f) };
        var template = EndlessContent.GroupTemplate(OneCurve(points, speed: 300f, delay: 0.5f), new List<string>());
        var group = f.world.Instantiate(template!, Vector2.Zero);
        var curve = group.GetChild(0);
        Assert.Equal(Tags.Curve, curve.tag);
        var rider = curve.Find(EnemyCurve.RiderName)!;
        var path = curve.GetComponent<EnemyCurve>()!;
        Assert.Equal(points[0], rider.position);

        f.Seconds(0.4f);
        Assert.Equal(points[0], rider.position);   // still waiting its turn

        float closestToMiddle = float.MaxValue;
        var last = rider.position;
        int ticks = 0;
        // The limit of 600 ticks, or 10 s, lets a rider that never arrives fail the check below
        // instead of hanging the test.
        while (!rider.isDestroyed && ticks < 600)
        {
            f.world.Tick();
            ticks++;
            if (rider.isDestroyed) break;
            var p = rider.position;
            closestToMiddle = MathF.Min(closestToMiddle, Vector2.Distance(p, points[1]));
            var step = p - last;
            // Skips the ticks spent waiting. A step of zero length has no direction, and
            // normalizing it would give NaN.
            if (step.LengthSquared() > 0.01f)
            {
                // Nose (the art's down side) along the way it goes.
                var nose = new Vector2(MathF.Sin(rider.rotation * MathF.PI / 180f), -MathF.Cos(rider.rotation * MathF.PI / 180f));
                // Rotation 0 points the nose to (0, -1) and rotation 90 to (1, 0). A dot product
                // above 0.95 allows about 18 degrees between nose and step, which leaves room for
                // turning during a tick.
                Assert.True(Vector2.Dot(Vector2.Normalize(step), nose) > 0.95f, $"nose off course at {p}");
                // 300 units a second at 60 ticks a second are 5 units a tick; the half unit either
                // way covers steps that cut across a bend.
                Assert.InRange(step.Length(), 4.5f, 5.5f);   // 300 units a second
            }
            last = p;
        }
        Assert.True(rider.isDestroyed);
        // With ticks 5 units apart, some tick falls within about 2.5 units of any point on the
        // path, so 3 is close to the tightest bound that can hold.
        Assert.True(closestToMiddle < 3f);
        // The rest of its wait, then the path at 300 units a second.
        float expected = 0.1f + path.PathLength / 300f;
        // The wait and the arrival both fall on whole ticks, so two ticks of slack are given on
        // either side.
        Assert.InRange(ticks / 60f, expected - 2f / 60f, expected + 2f / 60f);
        // The emptied curve and then the group remove themselves.
        f.Seconds(2.5f);
        Assert.True(group.isDestroyed);
    }

    [Fact]
    public void A_mirrored_trail_flies_the_same_path_left_to_right_reversed()
    {
        var points = new[] { new Vector2(-300f, 300f), new Vector2(-100f, 100f), new Vector2(200f, 0f) };
        var template = EndlessContent.GroupTemplate(OneCurve(points, 300f, mirror: true), new List<string>());
        var f = new LevelFixture(0);
        var group = f.world.Instantiate(template!, Vector2.Zero);
        // Mirroring adds a second curve beside the first, with X negated: a start at (-300, 300)
        // becomes (300, 300). The path is lopsided, so its mirror image cannot be mistaken for the
        // same points.
        Assert.Equal(2, group.childCount);
        Assert.Equal(new Vector2(-300f, 300f), group.GetChild(0).GetChild(0).position);
        Assert.Equal(new Vector2(300f, 300f), group.GetChild(1).GetChild(0).position);
    }

    [Fact]
    public void A_curve_without_its_rider_does_nothing_and_goes_away()
    {
        var f = new LevelFixture(0);
        var g = new Entity("group");
        g.AddComponent(new Zephyrant.Game.Scenery.AutoDestroyEmptryObject());
        var curve = new Entity("Curve") { tag = Tags.Curve };
        curve.AddComponent(new Zephyrant.Game.Scenery.AutoDestroyEmptryObject());
        curve.AddComponent(new EnemyCurve { points = new[] { Vector2.Zero, new Vector2(100f, 0f) } });
        // A child under another name is no rider, so it must stay where it is, yet it keeps the
        // curve from being empty. Once it is destroyed the curve goes, and then the group.
        new Entity("SomethingElse").SetParent(curve, false);
        curve.SetParent(g, false);
        f.world.Add(g);
        f.Seconds(1f);
        Assert.Equal(Vector2.Zero, curve.GetChild(0).position);
        Assert.False(g.isDestroyed);
        curve.GetChild(0).Destroy();
        f.Seconds(2.5f);
        Assert.True(g.isDestroyed);
    }
}

/// <summary>
/// Holds the shipped endless file to the rules that a formation must keep, and checks that
/// EndlessData reads flawed input as far as it can, with a problem line for what it drops or
/// replaces.
/// </summary>
public class EndlessDataTests
{
    private const float ViewHalfWidth = 270f, ViewTop = 480f, RemoveTop = 840f, RemoveSide = 520f;

    [Fact]
    public void The_shipped_endless_level_reads_cleanly_and_every_formation_comes_from_outside_and_is_through_in_a_fighters_life()
    {
        var data = EndlessData.Load(Path.Combine(AppContext.BaseDirectory, "assets", "levels", EndlessContent.FileName));
        Assert.Empty(data.problems);
        Assert.True(data.groups.Count >= 8);
        Assert.Contains(data.groups, g => g.curves.Count > 0);
        Assert.NotNull(EnemyTemplates.Get(data.single));
        // A full cycle of different bosses, so that none comes twice within a round.
        Assert.Equal(EndlessBossSpawn.CycleLength, data.bosses.Count);
        Assert.Equal(data.bosses.Count, data.bosses.Distinct().Count());

        foreach (var g in data.groups)
        {
            foreach (var p in g.enemies)
            {
                Assert.NotNull(EnemyTemplates.Get(p.template));
                Assert.True(OutsideView(p.position) && InsideRemoval(p.position), $"{g.name}: {p.template} at {p.position}");
            }
            foreach (var c in g.curves)
            {
                Assert.NotNull(EnemyTemplates.Get(c.template));
                Assert.True(OutsideView(c.points[0]) && OutsideView(c.points[^1]), $"{g.name}: a curve starts or ends in view");
                // The delay is that of the last rider: with a delay of 1 s, four riders and 0.5 s
                // between them it would be 1 + 3 × 0.5 = 2.5 s. If the last one gets through in
                // time, the earlier ones do too.
                var path = new EnemyCurve { points = c.points, speed = c.speed, delay = c.delay + (c.count - 1) * c.spacing };
                // This component never enters a world, so the path has to be sampled by hand
                // before TotalSeconds is read.
                path.Sample();
                // The last rider reaches the end of the path before its fighter's life is over.
                Assert.True(path.TotalSeconds < Enemy1.LifeSeconds - 0.2f, $"{g.name}: {path.TotalSeconds:0.00} s");
            }
        }
    }

    /// <summary>
    /// The margin of 20 keeps an enemy's centre clear of the edge: a point counts as outside beyond
    /// 290 to either side or beyond 500 up or down.
    /// </summary>
    private static bool OutsideView(Vector2 p) => MathF.Abs(p.X) > ViewHalfWidth + 20f || MathF.Abs(p.Y) > ViewTop + 20f;
    private static bool InsideRemoval(Vector2 p) => p.Y < RemoveTop && MathF.Abs(p.X) < RemoveSide;

    [Fact]
    public void A_flawed_file_keeps_what_it_can_and_says_what_it_left_out()
    {
        // Each flaw tests one rule. Times that are zero, negative or not a number fall back to 5,
        // 4 and 60 s, names that are not strings are left out, and a group without enemies or
        // curves is dropped.
        var d = EndlessData.Parse("""
        {
          "timeToAddGroup": 0, "timeAddNewEnemy": -1, "single": 3,
          "boss": { "startTime": "soon", "templates": ["A", 7, "B"] },
          "groups": [
            { "name": "empty" },
            { "name": "ok", "enemies": [ { "template": "E", "x": 1, "y": 2 } ],
              "curves": [ { "template": "C", "points": [[0, 0]] },
                          { "template": "C", "points": [[0, 0], [1]] },
                          { "template": "C", "speed": -5, "count": 0, "points": [[0, 0], [10, 10]] } ] },
            17
          ]
        }
        """);
        Assert.Equal(5f, d.timeToAddGroup);
        Assert.Equal(4f, d.timeAddNewEnemy);
        Assert.Null(d.single);
        Assert.Equal(60f, d.bossStartTime);
        Assert.Equal(new[] { "A", "B" }, d.bosses);
        var g = Assert.Single(d.groups);
        Assert.Equal("ok", g.name);
        // The first curve has a single point and the second a point with one coordinate, so both
        // are dropped whole. The third has usable points and is kept, its speed of -5 and count of
        // 0 replaced.
        var c = Assert.Single(g.curves);
        Assert.Equal(EndlessData.DefaultCurveSpeed, c.speed);
        Assert.Equal(1, c.count);
        // Entries are numbered from zero in the messages, so the stray 17, third in the list, is
        // "group 2".
        foreach (var word in new[] { "timeToAddGroup", "timeAddNewEnemy", "single", "startTime", "not a name", "\"empty\" has no enemies",
                                     "at least two points", "[x, y]", "speed", "count", "group 2 is not an object" })
            Assert.Contains(d.problems, p => p.Contains(word));
    }

    /// <summary>
    /// The first text is not JSON at all; the second is valid JSON whose root is an array instead
    /// of an object. Both must end in an empty result and not in an exception.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void A_broken_file_gives_an_endless_level_without_enemies_and_a_problem_line(string json)
    {
        var d = EndlessData.Parse(json);
        Assert.Empty(d.groups);
        Assert.Empty(d.bosses);
        Assert.Single(d.problems);
    }
}
