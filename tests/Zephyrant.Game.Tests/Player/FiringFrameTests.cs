using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Content;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Player;

/// <summary>The burst timer shared by the eight guns, and what each gun fires per gun level.</summary>
public class FiringFrameTests
{
    private static List<int> ShotTicks(ShipLevel lv, int ticks, Func<int, bool>? allow = null)
    {
        var spark = lv.ship.Find("FireSpark")!;
        var shots = new List<int>();
        for (int t = 1; t <= ticks; t++)
        {
            if (allow != null) lv.gc.allowToShoot = allow(t);
            lv.Tick();
            // The flash is on exactly in the frames that fire.
            if (spark.activeSelf) shots.Add(t);
        }
        return shots;
    }

    // The interval counter is compared before it is increased: six steps of 1/60 s reach 0.1, and the
    // shot comes on the seventh. After the fourth shot 18 steps reach the 0.3 s pause, then the interval
    // counts again, so bursts start 25 ticks after the last shot of the one before.
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)]
    [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)]
    public void Every_gun_fires_four_shots_a_tenth_apart_then_pauses(int aircraft)
    {
        var lv = new ShipLevel(aircraft);
        Assert.Equal(new[] { 7, 14, 21, 28, 53, 60, 67, 74, 99, 106, 113, 120 }, ShotTicks(lv, 120));
    }

    [Fact]
    public void A_burst_cut_off_by_a_shooting_stop_resumes_where_it_stopped()
    {
        var lv = new ShipLevel(0);
        // Two shots (7, 14), then three ticks of the next interval, then 60 ticks without shooting.
        var shots = ShotTicks(lv, 150, t => t <= 17 || t > 77);
        // The interval goes on from 3 steps (4 more reach 0.1), and only two shots are left in the burst.
        Assert.Equal(new[] { 7, 14, 81, 88, 113, 120, 127, 134 }, shots);
    }

    [Fact]
    public void The_flash_is_off_while_shooting_is_not_allowed()
    {
        var lv = new ShipLevel(3);
        lv.Ticks(7);
        var spark = lv.ship.Find("FireSpark")!;
        Assert.True(spark.activeSelf);
        lv.gc.allowToShoot = false;
        lv.Tick();
        Assert.False(spark.activeSelf);
    }

    /// <summary>Bullets switched on by the first shot at a gun level.</summary>
    private static List<Entity> FirstVolley(int aircraft, int level, Action<ShipLevel>? before = null)
    {
        var lv = new ShipLevel(aircraft);
        lv.Tick();                       // starts: the pool is built, the gun level reset
        lv.pc.bulletUpgrade = level;
        before?.Invoke(lv);
        lv.Ticks(6);                     // the first shot is on tick 7
        var flying = new List<Entity>();
        foreach (var e in lv.world.entities)
            if (e.activeInHierarchy && e.tag == Tags.PlayerBullet) flying.Add(e);
        return flying;
    }

    [Theory]
    // aircraft, gun level, bullets in one shot
    [InlineData(0, 0, 2)] [InlineData(0, 1, 4)] [InlineData(0, 2, 6)]
    [InlineData(1, 0, 2)] [InlineData(1, 1, 4)] [InlineData(1, 2, 6)]
    [InlineData(2, 0, 2)] [InlineData(2, 1, 4)] [InlineData(2, 2, 6)]
    [InlineData(3, 0, 2)] [InlineData(3, 1, 4)] [InlineData(3, 2, 6)]
    [InlineData(4, 0, 2)] [InlineData(4, 1, 4)] [InlineData(4, 2, 6)]
    [InlineData(5, 0, 2)] [InlineData(5, 1, 4)] [InlineData(5, 2, 6)]
    [InlineData(6, 0, 2)] [InlineData(6, 1, 4)] [InlineData(6, 2, 6)]
    [InlineData(7, 0, 1)] [InlineData(7, 1, 3)] [InlineData(7, 2, 7)] [InlineData(7, 3, 11)] [InlineData(7, 4, 17)]
    public void Lanes_grow_with_the_gun_level(int aircraft, int level, int bullets)
    {
        Assert.Equal(bullets, FirstVolley(aircraft, level).Count);
    }

    [Theory]
    [InlineData(0)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    public void Lane_i_leaves_from_muzzle_point_i(int aircraft)
    {
        var lv = new ShipLevel(aircraft);
        lv.Tick();
        lv.pc.bulletUpgrade = 2;
        lv.Ticks(6);
        var expected = new List<Vector2>();
        for (int i = 0; i < 6; i++) expected.Add(lv.ship.Find("BulletSpawn" + i)!.position);
        var got = new List<Vector2>();
        foreach (var e in lv.world.entities)
            if (e.activeInHierarchy && e.tag == Tags.PlayerBullet) got.Add(e.position);
        // One frame of flight has passed since the shot; every bullet is still within a frame's travel of its muzzle.
        foreach (var p in expected)
            Assert.Contains(got, g => Vector2.Distance(g, p) <= 20f);
    }

    [Fact]
    public void ThunderBold_bullets_fly_straight_up_even_from_turned_muzzles()
    {
        var volley = FirstVolley(0, 2, lv =>
        {
            for (int i = 0; i < 6; i++) lv.ship.Find("BulletSpawn" + i)!.localRotation = 25f;
        });
        Assert.All(volley, b => Assert.Equal(0f, b.rotation));
    }

    [Theory]
    [InlineData(2)] [InlineData(5)] [InlineData(4)]
    public void Spike_Titan_and_KingKong_bullets_take_the_muzzle_angle(int aircraft)
    {
        var lv = new ShipLevel(aircraft);
        lv.Tick();
        lv.pc.bulletUpgrade = 2;
        lv.Ticks(6);
        var angles = new HashSet<float>();
        foreach (var e in lv.world.entities)
            if (e.activeInHierarchy && e.tag == Tags.PlayerBullet) angles.Add(MathF.Round(e.rotation, 3));
        var muzzles = new HashSet<float>();
        for (int i = 0; i < 6; i++) muzzles.Add(MathF.Round(lv.ship.Find("BulletSpawn" + i)!.rotation, 3));
        Assert.Equal(muzzles, angles);
        Assert.True(muzzles.Count >= 3, "the template fans its outer lanes out");
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)]
    [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)]
    public void The_pool_never_grows(int aircraft)
    {
        var lv = new ShipLevel(aircraft);
        lv.Tick();
        lv.pc.bulletUpgrade = lv.pc.maxBulletUpgrate;
        lv.Ticks(5);
        int before = lv.world.entities.Count;
        lv.Seconds(20);
        Assert.Equal(before, lv.world.entities.Count);
        int pooled = aircraft == 7 ? Player_SpaceShip.PoolSize : 60;
        Assert.Equal(pooled, PoolOf(lv.ship).Count);
    }

    internal static Queue<Entity> PoolOf(Entity ship) => ship.GetComponent<MainGun>()!.bulletPools;

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)]
    [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)]
    public void Each_gun_names_its_aircraft_and_the_ship_tilts_with_that_aircraft_s_sprites(int aircraft)
    {
        var lv = new ShipLevel(aircraft);
        lv.Tick();
        Assert.Equal(aircraft, lv.ship.GetComponent<MainGun>()!.aircraftNumber);
        Assert.Equal("aircraft/" + AircraftTemplates.Names[aircraft] + "_right", lv.pc.turnSprite);
        Assert.Equal("aircraft/" + AircraftTemplates.Names[aircraft] + "_left", lv.pc.turnSpriteLeft);
    }

    [Theory]
    [InlineData(1)] [InlineData(6)]
    public void Even_lanes_always_weave_left_and_odd_lanes_right(int aircraft)
    {
        var lv = new ShipLevel(aircraft);
        lv.Tick();
        lv.pc.bulletUpgrade = 2;
        var spark = lv.ship.Find("FireSpark")!;
        int volleys = 0;
        for (int t = 0; t < 60 * 6; t++)
        {
            lv.Tick();
            if (!spark.activeSelf) continue;
            volleys++;
            // The shot just fired is the last six of the ring, lanes 0..5 in order.
            var ring = PoolOf(lv.ship).ToArray();
            for (int lane = 0; lane < 6; lane++)
            {
                var b = ring[ring.Length - 6 + lane];
                bool isLeft = aircraft == 1 ? b.GetComponent<Bullet2>()!.isLeft : b.GetComponent<Bullet6>()!.isLeft;
                Assert.Equal(lane % 2 == 0, isLeft);
            }
        }
        Assert.True(volleys > 20);
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(3)] [InlineData(6)] [InlineData(7)]
    public void The_attack_upgrade_is_read_once_when_the_pool_is_built(int aircraft)
    {
        var lv = new ShipLevel(aircraft, store: s => s.SetInt("atkAdded", 2));
        lv.Tick();
        // Bought while the level runs: counts only from the next level.
        lv.world.store.SetInt("atkAdded", 5);
        lv.Seconds(3);
        foreach (var b in PoolOf(lv.ship))
            Assert.Equal(5f + 7f, DamageOf(b));
    }

    [Fact]
    public void The_attack_upgrade_is_capped()
    {
        var lv = new ShipLevel(2, store: s => s.SetInt("atkAdded", 9));
        lv.Tick();
        foreach (var b in PoolOf(lv.ship)) Assert.Equal(5f + 10f, DamageOf(b));
    }

    private static float DamageOf(Entity b) =>
        b.GetComponent<Bullet1>()?.damage ?? b.GetComponent<Bullet2>()?.damage ?? b.GetComponent<Bullet4>()?.damage
        ?? b.GetComponent<Bullet5>()?.damage ?? b.GetComponent<Bullet6>()?.damage ?? b.GetComponent<PlayerBullet>()!.damage;

    [Fact]
    public void A_bullet_of_the_group_takes_the_group_damage()
    {
        var lv = new ShipLevel(7);
        lv.Tick();
        lv.pc.bulletUpgrade = 4;
        lv.Ticks(6);
        var bullets = lv.Active<BulletNew>();
        Assert.Equal(17, bullets.Count);
        Assert.All(bullets, b => Assert.Equal(10f, b.damage));
    }
}
