// Like the game code it drives: components are wired after construction.
#nullable disable

using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Enemies.Bosses;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Enemies.Bosses;

/// <summary>The weapons and phases that are one boss's own: the level-3 fan, the level-6 switch to rings, the level-8 cadences.</summary>
public class PartBossWeaponTests
{
    /// <summary>A shot that only remembers the rotation it was made with.</summary>
    private sealed class Marker : Component
    {
        /// <summary>
        /// Must be set before the component wakes, hence the object initializer in MarkerShot.
        /// </summary>
        public List<float> sink;
        protected override void Awake() => sink.Add(entity.rotation);
    }

    /// <summary>
    /// Each call of the factory builds a new entity, but the markers share one list, so the
    /// rotations of a weapon's shots end up in it in firing order.
    /// </summary>
    private static EntityTemplate MarkerShot(List<float> sink) => new("Marker", () =>
    {
        var e = new Entity("Marker");
        e.AddComponent(new Marker { sink = sink });
        return e;
    });

    [Fact]
    public void The_level_three_left_wing_fans_six_bursts_of_eight_from_minus_sixty_to_forty_and_starts_over()
    {
        var b = new Battle(level: 3);
        var shots = new List<float>();
        var wing = new Entity("BossLevel3LeftWing");
        // The muzzle's starting angle is the first angle of the fan, so the test supplies -60
        // itself.
        var muzzle = new Entity("FanGun") { localRotation = -60f };
        muzzle.SetParent(wing, false);
        var part = wing.AddComponent(new BossLevel3LeftWing { bulletSpawn = muzzle, bulletPrefab = MarkerShot(shots), groupBulletDelay = 0.5f });
        b.world.Add(wing);
        // One tick with the gate still closed lets the wing start before it is told to shoot.
        b.Tick();
        part.allowToShoot = true;
        b.Tick(60 * 12);

        Assert.True(shots.Count >= 7 * 8, $"{shots.Count} shots");
        // Six angles in steps of 20 degrees, then the first again: the seventh entry is what
        // proves that the fan starts over.
        float[] fan = { -60f, -40f, -20f, 0f, 20f, 40f, -60f };
        for (int burst = 0; burst < fan.Length; burst++)
            for (int k = 0; k < 8; k++)
                Assert.Equal(fan[burst], Aim.Normalize(shots[burst * 8 + k]), 3);
    }

    [Fact]
    public void The_level_three_right_wing_keeps_its_stream_at_twenty_degrees_while_its_head_spins()
    {
        var b = new Battle(level: 3);
        var shots = new List<float>();
        var wing = new Entity("BossLevel3RightWing");
        var head = new Entity("RotaryGun");
        head.SetParent(wing, false);
        // The spinning head is also the bullet spawn, so shots that took their angle from it would
        // scatter instead of keeping to StreamAngle.
        var part = wing.AddComponent(new BossLevel3RightWing { bulletSpawn = head, bulletPrefab = MarkerShot(shots), bulletDelay = 0.1f });
        b.world.Add(wing);
        b.Tick();
        part.allowToShoot = true;
        var turns = new HashSet<float>();
        // Two seconds of fire at a 0.1 s delay leave ample room for the ten shots asked for below.
        // Angles are rounded to whole degrees so that float noise does not count as turning.
        for (int i = 0; i < 120; i++) { b.Tick(); turns.Add(MathF.Round(Aim.Normalize(head.localRotation))); }
        Assert.True(shots.Count >= 10);
        Assert.All(shots, r => Assert.Equal(BossLevel3RightWing.StreamAngle, r, 3));
        Assert.True(turns.Count > 1, "the head turns");
    }

    public static TheoryData<float, int> HalfHealth => new()
    {
        // share of the body's health taken in one hit, phase after the next frame
        { 0.49f, 1 },
        { 0.5f, 2 },     // exactly half switches too
        { 0.51f, 2 },
    };

    /// <summary>
    /// The hit is a share of full health, so 0.49 leaves 51% and phase 1, while 0.5 leaves exactly
    /// half and gives phase 2. The body must be open first, or the hit would be refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(HalfHealth))]
    public void The_level_six_body_turns_to_rings_at_half_health_once(float share, int phase)
    {
        var f = new PartBossFight(6);
        var body = f.Parts[0];
        Assert.True(f.Until(() => PartBossFight.Open(body)));
        Assert.Equal(1, f.Mode);
        var h = PartBossFight.Health(body);
        h.takeHit(h.maxHealth * share);
        f.Tick();
        Assert.Equal(phase, f.Mode);

        // Health coming back does not undo it.
        h.health = h.maxHealth;
        f.Tick(10);
        Assert.Equal(phase, f.Mode);
    }

    [Fact]
    public void A_level_six_burst_under_way_is_dropped_for_a_ring_at_once()
    {
        var f = new PartBossFight(6);
        var body = f.Parts[0];
        Assert.True(f.Until(() => PartBossFight.Open(body)));
        // Until looks after each tick, so it stops on the frame the first pair appears, with the
        // burst still unfinished.
        Assert.True(f.Until(() => f.Count("VolleyShell") == 2, 10f), "the first pair of a burst");
        Assert.Equal(0, f.Count("RingShot"));
        var h = PartBossFight.Health(body);
        // Leaves 40% of the health, below the half that switches the phase.
        h.takeHit(h.maxHealth * 0.6f);
        f.Tick();   // the phase changes
        f.Tick();   // the ring follows
        Assert.Equal(BossLevel6Body.RingBullets, f.Count("RingShot"));
        // The count is still two after the switch, so the burst added no further pair.
        Assert.Equal(2, f.Count("VolleyShell"));
        // The turrets fire with no ship in the scene too.
        Assert.True(f.Until(() => f.Count("FighterShot") > 0, 5f));
    }

    [Fact]
    public void The_level_eight_body_rings_and_rockets_on_their_own_cadences()
    {
        var f = new PartBossFight(8);
        var body = f.Parts[0];
        Assert.True(f.Until(() => PartBossFight.Open(body)));
        // Times below are counted from the tick on which the body was seen open.
        int open = f.ticks;
        var rings = new List<int>();
        var rockets = new List<int>();
        // Shots live for many frames, so a shot is counted only when Add reports it as new. The
        // set serves rings and rockets alike, since it holds entities.
        var known = new HashSet<Entity>();
        var list = new List<Entity>();
        while (f.ticks < open + 60 * 10)
        {
            f.Tick();
            f.battle.world.FindAllWithTag(Tags.EnemyBullet, list);
            int ring = 0;
            foreach (var e in list) if (e.name == "RingShot" && known.Add(e)) ring++;
            // The count is per tick, so the assert demands that a whole ring appears in one frame,
            // and each ring adds one time to the list.
            if (ring > 0) { Assert.Equal(BossLevel8Body.RingBullets, ring); rings.Add(f.ticks - open); }
            f.battle.world.FindAllWithTag(Tags.Enemy, list);
            // Rockets are looked up under the Enemy tag, not EnemyBullet. Each adds its own entry,
            // so a pair fired together gives two equal times.
            foreach (var e in list) if (e.name == "HelicopterRocket" && known.Add(e)) rockets.Add(f.ticks - open);
        }
        // A ring every 3 s and a rocket from each pod every 4.5 s, each on its own timer (the timer adds frame
        // times, so a period may run a tick over).
        Assert.Equal(3, rings.Count);
        // In the window of 600 ticks the rings are due at 180, 360 and 540; the next, at 720,
        // falls outside. Rockets are due at 270 and 540, two each time, hence four.
        for (int i = 0; i < rings.Count; i++) Assert.InRange(rings[i], 180 * (i + 1), 180 * (i + 1) + 3);
        Assert.Equal(4, rockets.Count);
        Assert.Equal(rockets[0], rockets[1]);
        Assert.Equal(rockets[2], rockets[3]);
        Assert.InRange(rockets[0], 270, 271);
        Assert.InRange(rockets[2], 540, 543);
    }

    [Fact]
    public void The_level_eight_boss_dies_once_though_a_bomb_hits_its_wreck_again_and_again()
    {
        var f = new PartBossFight(8);
        var body = f.Parts[0];
        Assert.True(f.Until(() => PartBossFight.Open(body)));
        f.Bomb();
        // No tick lies between the two bombs, so the second meets a body already at zero health
        // before the boss has reacted to the first.
        f.Bomb();   // the same frame
        f.Tick();
        Assert.True(f.battle.gc.finish);
        Assert.Equal(Tags.Destroyed, f.boss.tag);
        f.battle.gc.finish = false;
        // The five bombs span 50 ticks, under a second, so they strike while the wreck is still in
        // the world.
        for (int i = 0; i < 5; i++) { f.Bomb(); f.Tick(10); }
        Assert.False(f.battle.gc.finish);
        Assert.Equal(1, f.Frame.deaths);
        Assert.False(body.GetComponent<BossLevel8Body>().allowToShoot);
        // An ordinary enemy's sprite is switched off at death; this body must stay visible as a
        // wreck.
        Assert.True(body.GetComponent<Zephyrant.Engine.Rendering.SpriteRenderer>().enabled);
    }

    [Fact]
    public void The_level_five_turret_aims_and_fires_through_every_phase_and_stops_with_the_boss()
    {
        var f = new PartBossFight(5);
        // The turret is not among the fight's Parts, so it is fetched from the boss component
        // directly.
        var turret = f.boss.GetComponent<BossLevel5>().bossTurretObject.GetComponent<BossLevel5Turret>();
        var parts = f.Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            Assert.True(f.Until(() => PartBossFight.Open(parts[i])));
            // Asked once per part while that part is open, so the turret must stay armed across
            // each break; only the last break, after the loop, may silence it.
            Assert.True(turret.allowToShoot, $"armed in phase {f.Mode}");
            PartBossFight.Health(parts[i]).takeHit(1e6f);
            f.Tick();
        }
        Assert.False(turret.allowToShoot);
    }
}
