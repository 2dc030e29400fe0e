/*
 * Checks the firing rhythm, death and departure of tanks, and also the time-outs of the boat and
 * the big plane and the fire of the ground turret. Setup builds a field, usually with a play area,
 * spawns the unit at the centre, arms it with a shot recorder and returns the frame it was born
 * in. Frames then turns recorded shots into ticks since birth, to be compared with exact
 * schedules. Tests that need real shells, another position or a unit that rides the ground build
 * the field themselves.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Enemies;

/// <summary>
/// Times are compared in ticks, sixty to a second. Many expectations are exact to the tick, so a
/// change in the order of counting and firing within a tick shows up here.
/// </summary>
public sealed class TankTests
{
    /// <summary>
    /// The order matters. The play area exists before the unit, born is read before any tick, and
    /// tune runs after Arm so that it can replace what Arm set, such as chanceToShoot. Arm also
    /// stops the ground scroll, so the unit stays at the centre.
    /// </summary>
    private static (EnemyField f, Entity tank, List<ShotMark> shots, int born) Setup(EntityTemplate template, Action<Entity>? tune = null, bool playArea = true)
    {
        var f = new EnemyField(shipAt: new Vector2(150f, -350f));
        if (playArea) f.PlayArea();
        var shots = new List<ShotMark>();
        int born = f.world.time.frameCount;
        var tank = f.Spawn(template, Vector2.Zero);
        ZoneRuleTests.Arm(tank, shots);
        tune?.Invoke(tank);
        return (f, tank, shots, born);
    }

    private static List<int> Frames(List<ShotMark> shots, int born) => shots.ConvertAll(s => s.frame - born);

    [Fact]
    public void Tank01_fires_bursts_of_three_a_second_apart_and_rests_until_its_time_to_shoot_has_passed()
    {
        var (f, _, shots, born) = Setup(EnemyTemplates.Tank01, t => t.Part<Tank01>().timeToShoot = 20f);
        // The wait between shells must be exceeded, while the rest only has to be reached, hence
        // the different rounding. With a gap of 61 and a rest of 1200, the shells come at 61, 122,
        // 183, 1384 and 1445.
        int gap = EnemyField.TickReaching(1f, strictlyAbove: true);
        int rest = EnemyField.TickReaching(20f);
        var expected = new List<int> { gap, 2 * gap, 3 * gap };
        // The rest ends on the tick the counter reaches 20 s; the next shell comes one tick later.
        expected.Add(3 * gap + rest + 1);
        expected.Add(expected[3] + gap);

        // Stops one tick before a sixth shell could be due, so the exact list also rules out extra
        // shells in between.
        f.Ticks(expected[4] + gap - 1);

        Assert.Equal(expected, Frames(shots, born));
    }

    [Fact]
    public void Tank01_shells_are_made_at_the_muzzle_unturned_and_carried_by_the_tank()
    {
        var (f, tank, shots, _) = Setup(EnemyTemplates.Tank01);
        // Stops on the tick the first shell appears, while the muzzle is still where the shell was
        // made.
        f.TicksUntil(() => shots.Count > 0);
        Assert.Equal(tank, shots[0].parentAtBirth);
        Assert.Equal(0f, shots[0].rotation, 1e-3f);
        Assert.Equal(tank.Child("Head/BulletSpawn").position.X, shots[0].position.X, 1e-3f);
        Assert.Equal(tank.Child("Head/BulletSpawn").position.Y, shots[0].position.Y, 1e-3f);
    }

    [Fact]
    public void A_forward_tank_hands_its_direction_to_its_shells()
    {
        var f = new EnemyField(shipAt: new Vector2(150f, -350f));
        f.PlayArea();
        var tank = f.Spawn(EnemyTemplates.Tank01Forward, new Vector2(0f, 100f));
        ZoneRuleTests.Arm(tank, new List<ShotMark>());
        var tankComponent = tank.Part<Tank01>();
        // Arm has put in the recorder, which has no direction to receive. The real shell goes back
        // in, while Arm's certain roll and its stopped ground stay.
        tankComponent.bulletPrefab = EnemyProjectileTemplates.TankShell;
        // Sideways, not towards the ship, so a shell that aimed for itself would be told apart.
        tankComponent.direct = new Vector2(1f, 0f);

        Assert.True(f.TicksUntil(() => f.Count<EBulletTankNew>() > 0) > 0);
        var shell = f.All<EBulletTankNew>()[0];
        Assert.Equal(new Vector2(1f, 0f), shell.direct);
        // A fixed turret does not turn.
        Assert.Equal(0f, tank.Child("Head").rotation);
    }

    [Fact]
    public void A_Tank01_that_leaves_the_play_area_still_fires_the_shell_it_was_allowed_and_no_more()
    {
        var f = new EnemyField(shipAt: new Vector2(150f, -350f));
        var area = f.PlayArea();
        var shots = new List<ShotMark>();
        var tank = f.Spawn(EnemyTemplates.Tank01, Vector2.Zero);
        ZoneRuleTests.Arm(tank, shots);
        int gap = EnemyField.TickReaching(1f, strictlyAbove: true);

        // The play area goes ten ticks before the first shell is due, and the next ten ticks reach
        // exactly that moment. The tank is already tagged as destroyed, yet this one shell must
        // come.
        f.Ticks(gap - 10);
        area.Destroy();
        f.Ticks(10);
        Assert.Equal(Tags.Destroyed, tank.tag);
        Assert.Single(shots);

        f.Ticks(600);
        Assert.Single(shots);
    }

    [Fact]
    public void The_circle_tank_fires_one_ring_of_20_slow_balls_per_time_to_shoot()
    {
        var f = new EnemyField(shipAt: new Vector2(150f, -350f));
        f.PlayArea();
        var tank = f.Spawn(EnemyTemplates.Tank01Circle, Vector2.Zero);
        ZoneRuleTests.Arm(tank, new List<ShotMark>());
        var tc = tank.Part<Tank01>();
        // Real shots are needed here, because speed and parent are read from them.
        tc.bulletPrefab = EnemyProjectileTemplates.RingShot;
        tc.chanceToShoot = -1f;   // rings are not rolled for
        int gap = EnemyField.TickReaching(1f, strictlyAbove: true);

        f.Ticks(gap);
        var ring = f.All<EBullet2>();
        Assert.Equal(20, ring.Count);
        var angles = new SortedSet<int>();
        foreach (var b in ring)
        {
            Assert.Equal(100f, b.speed);
            Assert.Equal(tank, b.entity.parent);
            // The remainder keeps the sign of the angle, so -18 stays -18 and becomes 342 after
            // adding 360. As the set drops duplicates, only twenty different multiples of 18 match
            // the expected one.
            float a = b.entity.rotation % 360f;
            if (a < 0f) a += 360f;
            angles.Add((int)MathF.Round(a));
        }
        var expected = new SortedSet<int>();
        for (int i = 0; i < 20; i++) expected.Add(i * 18);
        Assert.Equal(expected, angles);

        // The next ring comes once the counter has reached the time to shoot, one tick later.
        int rest = EnemyField.TickReaching(tc.timeToShoot);
        f.Ticks(rest);
        Assert.Equal(0, f.Count<EBullet2>());   // the first ring timed out after 3 s, no second yet
        f.Ticks(1);
        Assert.Equal(20, f.Count<EBullet2>());
    }

    [Fact]
    public void Tank01_turret_follows_the_ship()
    {
        var (f, tank, _, _) = Setup(EnemyTemplates.Tank01);
        var head = tank.Child("Head");
        // Can be worked out before the run, since neither the ship nor the armed tank moves.
        float wanted = Aim.RotationTowards(head.position, f.ship.position);

        f.Ticks(120);

        Assert.Equal(wanted, head.rotation, 0.1f);
        Assert.Equal(0f, tank.rotation);
    }

    [Theory]
    [InlineData("Tank01", EnemyTemplates.TankWreck)]
    [InlineData("Tank02", EnemyTemplates.Tank2Wreck)]
    public void A_destroyed_tank_stays_as_a_silent_wreck(string template, string wreck)
    {
        var (f, tank, shots, _) = Setup(EnemyTemplates.Get(template)!);
        f.Ticks(2);
        var attribute = tank.Part<EnemyAttribute>();
        // However many shots came before the hit, the wreck must add none.
        int before = shots.Count;

        attribute.takeHit(10000f);

        // Checked without a tick in between: the hit itself swaps the picture, hides the head,
        // starts the burst and gives the score.
        var sprite = tank.Part<SpriteRenderer>();
        Assert.Equal(wreck, sprite.sprite);
        Assert.True(sprite.enabled);
        Assert.False(tank.Child("Head").activeSelf);
        Assert.True(attribute.explosion!.activeSelf);
        Assert.Equal(0, f.gc.enemyDestroyedCount);   // wrecks do not count towards a pickup
        Assert.Equal(attribute.score, f.gc.totalScore);

        f.Ticks(300);
        Assert.False(tank.isDestroyed);
        Assert.False(attribute.explosion.activeSelf);   // the burst has played and switched itself off
        Assert.Equal(before, shots.Count);

        // A later hit on the wreck plays the burst again, without a second score.
        attribute.takeHit(1f);
        Assert.True(attribute.explosion.activeSelf);
        Assert.Equal(attribute.score, f.gc.totalScore);
    }

    [Fact]
    public void Tank02_sends_three_shots_along_its_turret_a_fifth_of_a_second_apart_then_falls_silent()
    {
        var (f, tank, shots, born) = Setup(EnemyTemplates.Tank02);
        var head = tank.Child("Head");
        int gap = EnemyField.TickReaching(0.2f);
        // The turret's angle after each tick. A shot must match the angle of its own tick, so the
        // turret may not turn any further once it has fired in that tick.
        var headAt = new Dictionary<int, float>();

        for (int i = 1; i <= 300; i++)
        {
            f.Ticks(1);
            headAt[i] = head.rotation;
        }

        Assert.Equal(new List<int> { gap, 2 * gap, 3 * gap }, Frames(shots, born));
        foreach (var s in shots) Assert.Equal(headAt[s.frame - born], s.rotation, 1e-3f);
        Assert.Equal(0, tank.Part<Tank02>().bulletShoot);
    }

    [Theory]
    [InlineData(0f, 3)]     // roll at or below the chance: the volley comes
    [InlineData(-1f, 0)]    // one above: never, whatever sets canShoot
    public void Tank02_rolls_once_for_its_whole_life(float chanceAboveRoll, int expectedShots)
    {
        // Same seed, same roll: find it first.
        var (probe, probeTank, _, _) = Setup(EnemyTemplates.Tank02, playArea: false);
        // The roll is made by the first tick, so it can be read only after this.
        probe.Ticks(1);
        float roll = probeTank.Part<Tank02>().tempChanceToShoot;
        Assert.InRange(roll, 0f, 99f);

        // The tune action replaces the 100 that Arm set. If the roll is 42, a chance of 42 lets
        // the volley through and 41 blocks it.
        var (f, tank, shots, _) = Setup(EnemyTemplates.Tank02, t => t.Part<Tank02>().chanceToShoot = roll + chanceAboveRoll, playArea: false);
        f.Ticks(1);
        // Proves that the second field rolled the same number; otherwise the chance above would
        // mean nothing.
        Assert.Equal(roll, tank.Part<Tank02>().tempChanceToShoot);

        tank.Part<Tank02>().canShoot = true;   // as a boss would
        f.Ticks(120);

        Assert.Equal(expectedShots, shots.Count);
    }

    [Fact]
    public void A_Tank02_owned_by_a_boss_does_not_time_out()
    {
        var (f, tank, _, _) = Setup(EnemyTemplates.Tank02, t => t.Part<Tank02>().canAutoDestroy = false);
        f.Ticks(700);
        Assert.False(tank.isDestroyed);
    }

    // template, where it comes in, ticks after it appeared at which it is gone
    [Theory]
    [InlineData("Tank02", 600f, 601)]    // 10 s from its first frame, out of the picture by then
    [InlineData("Boat", 200f, 1201)]     // 20 s from its first frame
    public void Units_with_a_time_out_leave_by_themselves(string template, float y, int goneAt)
    {
        var f = new EnemyField(shipAt: new Vector2(150f, -350f));
        var unit = f.Spawn(EnemyTemplates.Get(template), new Vector2(0f, y));
        ZoneRuleTests.Arm(unit, new List<ShotMark>());

        // The clock starts at the first frame, so 10 s is 600 ticks plus that one, and 20 s is
        // 1200 plus one. Arm keeps the unit from scrolling, so it is still at its starting height
        // when the time is up.
        f.Ticks(goneAt - 1);
        Assert.False(unit.isDestroyed);
        f.Ticks(1);
        Assert.True(unit.isDestroyed);
    }

    // template, position it comes in at, the least seconds it must stay (its time is up, but it still shows)
    [Theory]
    [InlineData("Tank02", 0f, 440f, 10.5f)]       // rides the slow ground: 10 s take it only half way down
    [InlineData("BigPlane", -100f, 440f, 6.1f)]   // the finale's large plane needs more than 6 s to cross
    public void Slow_units_whose_time_is_up_stay_until_they_have_left_the_picture(string template, float x, float y, float atLeast)
    {
        var f = new EnemyField(shipAt: new Vector2(220f, -400f));
        var t = template == "BigPlane" ? FinaleTemplates.BigPlane : EnemyTemplates.Get(template);
        var unit = f.Spawn(t, new Vector2(x, y));
        var rd = unit.GetComponent<SpriteRenderer>()!;
        bool shownBefore = true;
        int ticks = 0;
        // The cap of 3600 ticks, one minute, turns a unit that never leaves into a failed test
        // instead of an endless loop.
        while (!unit.isDestroyed && ticks < 60 * 60)
        {
            // Read before the tick, so that after the loop it tells whether the unit was in view
            // just before it was removed.
            shownBefore = EnemyRules.InView(rd, unit);
            f.Ticks(1);
            ticks++;
        }
        Assert.True(unit.isDestroyed, "it never left");
        Assert.False(shownBefore, $"it vanished in the picture after {ticks / 60f:0.00} s");
        // The lower limit shows that the view, not the clock, decided the end: 10.5 s is 630
        // ticks, 6.1 s is 366.
        Assert.True(ticks >= atLeast * 60f, $"gone after {ticks / 60f:0.00} s");
    }

    [Fact]
    public void The_ground_turret_fires_one_aimed_shot_per_entry_and_loses_its_gun_at_death()
    {
        var (f, turret, shots, born) = Setup(EnemyTemplates.GroundTurret);
        f.Ticks(120);
        Assert.Single(shots);
        // The turret fires on its first tick inside the play area, and the other 119 ticks bring
        // nothing more.
        Assert.Equal(1, shots[0].frame - born);

        var head = turret.Child("Head");
        Assert.Equal(Aim.RotationTowards(head.position, f.ship.position), head.rotation, 0.1f);

        turret.Part<EnemyAttribute>().takeHit(1000f);
        Assert.False(head.activeSelf);
        Assert.Equal(1, f.gc.enemyDestroyedCount);   // an ordinary death
    }

    [Fact]
    public void Ground_units_ride_the_ground()
    {
        var f = new EnemyField(shipAt: new Vector2(150f, -350f));
        // Not armed, because Arm would set the scroll speed to zero.
        var tank = f.Spawn(EnemyTemplates.Tank01, new Vector2(0f, 300f));
        // The first tick does not move the tank, so 61 ticks make 60 steps of the fallback speed,
        // which is a distance per tick.
        f.Ticks(61);
        // Without a scrolling picture in the scene they take the default ground speed.
        Assert.Equal(300f - 60f * EnemyTemplates.FallbackGroundSpeed, tank.position.Y, 0.01f);
    }
}
