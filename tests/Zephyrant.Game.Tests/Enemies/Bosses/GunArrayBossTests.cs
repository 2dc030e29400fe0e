// Like the game code it drives: components are wired after construction.
#nullable disable

using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Enemies.Bosses;

namespace Zephyrant.Game.Tests.Enemies.Bosses;

/// <summary>The bosses of levels 7, 9 and 10: a hull whose health is its guns' and who dies with its last gun.</summary>
public class GunArrayBossTests
{
    /// <summary>One of the three bosses in a bare level, with a health bar.</summary>
    private sealed class Fight
    {
        public readonly Battle battle;
        public readonly Entity boss;
        public readonly Image bar;
        public int ticks;

        public Fight(EntityTemplate template, int level)
        {
            battle = new Battle(level: level);
            bar = battle.world.CreateEntity("bar").AddComponent(new Image());
            battle.gc.bossHealthUI = bar;
            boss = battle.world.Instantiate(template, new Vector2(0f, 700f));
            Tick();
        }

        public void Tick(int n = 1)
        {
            battle.Tick(n);
            ticks += n;
        }

        public Entity[] Guns => boss.GetComponent<BossLevel7>()?.gunObjects
            ?? boss.GetComponent<BossLevel10>()?.gunObjects ?? boss.GetComponent<BossLevel10X>().gunObjects;

        public BossFrame Frame => boss.GetComponent<BossLevel7>()?.Frame
            ?? boss.GetComponent<BossLevel10>()?.Frame ?? boss.GetComponent<BossLevel10X>().Frame;

        public EnemyAttribute Health(int gun) => Guns[gun].GetComponent<EnemyAttribute>();

        public bool Open(int gun) => Health(gun).allowTakeDamage;

        /// <summary>Ticks until <paramref name="done"/> holds (at most <paramref name="seconds"/>).</summary>
        public void Until(Func<bool> done, float seconds = 20f)
        {
            for (int i = 0; i < seconds * 60f && !done(); i++) Tick();
            Assert.True(done(), $"not reached within {seconds} s");
        }

        /// <summary>One hit of all the gun's health, as a player's shots would land, then a frame.</summary>
        public void Kill(int gun)
        {
            Assert.True(Open(gun), $"gun {gun} is still shut");
            var a = Health(gun);
            a.takeHit(a.health);
            Tick();
        }
    }

    public static TheoryData<string> Bosses => new() { "BossLevel7", "BossLevel10", "BossLevel10X" };

    private static Fight Start(string name) => name switch
    {
        "BossLevel7" => new Fight(BossLevel7Templates.BossLevel7, 7),
        "BossLevel10" => new Fight(BossLevel10Templates.BossLevel10, 10),
        _ => new Fight(BossLevel10XTemplates.BossLevel10X, 9),
    };

    [Theory]
    [MemberData(nameof(Bosses))]
    public void Its_guns_stay_shut_until_it_stands_on_its_front_station_and_then_the_first_array_opens(string name)
    {
        var f = Start(name);
        var waypoints = name == "BossLevel7" ? BossLevel7Templates.Waypoints
            : name == "BossLevel10" ? BossLevel10Templates.Waypoints : BossLevel10XTemplates.Waypoints;
        int firstArray = name == "BossLevel7" ? 6 : name == "BossLevel10" ? 6 : 5;

        f.Tick(30);
        Assert.NotEqual(waypoints[0].Y, f.boss.position.Y);
        for (int i = 0; i < f.Guns.Length; i++)
        {
            Assert.False(f.Open(i));
            Assert.False(GunArray.ColliderEnabled(f.Guns[i]));
        }

        f.Until(() => f.Open(0));
        Assert.True(BossFrame.Same(f.boss.position, waypoints[0]));
        for (int i = 0; i < f.Guns.Length; i++)
        {
            Assert.Equal(i < firstArray, f.Open(i));
            Assert.Equal(i < firstArray, GunArray.ColliderEnabled(f.Guns[i]));
        }
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void The_health_bar_starts_full_and_falls_with_the_guns_health(string name)
    {
        var f = Start(name);
        Assert.Equal(1f, f.bar.fillAmount);
        f.Until(() => f.Open(0));
        float full = f.Guns.Length * GunArrayParts.GunHealth;
        f.Health(0).takeHit(GunArrayParts.GunHealth / 2f);
        f.Tick();
        Assert.Equal((full - GunArrayParts.GunHealth / 2f) / full, f.bar.fillAmount, 4);
    }

    /// <summary>
    /// Kills every gun in phase order (each as soon as it is open) and counts the kills until the level is won:
    /// the boss dies with its last gun, not before, and wins once. Tanks of the variant fall like any other gun.
    /// </summary>
    [Theory]
    [InlineData("BossLevel7", 6)]
    [InlineData("BossLevel10", 9)]
    [InlineData("BossLevel10X", 9)]
    public void The_boss_dies_with_its_last_gun_and_wins_once(string name, int guns)
    {
        var f = Start(name);
        Assert.Equal(guns, f.Guns.Length);
        for (int i = 0; i < guns; i++)
        {
            f.Until(() => f.Open(i));
            Assert.False(f.Frame.dying, $"dead after {i} guns");
            f.Kill(i);
        }
        Assert.True(f.Frame.dying);
        Assert.True(f.battle.gc.finish);
        Assert.Equal(1, f.Frame.deaths);

        // A bomb on the wreck: no second death.
        for (int i = 0; i < guns; i++) f.Health(i).takeHit(100f);
        f.Tick(30);
        Assert.Equal(1, f.Frame.deaths);
        f.Tick(60 * 3);
        Assert.True(f.boss.isDestroyed);
    }

    [Fact]
    public void The_level_seven_guns_add_rockets_from_half_of_the_summed_health()
    {
        var f = Start("BossLevel7");
        var boss = f.boss.GetComponent<BossLevel7>();
        f.Until(() => f.Open(0));
        for (int i = 0; i < 2; i++) f.Kill(i);
        f.Health(2).takeHit(GunArrayParts.GunHealth - 1f);   // just over half left
        f.Tick();
        Assert.False(boss.allowShootRocket);
        f.Health(2).takeHit(1f);
        f.Tick();
        Assert.True(boss.allowShootRocket);
        int Rockets() { var l = new List<HelicopterRocket>(); f.battle.world.FindObjectsOfType(l); return l.Count; }
        f.Tick(60 * 3);
        Assert.True(Rockets() > 0);
    }

    [Fact]
    public void The_level_ten_rear_fight_waits_for_all_six_front_guns()
    {
        var f = Start("BossLevel10");
        var boss = f.boss.GetComponent<BossLevel10>();
        f.Until(() => f.Open(0));
        for (int i = 0; i < 5; i++) f.Kill(i);
        f.Tick(60 * 3);
        Assert.False(boss.isbackFight);
        Assert.True(BossFrame.Same(f.boss.position, BossLevel10Templates.Waypoints[0]));
        Assert.False(f.Open(6));

        f.Kill(5);
        Assert.True(boss.isbackFight);
        Assert.Equal(BossLevel10Templates.HullFrontBroken, boss.bodyAll.sprite);
        f.Until(() => f.Open(6), 3f);
        Assert.True(BossFrame.Same(f.boss.position, BossLevel10Templates.Waypoints[1]));
        for (int i = 6; i < f.Guns.Length; i++) Assert.True(f.Open(i));
    }

    [Fact]
    public void A_gun_of_the_level_ten_boss_shows_its_damaged_look_at_thirty_percent()
    {
        var f = Start("BossLevel10");
        f.Until(() => f.Open(0));
        var gun = f.Guns[0].GetComponent<Gunshoot>();
        f.Health(0).takeHit(GunArrayParts.GunHealth * 0.69f);
        Assert.NotEqual(gun.brokenGun, gun.whenNoShoot);
        f.Health(0).takeHit(GunArrayParts.GunHealth * 0.02f);
        Assert.Equal(gun.brokenGun, gun.whenNoShoot);
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void A_fallen_gun_bursts_once_stays_as_a_wreck_and_its_score_word_goes_after_a_moment(string name)
    {
        var f = Start(name);
        f.Until(() => f.Open(0));
        var gun = f.Guns[0];
        var word = f.Health(0).scorePointUI;
        var burst = gun.Find("burst");
        f.Kill(0);
        Assert.True(burst.activeSelf);
        Assert.True(word.activeSelf);
        f.Tick(60 * 2);
        Assert.False(gun.isDestroyed);
        Assert.True(gun.GetComponent<Zephyrant.Engine.Rendering.SpriteRenderer>().enabled);
        Assert.False(word.activeSelf);
        Assert.False(burst.activeSelf);
    }

    // ---------------------------------------------------------------- the variant

    [Theory]
    // guns killed before the check (in order), late guns 5 and 6 open, rear phase
    [InlineData(new[] { 0 }, false, false)]
    [InlineData(new[] { 0, 1 }, true, false)]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, true, false)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, true, true)]
    public void The_variant_opens_its_late_guns_at_the_second_kill_and_moves_back_at_the_sixth(int[] killed, bool late, bool rear)
    {
        var f = Start("BossLevel10X");
        var boss = f.boss.GetComponent<BossLevel10X>();
        f.Until(() => f.Open(0));
        foreach (int i in killed) f.Kill(i);
        Assert.Equal(killed.Length, boss.numberComponentBossKilled);
        // Opened once (a fallen tank is shut again, but its collider stays on).
        Assert.Equal(late, GunArray.ColliderEnabled(f.Guns[5]) && GunArray.ColliderEnabled(f.Guns[6]));
        Assert.Equal(rear, boss.isbackFight);
    }

    [Fact]
    public void Two_guns_falling_in_one_frame_still_open_the_late_guns()
    {
        var f = Start("BossLevel10X");
        var boss = f.boss.GetComponent<BossLevel10X>();
        f.Until(() => f.Open(0));
        f.Kill(0);
        // A bomb finishes two guns at once: the count goes from 1 to 3 without stopping at 2.
        f.Health(1).takeHit(GunArrayParts.GunHealth);
        f.Health(2).takeHit(GunArrayParts.GunHealth);
        f.Tick();
        Assert.Equal(3, boss.numberComponentBossKilled);
        Assert.True(f.Open(5));
        Assert.True(f.Open(6));
    }

    [Fact]
    public void A_late_gun_that_fell_is_not_opened_again()
    {
        var f = Start("BossLevel10X");
        f.Until(() => f.Open(0));
        f.Kill(0);
        f.Kill(1);
        f.Kill(5);   // a tank: it stays as a wreck with its collider on
        f.Kill(6);
        f.Tick(10);
        var shooter = f.Guns[7].GetComponent<Gunshoot>();
        Assert.False(shooter.allowToShoot);
        Assert.False(f.Guns[5].GetComponent<Tank02>() == null);
        Assert.Equal(4, f.boss.GetComponent<BossLevel10X>().numberComponentBossKilled);
    }

    [Fact]
    public void The_variant_dies_when_a_tank_is_the_last_gun_to_fall()
    {
        var f = Start("BossLevel10X");
        var boss = f.boss.GetComponent<BossLevel10X>();
        Assert.NotNull(f.Guns[5].GetComponent<Tank02>());
        f.Until(() => f.Open(0));
        // Every gun but the tank at 5, in an order that keeps the fight going.
        foreach (int i in new[] { 0, 1, 2, 3, 4, 6 })
        {
            f.Until(() => f.Open(i));
            f.Kill(i);
        }
        f.Until(() => f.Open(7), 5f);
        foreach (int i in new[] { 7, 8 })
        {
            f.Kill(i);
            Assert.False(boss.Frame.dying);
        }
        Assert.Equal(8, boss.numberComponentBossKilled);

        f.Kill(5);   // the tank falls last; it tells nobody, but the boss keeps count
        Assert.Equal(9, boss.numberComponentBossKilled);
        Assert.True(boss.Frame.dying);
        Assert.True(f.battle.gc.finish);
    }

    [Fact]
    public void A_fallen_tank_of_the_variant_is_shut_so_its_wreck_takes_no_more_hits()
    {
        var f = Start("BossLevel10X");
        f.Until(() => f.Open(0));
        f.Kill(0);
        f.Kill(1);
        f.Kill(5);
        var wreck = f.Guns[5];
        Assert.False(f.Health(5).allowTakeDamage);
        Assert.Equal(Tags.Destroyed, wreck.tag);
        Assert.Equal(EnemyTemplates.Tank2Wreck, wreck.GetComponent<Zephyrant.Engine.Rendering.SpriteRenderer>().sprite);
    }

    [Fact]
    public void At_the_seventh_kill_the_variant_releases_two_drones_and_replaces_them_while_the_count_stays()
    {
        var f = Start("BossLevel10X");
        var boss = f.boss.GetComponent<BossLevel10X>();
        f.Until(() => f.Open(0));
        foreach (int i in new[] { 0, 1, 2, 3, 4, 5 }) { f.Until(() => f.Open(i)); f.Kill(i); }
        f.Until(() => f.Open(7), 5f);
        Assert.Null(boss.turretLeft);
        f.Kill(7);
        Assert.NotNull(boss.turretLeft);
        Assert.NotNull(boss.turretRight);
        var first = boss.turretLeft;
        Assert.Same(f.boss, first.parent);

        foreach (var drone in new[] { boss.turretLeft, boss.turretRight })
        {
            var a = drone.GetComponent<EnemyAttribute>();
            a.takeHit(a.health);
        }
        f.Tick(60);   // their bursts play out and take them
        Assert.True(first.isDestroyed);
        Assert.NotNull(boss.turretLeft);
        Assert.NotSame(first, boss.turretLeft);
        Assert.False(boss.turretLeft.isDestroyed);
    }

    // ---------------------------------------------------------------- what is missing is skipped

    [Fact]
    public void Short_gun_arrays_and_missing_guns_are_skipped()
    {
        var battle = new Battle(level: 10);
        var bar = battle.world.CreateEntity("bar").AddComponent(new Image());
        battle.gc.bossHealthUI = bar;

        // Level 10 with fewer than six guns, one of them missing: no rear fight, and it dies with the gun it has.
        var hull10 = new Entity("short10");
        var b10 = hull10.AddComponent(new BossLevel10 { bossMovingPosition = new[] { BossLevel10.StartPos } });
        var gun10 = LoneGun(hull10, "GunBossLevel10");
        b10.gunObjects = new[] { gun10, null };

        // The variant with a missing gun before its only one; it arms where it starts.
        var hullX = new Entity("shortX");
        var bX = hullX.AddComponent(new BossLevel10X { bossMovingPosition = new[] { BossLevel10X.StartPos } });
        var gunX = LoneGun(hullX, "GunBossLevel10X");
        bX.gunObjects = new[] { null, gunX };

        // Level 7 without guns or waypoints at all.
        var hull7 = new Entity("short7");
        var b7 = hull7.AddComponent(new BossLevel7());

        battle.world.Add(hull10);
        battle.world.Add(hullX);
        battle.world.Add(hull7);
        battle.Tick(60 * 6);

        Assert.Equal(1f, bar.fillAmount);
        Assert.False(b7.Frame.dying);   // no guns is no death
        Assert.False(b10.isbackFight);
        Assert.Equal(1, bX.numberComponentBossKilled);   // the missing one counts as fallen
        Assert.False(bX.Frame.dying);
        foreach (var g in new[] { gun10, gunX })
        {
            var a = g.GetComponent<EnemyAttribute>();
            Assert.True(a.allowTakeDamage);
            a.takeHit(a.health);
        }
        battle.Tick();
        Assert.True(b10.Frame.dying);
        Assert.True(bX.Frame.dying);
    }

    private static Entity LoneGun(Entity hull, string name)
    {
        var g = new Entity(name) { tag = Tags.Enemy };
        g.AddComponent(new CircleCollider { radius = 10f }).enabled = false;
        g.AddComponent(new EnemyAttribute { health = 2000f, allowTakeDamage = false });
        g.AddComponent(new Gunshoot { parentBoss = hull });
        g.SetParent(hull, false);
        return g;
    }
}
