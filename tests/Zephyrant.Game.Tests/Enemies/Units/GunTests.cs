/*
 * Runs guns in a simulated field and checks when they fire, where they point, what they show and
 * what their death sets off. Tests of a single gun get the field, the entity and its Gunshoot from
 * the Gun helper, and those that watch shots swap in a ShotMark recorder before the first tick.
 * They then advance the field and read the recorded frames and rotations. The boat and the
 * platform build their own field, as they need whole units with several guns.
 * EnemyField.TickReaching turns delays in seconds into ticks, so the expectations follow the
 * templates' values.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Player;
using Zephyrant.Game.Scenery.Backgrounds;

namespace Zephyrant.Game.Tests.Enemies;

/// <summary>Stands in for a level-10 boss: counts the guns that report their destruction.</summary>
public sealed class GunCounter : Component
{
    /// <summary>
    /// A count rather than a flag, so that a gun reporting its end twice would be noticed.
    /// </summary>
    public int checks;
    public void checkBossDestroyed() => checks++;
}

/// <summary>The boss and boat gun, the gunboat and the turning gun platform.</summary>
public sealed class GunTests
{
    /// <summary>
    /// The ship stands to one side of the gun, not straight below it, so an aiming gun has to turn
    /// away from zero. The tune action runs after the spawn but before any tick.
    /// </summary>
    private static (EnemyField f, Entity gun, Gunshoot g) Gun(EntityTemplate template, Action<Gunshoot>? tune = null)
    {
        var f = new EnemyField(shipAt: new Vector2(150f, -350f));
        var gun = f.Spawn(template, new Vector2(0f, 200f));
        var g = gun.Part<Gunshoot>();
        tune?.Invoke(g);
        return (f, gun, g);
    }

    [Fact]
    public void A_closed_gun_neither_turns_nor_fires_nor_counts()
    {
        // No tune action is passed, so this relies on the template's gun starting closed.
        var (f, gun, g) = Gun(EnemyTemplates.Gunshoot);
        var shots = new List<ShotMark>();
        g.bulletPrefab = ShotMark.Template(shots);

        f.Ticks(300);

        Assert.Equal(0f, gun.rotation);
        // The delay does not build up while the gun is closed, so opening it later starts a full
        // wait instead of an instant shot.
        Assert.Equal(0f, g.bulletDelayCount);
        Assert.Empty(shots);
    }

    [Fact]
    public void An_open_gun_aims_and_fires_on_its_delay_with_the_firing_look_for_half_of_it()
    {
        var (f, gun, g) = Gun(EnemyTemplates.Gunshoot, g => g.allowToShoot = true);
        var shots = new List<ShotMark>();
        g.bulletPrefab = ShotMark.Template(shots);
        // Taken before the first tick, so that a shot's frame minus this is its age in ticks.
        int born = f.world.time.frameCount;
        int gap = EnemyField.TickReaching(g.bulletDelay);
        var sprite = gun.Part<SpriteRenderer>();
        var flash = gun.Child("Flash").Part<SpriteRenderer>();

        f.Ticks(gap);
        Assert.Single(shots);
        Assert.Equal(gap, shots[0].frame - born);
        Assert.Equal(EnemyTemplates.GunFire, sprite.sprite);
        Assert.Equal(EnemyTemplates.GunMountFire, g.brokenGunMore!.sprite);
        Assert.True(flash.enabled);
        // The shot leaves from the muzzle, along it.
        var muzzle = gun.Child("BulletSpawn");
        Assert.Equal(muzzle.rotation, shots[0].rotation, 1e-3f);

        // Half a delay after the shot, the gun, its mount and the flash must all be back to their
        // idle state.
        f.Ticks(EnemyField.TickReaching(g.bulletDelay * 0.5f));
        Assert.Equal(EnemyTemplates.GunIdle, sprite.sprite);
        Assert.Equal(EnemyTemplates.GunMount, g.brokenGunMore.sprite);
        Assert.False(flash.enabled);

        int half = EnemyField.TickReaching(g.bulletDelay * 0.5f);
        f.Ticks(240);
        Assert.Equal(Aim.RotationTowards(gun.position, f.ship.position), gun.rotation, 0.5f);
        // Whole delays in the run, with one shot fewer also accepted. With a gap of 60 and a half
        // of 30, the total is 330 ticks, 330 / 60 gives 5, and 4 or 5 shots pass.
        int total = gap + half + 240;
        Assert.InRange(shots.Count, total / gap - 1, total / gap);
    }

    // revert rotate, first direction of the sweep
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void The_sweeping_gun_swings_between_minus_and_plus_45_degrees_at_20_a_second(bool revert, float firstWay)
    {
        var (f, gun, g) = Gun(EnemyTemplates.GunshootSweep, g => { g.allowToShoot = true; g.revertRotate = revert; });

        // At 20 degrees a second and 60 ticks a second, 31 ticks make 10.33 degrees, so the gun
        // has to turn on its very first tick as well.
        f.Ticks(31);
        // 30 frames of turning after its first: 10 degrees, the way it starts.
        Assert.Equal(firstWay * 20f * 31f / 60f, Aim.Normalize(gun.rotation), 0.01f);

        // 1200 ticks at a third of a degree make 400 degrees of travel. A full swing from 0 to one
        // end, to the other and back is 180, so both ends are reached at least twice.
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 20 * 60; i++)
        {
            f.Ticks(1);
            float a = Aim.Normalize(gun.rotation);
            lo = MathF.Min(lo, a);
            hi = MathF.Max(hi, a);
        }
        // The gun may pass 45 degrees by at most one tick's turn, a third of a degree, before it
        // swings back. It must also reach 45, so turning back early fails.
        float step = 20f / 60f;
        Assert.InRange(hi, 45f, 45f + step + 1e-3f);
        Assert.InRange(lo, -45f - step - 1e-3f, -45f);
    }

    [Fact]
    public void A_ring_gun_fires_40_shots_nine_degrees_apart()
    {
        var (f, gun, g) = Gun(EnemyTemplates.GunshootRing, g => g.allowToShoot = true);
        var shots = new List<ShotMark>();
        g.bulletPrefab = ShotMark.Template(shots);

        f.Ticks(EnemyField.TickReaching(g.bulletDelay));

        Assert.Equal(40, shots.Count);
        // The order counts too: shot 0 points at 0 degrees, shot 1 at 9 and shot 39 at 351, which
        // closes the circle of 360.
        for (int i = 0; i < 40; i++) Assert.Equal(i * 9f, shots[i].rotation, 1e-3f);
        Assert.All(shots, s => Assert.Equal(gun.Child("BulletSpawn").position, s.position));
    }

    [Fact]
    public void A_gun_with_a_spawn_group_fires_one_group_shot_at_each_point_as_well()
    {
        var (f, gun, g) = Gun(EnemyTemplates.Gunshoot, g => g.allowToShoot = true);
        // Separate recorders tell the gun's main shots from its group shots.
        var main = new List<ShotMark>();
        var group = new List<ShotMark>();
        g.bulletPrefab = ShotMark.Template(main);
        g.bulletPrefabGroup = ShotMark.Template(group);
        var a = new Entity("a") { localPosition = new Vector2(-20f, -30f), localRotation = 20f };
        var b = new Entity("b") { localPosition = new Vector2(20f, -30f), localRotation = -20f };
        a.SetParent(gun, false);
        b.SetParent(gun, false);
        g.bulletSpawnGroup = new[] { a, b };
        // Point b serves twice, as a group point and as the second muzzle. The main recorder
        // therefore gets the muzzle and b, the group recorder a and b.
        g.bulletSpawn2 = b;

        f.Ticks(EnemyField.TickReaching(g.bulletDelay));

        Assert.Equal(2, main.Count);    // the muzzle and the second muzzle
        Assert.Equal(2, group.Count);
        Assert.Equal(a.rotation, group[0].rotation, 1e-3f);
        Assert.Equal(b.rotation, group[1].rotation, 1e-3f);
    }

    // share of health left after the hit, whether the gun now shows its damaged look between shots
    [Theory]
    [InlineData(0.31f, false)]
    [InlineData(0.30f, true)]
    [InlineData(0.05f, true)]
    public void A_boss_gun_shows_its_damaged_look_from_30_percent_health(float left, bool damaged)
    {
        var (f, gun, g) = Gun(EnemyTemplates.Gunshoot);
        f.Ticks(1);
        var attribute = gun.Part<EnemyAttribute>();

        // The extra 0.001 puts the health just below the share, so that float rounding cannot
        // leave the 0.30 case above the limit. With a maximum of 100, a share of 0.30 means a hit
        // of 70.001 and 29.999 left, while 0.31 leaves 30.999 and the normal look.
        attribute.takeHit(attribute.maxHealth * (1f - left) + 0.001f);

        Assert.True(attribute.health > 0f);
        // The gun is closed, so the test reads the look stored for the time between shots rather
        // than waiting for a renderer to show it.
        Assert.Equal(damaged ? EnemyTemplates.GunBroken : EnemyTemplates.GunIdle, g.whenNoShoot);
        Assert.Equal(damaged ? EnemyTemplates.GunMountBroken : EnemyTemplates.GunMount, g.whenNoShootMore);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_destroyed_gun_stops_shows_its_broken_look_and_reports_to_its_boss(bool hideWhenBroken)
    {
        var (f, gun, g) = Gun(EnemyTemplates.Gunshoot, g => { g.allowToShoot = true; });
        g.allowHideSpriteWhenBroken = hideWhenBroken;
        var boss = f.world.CreateEntity("BossLevel10");
        var counter = boss.AddComponent(new GunCounter());
        g.parentBoss = boss;
        var shots = new List<ShotMark>();
        g.bulletPrefab = ShotMark.Template(shots);
        // Killed just after a shot, while it still shows the firing look.
        f.Ticks(EnemyField.TickReaching(g.bulletDelay));
        Assert.Single(shots);

        // Far above the health of an ordinary enemy. The checks that follow run without a tick, so
        // the gun must close, change its tag, lose its collider and report within the hit itself.
        gun.Part<EnemyAttribute>().takeHit(10000f);

        Assert.True(g.isDestroyed);
        Assert.False(g.allowToShoot);
        Assert.Equal(Tags.Destroyed, gun.tag);
        Assert.False(gun.Part<BoxCollider>().enabled);
        Assert.Equal(1, counter.checks);
        Assert.Equal(0, f.gc.enemyDestroyedCount);   // boss guns do not count towards pickups

        f.Ticks(120);
        var sprite = gun.Part<SpriteRenderer>();
        Assert.Equal(EnemyTemplates.GunBroken, sprite.sprite);   // the pending end of the firing look does not undo it
        Assert.Equal(EnemyTemplates.GunMountBroken, g.brokenGunMore!.sprite);
        // Hiding only switches the renderer off; the broken picture is set in both cases.
        Assert.Equal(!hideWhenBroken, sprite.enabled);
        Assert.False(gun.Child("Flash").Part<SpriteRenderer>().enabled);
        Assert.Single(shots);
    }

    [Fact]
    public void A_boat_whose_first_gun_dies_explodes_hides_its_other_guns_but_the_last_and_sinks_3_s_later()
    {
        var f = new EnemyField(shipAt: new Vector2(150f, -350f));
        var boat = f.Spawn(EnemyTemplates.Boat, new Vector2(0f, 100f));
        // Without this the boat would ride the ground during the three seconds and could leave for
        // another reason.
        boat.Part<ScrollingObject>().speedScroll = 0f;
        var b = boat.Part<Boat>();
        // A third gun in the middle, so that "all but the last" is seen.
        var middle = EnemyTemplates.Gun(boat, Vector2.Zero, 0f, aims: true, shot: EnemyProjectileTemplates.OrbShot, delay: 1f);
        middle.Part<Gunshoot>().parentBoss = boat;
        var bow = b.gunObjects![0];
        var stern = b.gunObjects[1];
        // The order matters: the last entry is the gun that must stay, so the added gun goes in
        // the middle.
        b.gunObjects = new[] { bow, middle, stern };
        f.Ticks(2);

        bow.Part<EnemyAttribute>().takeHit(10000f);

        Assert.False(bow.activeSelf);
        Assert.False(middle.activeSelf);
        Assert.True(stern.activeSelf);
        Assert.True(b.explosion!.activeSelf);
        // The hit falls between ticks, so 179 ticks later the boat must still be there, and the
        // 180th takes it away.
        f.Ticks(3 * 60 - 1);
        Assert.False(boat.isDestroyed);
        f.Ticks(1);
        Assert.True(boat.isDestroyed);
    }

    [Fact]
    public void The_gun_platform_turns_slowly_towards_its_angle_and_its_guns_turn_with_it()
    {
        var f = new EnemyField(shipAt: new Vector2(150f, -350f));
        var hub = f.Spawn(EnemyTemplates.GroupRotate, new Vector2(0f, 100f));
        hub.Part<ScrollingObject>().speedScroll = 0f;
        var turn = hub.Part<GroupRotate>();
        float last = 0f;
        float afterOneSecond = 0f;

        for (int i = 1; i <= 90 * 60; i++)
        {
            f.Ticks(1);
            float a = Aim.Normalize(hub.rotation);
            // The angle may only grow and may not pass its target, so a platform that swings back
            // or overshoots fails at the tick where it happens.
            Assert.True(a >= last - 1e-4f && a <= turn.to + 1e-3f, $"tick {i}: {a}");
            last = a;
            if (i == 60) afterOneSecond = a;
        }

        // Slow: a fraction of the way in the first second, all of it after a minute and a half.
        Assert.InRange(afterOneSecond, 5f, 45f);
        Assert.Equal(turn.to, last, 1f);
        var guns = f.All<Gunshoot>();
        Assert.Equal(4, guns.Count);
        // A gun's world angle must be the hub's plus its own local one, so these guns do not turn
        // by themselves. Both sides are normalised so that angles a full turn apart compare as
        // equal.
        foreach (var g in guns)
            Assert.Equal(Aim.Normalize(hub.rotation + g.entity.localRotation), Aim.Normalize(g.entity.rotation), 1e-2f);
    }
}
