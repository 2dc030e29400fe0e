// Like the game code it drives: components are wired after construction.
#nullable disable

using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Enemies.Bosses;

namespace Zephyrant.Game.Tests.Enemies.Bosses;

/// <summary>
/// Plays the level 2 boss in a simulated battle and checks its route, its two phases, its ring and
/// laser fire, its health bar and its death. Fight keeps its own tick count, so tests that measure
/// time must advance through Fight.Tick and not through the battle. Tests that deal damage call
/// UntilReady first, since hits before bossReady are ignored. Routes are recorded by asking Station
/// after each tick which waypoint the boss stands on. The last test builds a bare boss by hand to
/// show that missing parts are skipped.
/// </summary>
public class BossLevel2Tests
{
    private sealed class Fight
    {
        public readonly Battle battle = new(level: 2);
        public readonly BossLevel2 boss;
        public readonly EnemyAttribute attribute;
        public readonly Image bar;
        public int ticks;

        public Fight()
        {
            bar = battle.world.CreateEntity("bar").AddComponent(new Image());
            battle.gc.bossHealthUI = bar;
            var e = battle.world.Instantiate(BossLevel2Templates.BossLevel2, new Vector2(0f, 700f));
            boss = e.GetComponent<BossLevel2>();
            attribute = e.GetComponent<EnemyAttribute>();
            Tick();
        }

        public void Tick(int n = 1)
        {
            battle.Tick(n);
            ticks += n;
        }

        /// <summary>Ticks until bossReady has armed the boss; the tick count then.</summary>
        public int UntilReady()
        {
            // Gives up after 20 s, so a boss that never arms fails the assert instead of hanging
            // the run.
            for (int i = 0; i < 60 * 20 && !boss.allowToShoot; i++) Tick();
            Assert.True(boss.allowToShoot);
            return ticks;
        }

        public int Count(string name)
        {
            int n = 0;
            var list = new List<Entity>();
            battle.world.FindAllWithTag(Tags.EnemyBullet, list);
            // Destroyed bullets may still be listed, so they are left out and the count covers
            // live ones only.
            foreach (var b in list) if (b.name == name && !b.isDestroyed) n++;
            return n;
        }

        /// <summary>
        /// Gives the index of the waypoint the boss stands on, or a negative number while it is
        /// between waypoints.
        /// </summary>
        public int Station() => boss.Frame.FirstAt(boss.bossMovingPosition);
    }

    [Fact]
    public void It_flies_in_over_its_entry_waypoints_shows_its_guns_and_then_shuttles_between_the_side_stations()
    {
        var f = new Fight();
        Assert.False(f.boss.bossLeftGun.activeSelf);

        var seen = new List<int>();
        int last = -1;
        while (f.ticks < 60 * 30)
        {
            f.Tick();
            int s = f.Station();
            // Records arrivals, not ticks. Since last keeps its value in flight, the readings 1,
            // 1, -1, 2, 2 give the list 1, 2.
            if (s >= 0 && s != last) seen.Add(s);
            if (s >= 0) last = s;
            if (s == BossLevel2.GunPoint2)
            {
                Assert.True(f.boss.bossLeftGun.activeSelf);
                Assert.True(f.boss.bossRightGun.activeSelf);
            }
        }
        // Waypoints 1 and 2 are passed once on the way in; after that the boss alternates between
        // 3 and 4.
        Assert.Equal(new[] { 1, 2, 3, 4, 3, 4, 3, 4 }, seen.Take(8));
        Assert.Equal(Vector2.One, f.boss.entity.localScale);
    }

    [Fact]
    public void Its_whole_hull_stays_inside_the_view_on_every_station()
    {
        var w = BossLevel2Templates.Waypoints;
        for (int i = BossLevel2.GunPoint2; i <= BossLevel2.Back5; i++)
        {
            // With 170 added to each side, a station may lie at most 100 from the centre line to
            // stay within 270.
            Assert.InRange(MathF.Abs(w[i].X) + 170f, 0f, 270f);
            // The same check for height: with 125 added, Y may be at most 355.
            Assert.InRange(w[i].Y + 125f, -480f, 480f);
        }
    }

    [Fact]
    public void Shots_before_bossReady_do_no_damage()
    {
        var f = new Fight();
        float full = f.attribute.health;
        f.Tick(60 * 4);   // on its way to the gun point
        f.attribute.takeHit(1000f);
        Assert.Equal(full, f.attribute.health);
        f.UntilReady();
        f.attribute.takeHit(1000f);
        Assert.Equal(full - 1000f, f.attribute.health);
    }

    [Fact]
    public void The_first_ring_of_forty_comes_four_and_a_half_seconds_after_bossReady()
    {
        var f = new Fight();
        int ready = f.UntilReady();
        while (f.ticks < ready + 268) f.Tick();   // 4.47 s
        // Four and a half seconds are 270 ticks. Checking at 268 and 272 pins the ring to that
        // moment with two ticks to spare on each side.
        Assert.Equal(0, f.Count("RingShot"));
        while (f.ticks < ready + 272) f.Tick();   // 4.53 s
        Assert.Equal(BossLevel2.RingBullets, f.Count("RingShot"));
        f.Tick(30);
        // The second ring follows within 30 ticks. The total is 80 because the first forty bullets
        // are still alive.
        Assert.Equal(2 * BossLevel2.RingBullets, f.Count("RingShot"));
    }

    [Theory]
    // damage taken in one hit (as a share of full health), phase after, turrets alive after one tick, dying
    [InlineData(0.4f, 0, false, false)]
    [InlineData(0.5f, 0, false, false)]      // exactly half is not below half
    [InlineData(0.51f, 1, true, false)]
    [InlineData(1.0f, 1, false, true)]       // from full to 0: turrets made and gone in the same frame
    [InlineData(5.0f, 1, false, true)]
    public void The_second_phase_starts_below_half_health(float share, int phase, bool turretsAlive, bool dying)
    {
        var f = new Fight();
        f.UntilReady();
        // The share is taken from full health, so 0.5 leaves exactly half and stays in phase 0,
        // while 0.51 leaves 49 percent and starts phase 1.
        f.attribute.takeHit(f.attribute.maxHealth * share);
        f.Tick();
        Assert.Equal(phase, f.boss.mode);
        Assert.Equal(phase == 1, f.boss.turretLeft != null && f.boss.turretRight != null);
        // In phase 0 the turrets are null and must not be read. In phase 1 the references stay set
        // even after the turrets are destroyed, so isDestroyed can tell the two outcomes apart.
        if (phase == 1)
        {
            Assert.Equal(turretsAlive, !f.boss.turretLeft.isDestroyed);
            Assert.Equal(turretsAlive, !f.boss.turretRight.isDestroyed);
            Assert.True(f.boss.bossLeftGunBroken.activeSelf);
            Assert.True(f.boss.bossRightGun.Find(BossLevel2.GunExplosionName).activeSelf);
        }
        Assert.Equal(dying, f.boss.Frame.dying);
        Assert.Equal(dying, f.battle.gc.finish);
    }

    [Fact]
    public void The_dying_step_runs_once_so_the_level_is_won_once()
    {
        var f = new Fight();
        f.UntilReady();
        f.attribute.takeHit(f.attribute.maxHealth);
        f.Tick();
        Assert.True(f.battle.gc.finish);
        Assert.Equal(0f, f.bar.fillAmount);

        f.battle.gc.finish = false;   // a second win call would set it again
        // Taken after the death has been counted, so any later rise would come from the hit on the
        // wreck.
        int drops = f.battle.gc.enemyDestroyedCount;
        f.attribute.takeHit(100f);    // a bomb on the wreck
        f.Tick(60);
        Assert.False(f.battle.gc.finish);
        Assert.Equal(drops, f.battle.gc.enemyDestroyedCount);
        Assert.Equal(1, f.boss.Frame.deaths);
        Assert.True(f.boss.GetComponent<Zephyrant.Engine.Rendering.SpriteRenderer>().enabled);
        // Adds up to 190 ticks since the death tick, a little over 3 s, by when the wreck has been
        // removed.
        f.Tick(130);
        Assert.True(f.boss.entity.isDestroyed);
    }

    [Fact]
    public void The_bar_follows_health_and_a_zero_full_health_never_divides()
    {
        var f = new Fight();
        f.UntilReady();
        f.attribute.takeHit(f.attribute.maxHealth * 0.25f);
        f.Tick();
        Assert.Equal(0.75f, f.bar.fillAmount, 4);

        var g = new Battle(level: 2);
        var bar = g.world.CreateEntity("bar").AddComponent(new Image());
        g.gc.bossHealthUI = bar;
        // Build returns an entity that is not yet in the world, so its health can be set to 0
        // before the boss starts and takes its full health from it.
        var e = BossLevel2Templates.BossLevel2.Build();
        e.GetComponent<EnemyAttribute>().health = 0f;
        g.world.Add(e);
        g.Tick(3);
        // Dividing 0 by 0 in floats throws nothing but gives NaN, so only a check of the value can
        // reveal it.
        Assert.True(float.IsFinite(bar.fillAmount));
    }

    [Fact]
    public void In_phase_one_the_boss_circles_three_stations_and_fires_three_lasers_after_each_arrival()
    {
        var f = new Fight();
        f.UntilReady();
        f.attribute.takeHit(f.attribute.maxHealth * 0.6f);
        var seen = new List<int>();
        int last = -1, lasers = 0;
        // A laser lives for many ticks and is found again on each, so the set makes it count once.
        var counted = new HashSet<Entity>();
        var list = new List<Entity>();
        while (f.ticks < 60 * 40)
        {
            f.Tick();
            int s = f.Station();
            if (s >= 0 && s != last) seen.Add(s);
            if (s >= 0) last = s;
            f.battle.world.FindAllWithTag(Tags.EnemyBullet, list);
            foreach (var b in list) if (b.name == "LazerTrack" && counted.Add(b)) lasers++;
        }
        // The route so far includes phase 0 stations. The first arrival at Back5 marks where the
        // circling begins.
        int start = seen.IndexOf(BossLevel2.Back5);
        Assert.True(start >= 0);
        Assert.Equal(new[] { 5, 4, 3, 5, 4, 3 }, seen.Skip(start).Take(6));
        // No remainder means that no volley was cut short. The next check asks for at least 18
        // lasers, three for each of the six arrivals above.
        Assert.Equal(0, lasers % 3);
        Assert.True(lasers >= 3 * 6);
    }

    [Theory]
    [InlineData(0)]   // no waypoints at all
    [InlineData(3)]   // a short array: no stations
    [InlineData(6)]
    public void A_boss_with_missing_parts_and_templates_and_no_level_controller_skips_them(int waypoints)
    {
        var battle = new Battle(level: 2);
        // Cleared before the boss enters the world, so it already starts without a controller.
        Zephyrant.Game.Level.GameController.instance = null;   // no controller, no bar
        var e = new Entity("BossLevel2") { tag = Tags.Enemy };
        e.AddComponent(new Zephyrant.Engine.Rendering.SpriteRenderer());
        var attribute = e.AddComponent(new EnemyAttribute { health = 3000f });
        var w = new Vector3[waypoints];
        for (int i = 0; i < waypoints; i++) w[i] = BossLevel2Templates.Waypoints[i];
        // The row with 0 passes null instead of an empty array, so both a missing array and short
        // ones are covered.
        var boss = e.AddComponent(new BossLevel2 { bossMovingPosition = waypoints == 0 ? null : w });
        battle.world.Add(e);
        battle.Tick(60 * 12);
        // Both steps are called by hand, so they run even when the waypoints are too few for the
        // boss to reach them in flight.
        boss.bossReady();
        boss.changeMode();
        battle.Tick(60 * 8);
        // Opened by hand so that the hit counts whatever state the boss is in; 5000 is more than
        // its 3000 health.
        attribute.allowTakeDamage = true;
        attribute.takeHit(5000f);
        battle.Tick(60 * 4);
        Assert.True(boss.Frame.dying);
        Assert.True(e.isDestroyed);
    }
}
