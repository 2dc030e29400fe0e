/*
 * Plays the real aircraft templates in a ShipLevel and checks the ship from its entry flight to
 * victory or defeat. Most tests call Ready() first, because the ship accepts steering and shooting
 * only once the entry flight is over. They then act on the ship directly with takeHit and
 * applyItem, feed a pointer position before a tick, or place an entity in its way, and read the
 * ship, the level controller or the recorded drops. Durations are checked just before and just
 * after their end. PickupProbe is the pickup used to count collections.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Items;
using Zephyrant.Game.Level;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Player;

/// <summary>The ship controller: damage, lives, respawn drops, steering, pickups and power-ups.</summary>
public class ShipTests
{
    // ---------------------------------------------------------------- damage

    [Theory]
    // hit, bought defence steps, health lost
    [InlineData(3f, 0, 1f)]          // defence 5 leaves less than 1: every hit costs at least 1
    [InlineData(5f, 0, 1f)]
    [InlineData(0f, 0, 1f)]
    [InlineData(100f, 2, 93f)]       // defence 7
    [InlineData(12f, 5, 2f)]         // defence 10, the cap
    [InlineData(12f, 9, 2f)]         // 14 bought, still capped at 10
    [InlineData(20000f, 0, 10000f)]  // at most 10000 per hit
    public void Damage_goes_through_defence(float hit, int defAdded, float lost)
    {
        // Bought steps are written through the store callback because the ship is created inside
        // the ShipLevel constructor. Defence is 5 plus the steps, at most 10, and the loss is the
        // hit minus defence, held between 1 and 10000: 100 with 2 steps costs 100 - 7 = 93.
        var lv = new ShipLevel(0, store: s => s.SetInt("defAdded", defAdded)).Ready();
        // Health is raised so that even the 10000 hit is not lethal and the loss can be read
        // exactly.
        lv.attribute.health = lv.attribute.maxHealth = 50000f;
        lv.pc.takeHit(hit);
        Assert.Equal(50000f - lost, lv.attribute.health);
        Assert.True(lv.pc.showHit);
    }

    [Fact]
    public void A_hit_flashes_the_ship_red_for_a_tenth_of_a_second()
    {
        var lv = new ShipLevel(0).Ready();
        var sprite = lv.ship.GetComponent<SpriteRenderer>()!;
        lv.pc.takeHit(20f);
        lv.Tick();
        Assert.Equal(PlayerController.HitColor, sprite.color);
        // Seven ticks have now passed since the hit, 0.117 s, just over the tenth of a second.
        lv.Ticks(6);
        Assert.Equal(Color.White, sprite.color);
        Assert.False(lv.pc.showHit);
    }

    [Theory]
    [InlineData(ItemType.Shield)]
    [InlineData(ItemType.Invincible)]
    public void Shield_and_invincibility_block_hits_and_the_flash(ItemType cover)
    {
        var lv = new ShipLevel(0).Ready();
        lv.pc.applyItem(cover);
        lv.pc.takeHit(60f);
        Assert.Equal(100f, lv.attribute.health);
        Assert.False(lv.pc.showHit);

        // Ten seconds later the cover is gone.
        lv.Seconds(10.1f);
        lv.pc.takeHit(60f);
        // With the cover gone, the same hit costs 60 - 5 = 55 of the 100 health.
        Assert.Equal(45f, lv.attribute.health);
    }

    [Fact]
    public void The_shield_shows_its_bubble_while_it_lasts()
    {
        var lv = new ShipLevel(0).Ready();
        // Find returns the bubble although it is inactive at this point.
        var bubble = lv.ship.Find("Shield")!;
        Assert.False(bubble.activeSelf);
        lv.pc.applyItem(ItemType.Shield);
        Assert.True(bubble.activeSelf);
        lv.Seconds(9.9f);
        Assert.True(bubble.activeSelf);
        lv.Seconds(0.2f);
        Assert.False(bubble.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shield_turns_back_bouncing_enemy_bullets(bool fighterShot)
    {
        var lv = new ShipLevel(0).Ready();
        lv.pc.applyItem(ItemType.Shield);
        var shot = lv.world.Instantiate(fighterShot ? EnemyProjectileTemplates.FighterShot : EnemyProjectileTemplates.OrbShot,
            new Vector2(0, -150), 0f);
        // The shot starts 150 units above the ship and has a second to reach the shield and be
        // turned.
        lv.Seconds(1f);
        // The two shot kinds keep the flag in different components, so each is read from its own.
        bool turned = fighterShot ? shot.GetComponent<Zephyrant.Game.Enemies.EBullet1>()!.changeDirection : shot.GetComponent<Zephyrant.Game.Enemies.EBullet2>()!.changeDirection;
        Assert.True(turned);
        Assert.Equal(100f, lv.attribute.health);
    }

    [Fact]
    public void Invincibility_fades_the_ship_in_once_and_ends_white()
    {
        var lv = new ShipLevel(0).Ready();
        var sprite = lv.ship.GetComponent<SpriteRenderer>()!;
        lv.pc.activeInvincible();
        lv.Tick();
        // The fade starts from almost transparent on the first tick and is complete half a second
        // later.
        Assert.True(sprite.color.a < 0.1f);
        lv.Seconds(0.5f);
        Assert.Equal(Color.White, sprite.color);
        // 10.5 s have now passed, beyond the ten seconds of cover; the colour must still be plain
        // white and not left part way through a fade.
        lv.Seconds(10f);
        Assert.False(lv.pc.IS_INVINCIBLE);
        Assert.Equal(Color.White, sprite.color);
    }

    // ---------------------------------------------------------------- lives

    [Fact]
    public void Death_with_a_life_left_respawns_after_half_a_second()
    {
        var lv = new ShipLevel(0).Ready();
        // life counts the lives in reserve. It drops to 0 at the moment of death, and the ship
        // still returns because one was left when it was hit.
        lv.gc.life = 1;
        lv.pc.takeHit(1000f);
        Assert.False(lv.gc.isAlive);
        Assert.False(lv.gc.allowToMove);
        Assert.False(lv.gc.allowToShoot);
        Assert.Equal(0, lv.gc.life);
        Assert.False(lv.ship.GetComponent<SpriteRenderer>()!.enabled);
        Assert.False(lv.ship.GetComponent<BoxCollider>()!.enabled);
        Assert.True(lv.ship.Find(EffectTemplates.ShipExplosionName)!.activeSelf);

        // 29 ticks are 0.483 s and two more make 0.517 s, on either side of the half second.
        lv.Ticks(29);
        Assert.False(lv.ship.GetComponent<SpriteRenderer>()!.enabled);
        lv.Ticks(2);
        // New life: shown and hittable again, full health, flying in from the entry point.
        Assert.True(lv.ship.GetComponent<SpriteRenderer>()!.enabled);
        Assert.True(lv.ship.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(100f, lv.attribute.health);
        // The ship can be seen and hit during its entry flight, but it does not count as alive
        // until the flight ends.
        Assert.False(lv.gc.isAlive);
        lv.Ticks(ShipLevel.EntryTicks);
        Assert.True(lv.gc.isAlive && lv.gc.allowToMove && lv.gc.allowToShoot);
        Assert.Equal(new Vector2(0, -300), lv.ship.position);
        Assert.False(lv.ship.Find(EffectTemplates.ShipExplosionName)!.activeSelf);
    }

    [Fact]
    public void Two_lethal_hits_at_once_cost_one_life()
    {
        var lv = new ShipLevel(0).Ready();
        lv.gc.life = 2;
        lv.pc.takeHit(1000f);
        // The second hit lands on a ship that is already dead and must not take another life or
        // start another respawn.
        lv.pc.takeHit(1000f);
        Assert.Equal(1, lv.gc.life);
        // Two seconds cover the half-second wait and the entry flight, so a late second loss would
        // show here.
        lv.Seconds(2f);
        Assert.Equal(1, lv.gc.life);
        Assert.True(lv.gc.isAlive);
    }

    [Fact]
    public void The_last_life_ends_in_the_failure_dialog_after_one_second()
    {
        var lv = new ShipLevel(0).Ready();
        lv.gc.life = 0;
        lv.pc.takeHit(1000f);
        // 58 ticks are 0.97 s and three more make 1.02 s, so the outcome has to appear at one
        // second and not at the hit.
        lv.Ticks(58);
        Assert.Null(lv.gc.outcome);
        lv.Ticks(3);
        Assert.Equal("lose", lv.gc.outcome);
        Assert.False(lv.ship.GetComponent<SpriteRenderer>()!.enabled);
    }

    [Fact]
    public void Power_ups_held_at_death_drop_again_where_the_ship_died()
    {
        var lv = new ShipLevel(0).Ready();
        lv.pc.applyItem(ItemType.FireBall);
        lv.pc.applyItem(ItemType.SideBullet);
        lv.pc.applyItem(ItemType.SuperGun);
        lv.pc.applyItem(ItemType.TrackRocket);
        lv.pc.applyItem(ItemType.WingMan);
        lv.pc.applyItem(ItemType.BulletUpgrade);
        // The gun is now two levels up, yet only one upgrade (band 1) is expected among the drops.
        lv.pc.applyItem(ItemType.BulletUpgrade);
        lv.Tick();
        var deathPlace = lv.ship.position;
        lv.pc.takeHit(1000f);
        // By now the new life has started from the entry point, so the drops must use the
        // remembered place of death and not the ship's current position.
        lv.Seconds(0.6f);

        // Drop bands of the level controller: 0 fireball, 6 side, 7 super, 9 rocket, 8 wingman, 1 gun upgrade.
        Assert.Equal(new[] { 0, 6, 7, 9, 8, 1 }, lv.drops.ConvertAll(d => d.band));
        Assert.All(lv.drops, d => Assert.Equal(deathPlace, d.at));
        Assert.Equal(0, lv.pc.bulletUpgrade);
        Assert.False(lv.pc.IS_FIREBALL || lv.pc.IS_SIDEBULLET || lv.pc.IS_SUPERBULLET || lv.pc.IS_TRACKROCKET || lv.pc.IS_WINGMAN);
    }

    [Fact]
    public void A_new_life_drops_every_held_power_up_in_order()
    {
        // Shield and invincibility cannot be held at a lethal hit (they block it), so the full table is
        // checked on the new life itself.
        var lv = new ShipLevel(0).Ready();
        // The flags are set directly instead of through applyItem, so no timers or weapons are
        // started and newLife() sees just the held state.
        lv.pc.IS_FIREBALL = lv.pc.IS_INVINCIBLE = lv.pc.IS_SHIELD = lv.pc.IS_SIDEBULLET = true;
        lv.pc.IS_SUPERBULLET = lv.pc.IS_TRACKROCKET = lv.pc.IS_WINGMAN = true;
        lv.pc.bulletUpgrade = 1;
        lv.pc.newLife();
        // Bands 3 and 5 belong to the two covers. The order is fixed but not sorted by band: the
        // rocket (9) comes before the wingman (8).
        Assert.Equal(new[] { 0, 3, 5, 6, 7, 9, 8, 1 }, lv.drops.ConvertAll(d => d.band));
    }

    [Fact]
    public void Nothing_is_dropped_for_a_ship_that_held_nothing()
    {
        var lv = new ShipLevel(0).Ready();
        lv.pc.takeHit(1000f);
        // One second is past the respawn, the point at which held power-ups would have dropped.
        lv.Seconds(1f);
        Assert.Empty(lv.drops);
    }

    [Fact]
    public void The_special_upgrade_adds_to_the_bomb_damage()
    {
        // Four bought steps add 40, ten per step, to the base of 100. The value must be in the
        // store before the level is built.
        var lv = new ShipLevel(0, store: s => s.SetInt("spAdded", 4));
        lv.Tick();
        Assert.Equal(100f + 40f, lv.gc.nuclearDamage);
    }

    // ---------------------------------------------------------------- steering

    [Fact]
    public void The_entry_flight_ends_at_the_start_position()
    {
        var lv = new ShipLevel(0);
        // The ship already stands at its entry point before the first tick.
        Assert.Equal(new Vector2(0, -620), lv.ship.position);
        lv.Ticks(15);
        Assert.InRange(lv.ship.position.Y, -620f, -300f);
        // 35 ticks in all, three more than EntryTicks; the ship must stop at the start position
        // and not overshoot it.
        lv.Ticks(20);
        Assert.Equal(new Vector2(0, -300), lv.ship.position);
    }

    [Fact]
    public void Dragging_keeps_the_offset_to_the_finger()
    {
        var lv = new ShipLevel(0).Ready();
        // The first touch only fixes the offset: finger at (100, 0) and ship at (0, -300) give
        // (-100, -300). Moving the finger to (150, 50) then puts the ship at (50, -250).
        lv.Pointer(true, new Vector2(100, 0));
        lv.Tick();
        Near(new Vector2(0, -300), lv.ship.position);
        lv.Pointer(true, new Vector2(150, 50));
        lv.Tick();
        Near(new Vector2(50, -250), lv.ship.position);

        // Lift and touch somewhere else: the ship stays until the finger moves, then follows the movement.
        lv.Pointer(false, new Vector2(150, 50));
        lv.Tick();
        // A new touch takes a new offset, here (250, -450). Keeping the old one would make the
        // ship jump to the finger's new place.
        lv.Pointer(true, new Vector2(-200, 200));
        lv.Tick();
        Near(new Vector2(50, -250), lv.ship.position);
        lv.Pointer(true, new Vector2(-190, 180));
        lv.Tick();
        Near(new Vector2(60, -270), lv.ship.position);
    }

    // The pointer goes through screen pixels and back, which costs a few float ulps.
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(400f, 0f, 240f, -300f)]
    [InlineData(-400f, 0f, -240f, -300f)]
    [InlineData(0f, 900f, 0f, 420f)]
    [InlineData(0f, -400f, 0f, -420f)]
    public void Dragging_stops_at_the_play_field_boundary(float dx, float dy, float x, float y)
    {
        var lv = new ShipLevel(0).Ready();
        // Touching the origin first makes the next pointer position equal to the drag distance.
        // From y = -300, a drag of 900 would reach 600 and is held at 420; one of -400 would reach
        // -700 and is held at -420.
        lv.Pointer(true, new Vector2(0, 0));
        lv.Tick();
        lv.Pointer(true, new Vector2(dx, dy));
        lv.Tick();
        Near(new Vector2(x, y), lv.ship.position);
    }

    [Fact]
    public void The_ship_tilts_towards_the_drag_and_the_wingmen_copy_it()
    {
        var lv = new ShipLevel(2).Ready();
        var sprite = lv.ship.GetComponent<SpriteRenderer>()!;
        lv.Pointer(true, Vector2.Zero);
        lv.Tick();
        // The finger goes left by 2 units on every tick, down to x = -28. The loop after the
        // checks brings it back to 0 at the same pace, which tilts the ship the other way.
        for (int i = 0; i < 14; i++) { lv.Pointer(true, new Vector2(-2 * (i + 1), 0)); lv.Tick(); }
        Assert.Equal("aircraft/spike_left", sprite.sprite);
        Assert.Equal("aircraft/spike_left", lv.ship.Find("WingMan1")!.GetComponent<SpriteRenderer>()!.sprite);
        for (int i = 0; i < 14; i++) { lv.Pointer(true, new Vector2(-28 + 2 * (i + 1), 0)); lv.Tick(); }
        Assert.Equal("aircraft/spike_right", sprite.sprite);
        // No new pointer position is fed, so the drag has no movement and the ship levels out.
        lv.Seconds(0.5f);
        Assert.Equal("aircraft/spike", sprite.sprite);
    }

    [Fact]
    public void Nothing_moves_while_the_game_is_paused()
    {
        var lv = new ShipLevel(0).Ready();
        lv.pc.applyItem(ItemType.Shield);
        lv.world.time.timeScale = 0f;
        lv.Pointer(true, Vector2.Zero);
        lv.Tick();
        lv.Pointer(true, new Vector2(100, 100));
        // Seconds counts ticks, not game time: these 1200 ticks would outlast the ten-second
        // shield if the clock were running.
        lv.Seconds(20f);
        Assert.Equal(new Vector2(0, -300), lv.ship.position);
        Assert.True(lv.pc.IS_SHIELD);
    }

    // ---------------------------------------------------------------- pickups

    [Fact]
    public void The_gun_level_stops_at_its_cap()
    {
        var lv = new ShipLevel(0).Ready();
        for (int i = 0; i < 3; i++) lv.pc.applyItem(ItemType.BulletUpgrade);
        // The third upgrade is ignored. The cap depends on the aircraft: 2 for this one, 4 for
        // aircraft 7 below.
        Assert.Equal(2, lv.pc.bulletUpgrade);

        var space = new ShipLevel(7).Ready();
        for (int i = 0; i < 6; i++) space.pc.applyItem(ItemType.BulletUpgrade);
        Assert.Equal(4, space.pc.bulletUpgrade);
    }

    [Fact]
    public void Health_pickups_do_not_overfill()
    {
        var lv = new ShipLevel(0).Ready();
        lv.attribute.health = 90f;
        lv.pc.applyItem(ItemType.HP);
        // A health pickup is worth 25: 90 would become 115 and is cut to 100, while 40 becomes 65.
        Assert.Equal(100f, lv.attribute.health);
        lv.attribute.health = 40f;
        lv.pc.applyItem(ItemType.HP);
        Assert.Equal(65f, lv.attribute.health);
    }

    [Fact]
    public void A_life_pickup_adds_a_life()
    {
        var lv = new ShipLevel(0).Ready();
        int before = lv.gc.life;
        lv.pc.applyItem(ItemType.Life);
        Assert.Equal(before + 1, lv.gc.life);
    }

    [Fact]
    public void Flying_through_a_pickup_collects_it_once()
    {
        var lv = new ShipLevel(0).Ready();
        var item = new Entity("pickup") { tag = Tags.Item, layer = GameLayers.Item, localPosition = new Vector2(0, -300) };
        item.AddComponent(new CircleCollider { radius = 20 });
        var probe = item.AddComponent(new PickupProbe { itemType = ItemType.BulletUpgrade });
        lv.world.Add(item);
        // The pickup lies on the ship, so they would overlap on each of the three ticks. Only the
        // collider switched off in getItem() keeps the count at one.
        lv.Ticks(3);
        Assert.Equal(1, probe.collected);
        Assert.Equal(1, lv.pc.bulletUpgrade);
    }

    [Fact]
    public void A_checkpoint_ends_the_level()
    {
        var lv = new ShipLevel(0).Ready();
        var zone = new Entity("checkpoint") { tag = Tags.CheckPoint, layer = GameLayers.Zone, localPosition = new Vector2(0, -300) };
        zone.AddComponent(new BoxCollider { size = new Vector2(500, 40) });
        lv.world.Add(zone);
        // The zone lies across the ship's start position, so a single tick is enough for the
        // contact.
        lv.Tick();
        Assert.True(lv.pc.headingToCenter);
        Assert.True(lv.gc.missionComplete);
        Assert.False(lv.gc.allowToMove);
    }

    [Fact]
    public void Ramming_an_enemy_costs_its_collision_damage()
    {
        var lv = new ShipLevel(0).Ready();
        var enemy = lv.Enemy(new Vector2(0, -300));
        enemy.collideDamage = 30f;
        lv.Tick();
        // Collision damage goes through defence like any other hit: 30 - 5 = 25 lost.
        Assert.Equal(75f, lv.attribute.health);
    }

    // ---------------------------------------------------------------- power-ups

    [Fact]
    public void Super_bullets_alternate_ten_units_right_and_left()
    {
        var lv = new ShipLevel(0).Ready();
        // This silences the main gun but not the extra weapons, so what is counted below comes
        // from the pickup.
        lv.gc.allowToShoot = false;
        // The ship is not steered in this test, so the muzzle position read here holds for every
        // shot.
        float muzzle = lv.ship.Find("fireballSpawn")!.position.X;
        lv.pc.applyItem(ItemType.SuperGun);
        lv.Ticks(16);   // a shot every 0.05 s: five shots, none out of view yet
        var shots = lv.Active<SuperBullet>();
        Assert.Equal(5, shots.Count);
        // Highest first is oldest first.
        shots.Sort((a, b) => b.entity.position.Y.CompareTo(a.entity.position.Y));
        var offsets = shots.ConvertAll(s => s.entity.position.X - muzzle);
        Assert.Equal(new[] { 10f, -10f, 10f, -10f, 10f }, offsets);
    }

    [Theory]
    // pickup, ticks, projectiles expected in play (all still on screen)
    [InlineData(ItemType.FireBall, 62, 2)]       // every 0.5 s
    [InlineData(ItemType.SideBullet, 13, 2)]     // every 0.2 s, two at a time
    [InlineData(ItemType.TrackRocket, 62, 1)]    // every second
    public void Extra_weapons_fire_at_their_interval(ItemType pickup, int ticks, int expected)
    {
        var lv = new ShipLevel(0).Ready();
        lv.gc.allowToShoot = false;
        lv.pc.applyItem(pickup);
        // The first shot comes one interval after the pickup, not at once. In 62 ticks (1.03 s)
        // fireballs leave at 0.5 and 1 s, which makes 2; in 13 ticks (0.22 s) the side guns fire
        // one pair.
        lv.Ticks(ticks);
        int n = pickup switch
        {
            ItemType.FireBall => lv.CountActive<FireBall>(),
            ItemType.SideBullet => lv.CountActive<SideBullet>(),
            _ => lv.CountActive<PlayerRocket>(),
        };
        Assert.Equal(expected, n);
    }

    [Fact]
    public void Side_bullets_leave_sideways_from_their_muzzles()
    {
        var lv = new ShipLevel(0).Ready();
        lv.gc.allowToShoot = false;
        lv.pc.applyItem(ItemType.SideBullet);
        // 16 ticks are 0.27 s: the first pair has left at 0.2 s and the next is not due until 0.4
        // s.
        lv.Ticks(16);
        var shots = lv.Active<SideBullet>();
        Assert.Equal(2, shots.Count);
        var left = shots.Find(s => s.entity.rotation == 90f)!;
        var right = shots.Find(s => s.entity.rotation == -90f)!;
        Assert.True(left.entity.position.X < -30f && right.entity.position.X > 30f);
    }

    [Fact]
    public void A_running_extra_weapon_builds_nothing_once_warmed_up()
    {
        var lv = new ShipLevel(0).Ready();
        // The durations are stretched so that all four weapons keep firing through the 32 s of the
        // test.
        lv.pc.FIREBALL_TIME = lv.pc.SIDE_BULLET_TIME = lv.pc.SUPER_BULLET_TIME = lv.pc.TRACK_ROCKET_TIME = 1000f;
        lv.pc.applyItem(ItemType.FireBall);
        lv.pc.applyItem(ItemType.SideBullet);
        lv.pc.applyItem(ItemType.SuperGun);
        lv.pc.applyItem(ItemType.TrackRocket);
        lv.Seconds(12f);
        int warm = lv.world.entities.Count;
        // Twenty seconds is a whole number of intervals for each weapon (0.05, 0.2, 0.5 and 1 s),
        // so both counts fall at the same point of the firing cycle. Shots that were built but not
        // reused or removed would raise the second count.
        lv.Seconds(20f);
        Assert.Equal(warm, lv.world.entities.Count);
    }

    [Fact]
    public void Extra_weapons_stop_after_their_time()
    {
        var lv = new ShipLevel(0).Ready();
        lv.pc.applyItem(ItemType.FireBall);
        // The extra weapon lasts 20 s; the checks are at 19.9 and 20.1 s.
        lv.Seconds(19.9f);
        Assert.True(lv.pc.IS_FIREBALL);
        lv.Seconds(0.2f);
        Assert.False(lv.pc.IS_FIREBALL);
        // A second pickup while running starts the time again.
        lv.pc.applyItem(ItemType.SideBullet);
        lv.Seconds(15f);
        lv.pc.applyItem(ItemType.SideBullet);
        // 30 s after the first pickup but only 15 s after the second: without a restart the weapon
        // would have stopped at 20 s.
        lv.Seconds(15f);
        Assert.True(lv.pc.IS_SIDEBULLET);
    }

    [Fact]
    public void Wingmen_fly_out_fire_and_return_after_their_time()
    {
        var lv = new ShipLevel(0).Ready();
        lv.gc.allowToShoot = false;
        var w1 = lv.ship.Find("WingMan1")!;
        var wm = w1.GetComponent<WingMan>()!;
        Assert.False(w1.activeSelf);
        lv.pc.applyItem(ItemType.WingMan);
        Assert.True(w1.activeSelf);
        lv.Seconds(1f);
        Assert.Equal(wm.toPos, w1.localPosition);
        // Wingmen fire the same SideBullet type as the ship's side guns. Neither those nor the
        // main gun are running, so every shot counted here is theirs: four rounds from two wingmen
        // make 8.
        Assert.True(lv.CountActive<SideBullet>() >= 8, "both wingmen fire every 0.2 s while flying out");

        // 3.05 s after the pickup the wingmen have stopped firing and are flying back; a second
        // later they are hidden.
        lv.Seconds(2.05f);
        Assert.False(wm.allowToShoot);
        lv.Seconds(1f);
        Assert.False(w1.activeSelf);
        // Hidden wingmen are back at their starting place, so the next call flies them out from
        // there.
        Assert.Equal(wm.defaultPos, w1.localPosition);
    }

    [Fact]
    public void Wingmen_called_again_just_after_leaving_stay_out()
    {
        var lv = new ShipLevel(0).Ready();
        var w1 = lv.ship.Find("WingMan1")!;
        lv.pc.applyItem(ItemType.WingMan);
        lv.Seconds(3.1f);             // dispatched: on the way back
        lv.pc.applyItem(ItemType.WingMan);
        lv.Seconds(1.5f);             // the first trip's hiding would have come at 4.1 s
        // 4.6 s have passed since the first call, so a hiding step left over from that trip would
        // have run by now and switched the wingman off.
        Assert.True(w1.activeSelf);
        Assert.Equal(w1.GetComponent<WingMan>()!.toPos, w1.localPosition);
        Assert.True(w1.GetComponent<WingMan>()!.allowToShoot);
    }

    [Fact]
    public void Stopping_all_power_ups_keeps_the_gun_level()
    {
        var lv = new ShipLevel(0).Ready();
        lv.pc.applyItem(ItemType.BulletUpgrade);
        lv.pc.applyItem(ItemType.Shield);
        lv.pc.applyItem(ItemType.Invincible);
        lv.pc.applyItem(ItemType.SuperGun);
        lv.pc.StopAllItem();
        // No tick runs after StopAllItem(), so its effect has to be immediate. The gun level is
        // kept, as it is not a timed power-up.
        Assert.Equal(1, lv.pc.bulletUpgrade);
        Assert.False(lv.pc.IS_SHIELD || lv.pc.IS_INVINCIBLE || lv.pc.IS_SUPERBULLET);
        Assert.False(lv.ship.Find("Shield")!.activeSelf);
    }

    // ---------------------------------------------------------------- end of the level

    [Fact]
    public void After_victory_the_ship_climbs_off_the_screen()
    {
        var lv = new ShipLevel(0).Ready();
        lv.gc.winGame();
        // One tick lets the climb begin before the height is sampled; the following second then
        // covers 600 units.
        lv.Tick();
        float y = lv.ship.position.Y;
        lv.Seconds(1f);
        Assert.Equal(y + 600f, lv.ship.position.Y, 1f);
    }

    [Fact]
    public void In_level_1_the_ship_lands_on_the_airport()
    {
        var lv = new ShipLevel(0, slot: 1);
        var center = lv.world.CreateEntity("center");
        center.localPosition = new Vector2(0, 0);
        var airport = lv.world.CreateEntity("airport");
        airport.localPosition = new Vector2(0, 200);
        var bg2 = lv.world.CreateEntity("bg2");
        bg2.tag = Tags.Bg2;
        // The landing points are assigned by hand, before the victory that steers the ship to
        // them.
        lv.gc.lv1CenterPoint = center;
        lv.gc.airPort = airport;
        lv.Ready();
        lv.gc.winGame();
        // Four seconds cover the whole landing: the ship ends on the airport, shrunk to 0.7 of its
        // size.
        lv.Seconds(4f);
        Assert.True(Vector2.Distance(new Vector2(0, 200), lv.ship.position) < 1f);
        Assert.True(MathF.Abs(lv.ship.localScale.X - 0.7f) < 0.01f);
    }
}

/// <summary>A pickup for the ship to fly through: counts how often it was collected.</summary>
public sealed class PickupProbe : Component, IItemPickup
{
    public ItemType itemType;
    public int collected;
    /// <summary>
    /// A field cannot implement an interface property, so the value is passed on explicitly. This
    /// keeps itemType settable in the initializer of a test.
    /// </summary>
    ItemType IItemPickup.itemType => itemType;
    public void getItem()
    {
        // Counts every call, so a second collection would show up as 2.
        collected++;
        // Like the real pickup: no second collection.
        GetComponent<CircleCollider>()!.enabled = false;
    }
}
