/*
 * Checks how enemy rockets, lasers, aimed bolts, aiming lines and magic beams steer, hit, draw and
 * disappear. Each test builds its own EnemyField, whose constructor has already run 40 ticks so
 * that the ship is alive and in place before anything is spawned. The test then spawns a template,
 * advances the world with Ticks or TicksUntil, and compares the state of the parts with values
 * worked out from the geometry. Sixty ticks make one second, and the ship's box is 40 wide and 50
 * high, which is where most of the expected numbers come from.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Enemies;

public sealed class RocketAndBeamTests
{
    [Fact]
    public void The_rocket_turns_after_the_ship_while_it_is_above_it()
    {
        var f = new EnemyField(shipAt: new Vector2(150f, -300f));
        var rocket = f.Spawn(EnemyProjectileTemplates.HelicopterRocket, new Vector2(-100f, 300f));
        var r = rocket.Part<HelicopterRocket>();

        f.Ticks(30);

        Assert.False(r.targetIgnored);
        Assert.True(rocket.rotation > 5f);   // turned towards the ship, which is to its right
        Assert.True(rocket.position.X > -100f);
        Assert.Equal(f.ship, r.target);
    }

    [Fact]
    public void A_rocket_that_has_passed_below_the_ship_flies_straight_on_and_is_gone_3_s_later_whatever_the_ship_does()
    {
        var f = new EnemyField(shipAt: new Vector2(0f, -300f));
        // Starts 95 below the ship's centre, 5 short of the -400 line at which the rocket must
        // have dropped its target. The 20° lead gives it a heading other than zero, so a later
        // reset of the rotation would show up too.
        var rocket = f.Spawn(EnemyProjectileTemplates.HelicopterRocket, new Vector2(150f, -395f), 20f);
        var r = rocket.Part<HelicopterRocket>();
        int born = f.world.time.frameCount;

        int ignoredAt = f.TicksUntil(() => r.targetIgnored, 30);
        Assert.True(ignoredAt > 0);
        Assert.True(rocket.position.Y <= -400f);
        float heading = rocket.rotation;
        var at = rocket.position;

        // The ship moves back above it, where it would be chased again: no turning any more.
        f.ship.position = at + new Vector2(-90f, 60f);
        f.Ticks(10);
        Assert.Equal(heading, rocket.rotation);
        // Averaging over the ten ticks gives the movement of one frame, which compares directly
        // with speed only because the rocket flies in a straight line here.
        var step = (rocket.position - at) / 10f;
        Assert.Equal(r.speed, step.Length(), 1e-3f);   // per frame, not per second
        Assert.True(r.targetIgnored);

        // Gone 3 s after its first straight step.
        int goneAt = ignoredAt + 3 * 60;
        // Ticks already spent since the spawn are ignoredAt + 10, so this runs 180 - 10 - 1 = 169
        // more and stops on the last frame on which the rocket must still exist.
        f.Ticks(goneAt - (f.world.time.frameCount - born) - 1);
        Assert.False(rocket.isDestroyed);
        f.Ticks(1);
        Assert.True(rocket.isDestroyed);
    }

    [Fact]
    public void While_the_ship_is_down_a_rocket_flies_straight_without_giving_up_its_target_for_good()
    {
        var f = new EnemyField(shipAt: new Vector2(150f, -300f));
        // Only the flag changes: the ship entity stays where it is, so the rocket still has
        // something to its lower right that it could turn towards.
        f.gc.isAlive = false;
        var rocket = f.Spawn(EnemyProjectileTemplates.HelicopterRocket, new Vector2(-100f, 300f));
        var r = rocket.Part<HelicopterRocket>();

        f.Ticks(20);

        // Exactly zero, not merely small: from the same two positions a rocket chasing a living
        // ship turns by more than 5° within 30 ticks.
        Assert.Equal(0f, rocket.rotation);
        Assert.False(r.targetIgnored);
        Assert.True(r.readyToDestroy);
    }

    [Fact]
    public void A_rocket_that_strikes_the_ship_dies_as_an_enemy_and_the_ship_takes_its_contact_damage()
    {
        var f = new EnemyField(shipAt: new Vector2(0f, -300f));
        var rocket = f.Spawn(EnemyProjectileTemplates.HelicopterRocket, new Vector2(0f, -200f));
        var attribute = rocket.Part<EnemyAttribute>();

        Assert.True(f.TicksUntil(() => rocket.isDestroyed, 60) > 0);

        // Cost takes the defence of 5 off the hit but leaves at least 1, so a hit of 20 would cost
        // 15 and a hit of 3 would cost 1.
        Assert.Equal(100f - EnemyField.Cost(attribute.collideDamage), f.health.health, 1e-3f);
        Assert.Equal(attribute.score, f.gc.totalScore);
        Assert.Equal(1, f.gc.enemyDestroyedCount);
    }

    [Fact]
    public void A_rocket_shot_down_gives_its_score_and_counts_towards_a_pickup()
    {
        var f = new EnemyField(shipAt: new Vector2(0f, -300f));
        f.gc.enemyDestroyedCount = 1;
        var rocket = f.Spawn(EnemyProjectileTemplates.HelicopterRocket, new Vector2(0f, 300f));
        f.Ticks(1);
        var attribute = rocket.Part<EnemyAttribute>();

        // The score, the pickup and the flame are checked with no tick in between, so takeHit has
        // to settle them itself and not leave them to a later update. The entity outlives the call
        // while it explodes.
        attribute.takeHit(1000f);

        Assert.Equal(attribute.score, f.gc.totalScore);
        Assert.Single(f.drops);   // the second kill of the pair drops a pickup
        Assert.False(rocket.Child("Flame").activeSelf);
        Assert.True(f.TicksUntil(() => rocket.isDestroyed, 120) > 0);   // after its explosion
    }

    [Fact]
    public void Standing_in_a_laser_costs_a_hit_in_every_physics_step()
    {
        var f = new EnemyField(shipAt: new Vector2(0f, -300f));
        // Turned -90°: its right axis points down the screen, through the ship.
        var laser = f.Spawn(EnemyProjectileTemplates.Laser, new Vector2(0f, 200f), -90f);
        float damage = laser.Part<Laser>().damage;

        f.Ticks(60);

        // The expected value is not held at zero, so the check needs a ship that survives all 60
        // steps. A damage of 6 or less costs the minimum of 1 per step and leaves 40 of 100.
        Assert.Equal(100f - 60 * EnemyField.Cost(damage), f.health.health, 1e-3f);
    }

    [Fact]
    public void The_shield_keeps_a_laser_off()
    {
        var f = new EnemyField(shipAt: new Vector2(0f, -300f));
        // The fixture's shield starts inactive, so without this call the beam would reach the ship
        // just as in the test of standing in a laser.
        f.pc.activeShield();
        f.Spawn(EnemyProjectileTemplates.Laser, new Vector2(0f, 200f), -90f);
        f.Ticks(60);
        Assert.Equal(100f, f.health.health);
    }

    [Fact]
    public void The_laser_line_ends_where_it_meets_the_ship_or_far_off_or_at_its_end_point()
    {
        var f = new EnemyField(shipAt: new Vector2(0f, -300f));
        var laser = f.Spawn(EnemyProjectileTemplates.Laser, new Vector2(0f, 200f), -90f);
        var l = laser.Part<Laser>();
        // This line's points are relative to the laser, with X running along the beam, so the -90°
        // turn does not appear in them. The aiming line further down uses world coordinates
        // instead.
        var line = laser.Part<LineRenderer>();
        f.Ticks(2);

        // The ship's box top is 25 above its centre: 475 along the beam.
        Assert.Equal(Vector2.Zero, line.points[0]);
        // The beam starts at y = 200 and the box top is at -300 + 25 = -275, so the length is 200
        // + 275 = 475. The beam sprite must be stretched to the same length, along its own Y.
        Assert.Equal(475f, line.points[1].X, 0.01f);
        Assert.Equal(0f, line.points[1].Y, 0.01f);
        Assert.True(l.hitSpark!.activeSelf);
        Assert.Equal(475f, l.beam!.size.Y, 0.01f);

        // The box now spans x from 180 to 220, clear of the beam at x = 0, so the line takes its
        // no-hit length and the spark goes out.
        f.ship.position = new Vector2(200f, -300f);
        f.Ticks(1);
        Assert.Equal(new Vector2(Laser.NoHitLength, 0f), line.points[1]);
        Assert.False(l.hitSpark.activeSelf);

        var end = f.world.CreateEntity("end");
        end.position = new Vector2(0f, -100f);
        // The ship is still out of the way, so the end point alone sets the length: from y = 200
        // down to -100 is 300.
        l.endPosition = end;
        f.Ticks(1);
        Assert.Equal(300f, line.points[1].X, 0.01f);

        l.canShowSpriteRender = false;
        f.Ticks(1);
        Assert.False(line.enabled);
        Assert.False(l.beam.enabled);
    }

    [Fact]
    public void An_aimed_bolt_faces_the_ship_at_once_and_flies_at_where_it_was()
    {
        var f = new EnemyField(shipAt: new Vector2(0f, -300f));
        var start = new Vector2(120f, 200f);
        var bolt = f.Spawn(EnemyProjectileTemplates.LazerTrack, start);
        var b = bolt.Part<LazerTrack>();
        f.Ticks(1);

        Assert.Equal(Aim.RotationTowards(start, new Vector2(0f, -300f)), bolt.rotation, 1e-3f);
        f.ship.position = new Vector2(-200f, -300f);
        f.Ticks(30);
        var dir = Vector2.Normalize(new Vector2(0f, -300f) - start);
        // The bolt moves on its first tick as well, so 1 + 30 = 31 steps count. Its speed is per
        // second, unlike the rocket's, hence the division by 60.
        var expected = start + dir * (b.speed * 31f / 60f);
        Assert.Equal(expected.X, bolt.position.X, 0.05f);
        Assert.Equal(expected.Y, bolt.position.Y, 0.05f);

        // Brings the bolt to 181 ticks, just over 3 s. The health check after it shows that it
        // went on to the old spot and missed the ship that had moved away.
        f.Ticks(150);
        Assert.True(bolt.isDestroyed);
        Assert.Equal(100f, f.health.health);
    }

    [Fact]
    public void The_aiming_line_runs_straight_down_to_the_ship_or_its_full_length()
    {
        var f = new EnemyField(shipAt: new Vector2(0f, -300f));
        var beam = f.Spawn(EnemyProjectileTemplates.LazerBullet, new Vector2(0f, 200f));
        var line = beam.Part<LineRenderer>();
        f.Ticks(2);
        Assert.Equal(new Vector2(0f, 200f), line.points[0]);
        // The ship's box top, 25 above its centre.
        Assert.Equal(0f, line.points[1].X, 1e-3f);
        Assert.Equal(-275f, line.points[1].Y, 1e-2f);

        f.ship.position = new Vector2(200f, -300f);
        f.Ticks(1);
        // With the ship moved aside nothing stops the line, so it runs its full 800 down from y =
        // 200, to -600.
        Assert.Equal(new Vector2(0f, 200f - 800f), line.points[1]);

        // It flickers: both on and off within a few frames.
        bool on = false, off = false;
        // Samples after every single tick, since a longer step could land on the same phase of the
        // flicker each time.
        for (int i = 0; i < 10; i++) { f.Ticks(1); if (line.enabled) on = true; else off = true; }
        Assert.True(on && off);
    }

    [Fact]
    public void Magic_beams_sharing_a_material_flow_together_and_wrap()
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -400f));
        var a = f.Spawn(EnemyProjectileTemplates.MagicLaser, new Vector2(-100f, 0f));
        var b = f.Spawn(EnemyProjectileTemplates.MagicLaser, new Vector2(100f, 0f));
        a.Part<MagicLaser>().scrollSpeed = 0.3f;
        // Different speeds on one material show that each beam keeps its own offset: a shared
        // running total would be disturbed by the beam that stands still.
        b.Part<MagicLaser>().scrollSpeed = 0f;
        f.Ticks(4);

        var material = a.Part<QuadRenderer>().material;
        Assert.Same(material, b.Part<QuadRenderer>().material);
        // 0.3, 0.6, 0.9, 1.2 → 0.2 for the one that scrolls; the other writes its own (unchanged) copy.
        Assert.Equal(0.2f, a.Part<MagicLaser>().savedOffset.X, 1e-4f);
        // Both beams write to this one offset, so the test fixes only its range and not which of
        // them wrote last.
        Assert.InRange(material!.textureOffset.X, 0f, 1f);
        Assert.Equal(SortingLayers.Default, a.Part<QuadRenderer>().sortingLayer);
    }
}
