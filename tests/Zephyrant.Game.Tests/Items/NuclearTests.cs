/*
 * Steps a small item level tick by tick, at 60 ticks a second, and checks the player's bomb and
 * the bomb that falls on the ship. The first group follows the rising missile to its burst, sound
 * and removal, and checks that damage comes from the level controller. The second group drops a
 * bomb and follows its ends: ramming the ship, meeting a shield, crossing a removal line, being
 * shot down. Tests that need the aircraft call Ready first, which flies it in and decides whether
 * its gun fires.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Items;
using Zephyrant.Game.Scenery;

namespace Zephyrant.Game.Tests.Items;

/// <summary>The player's bomb effect, and the bomb planes' falling bomb.</summary>
public sealed class NuclearTests
{
    // ---------------------------------------------------------------- the player's bomb

    private static NuclearEffect Effect(ItemLevel lv) => lv.All<NuclearEffect>()[0];

    // rising speed, ticks until the burst
    [Theory]
    [InlineData(1500f, 30)]    // half a second
    [InlineData(3000f, 15)]
    [InlineData(1000f, 45)]
    public void The_missile_climbs_its_burst_distance_then_bursts_in_the_middle_of_the_view(float speed, int ticks)
    {
        // Speed times time gives the same climb in each row: 1500 units/s is 25 a tick, and 30
        // ticks make 750; 3000 for 15 ticks and 1000 for 45 ticks also make 750. A change to the
        // burst distance therefore breaks all three rows.
        var lv = new ItemLevel(controller: false);
        var root = lv.world.Instantiate(ItemTemplates.Nuclear, Vector2.Zero);
        var fx = root.GetComponentInChildren<NuclearEffect>()!;
        fx.speed = speed;
        Assert.False(fx.explosion!.activeSelf);
        Assert.False(fx.halo!.activeSelf);
        // Starts below the bottom edge of the view.
        Assert.True(fx.entity.position.Y < -480f);

        // Stopping one tick short and then taking a single tick pins the burst to an exact tick,
        // not just to a range.
        lv.Ticks(ticks - 1);
        Assert.False(fx.isExplode);
        Assert.True(fx.GetComponent<SpriteRenderer>()!.enabled);

        lv.Tick();
        Assert.True(fx.isExplode);
        Assert.True(fx.explosion.activeInHierarchy);
        Assert.True(fx.halo.activeInHierarchy);
        Assert.False(fx.GetComponent<SpriteRenderer>()!.enabled);
        Assert.Equal(0f, fx.entity.position.Y, 2);
        Assert.True(Vector2.Distance(fx.explosion.position, fx.entity.position) < 0.01f);

        // Burst: it climbs no more.
        lv.Ticks(5);
        Assert.Equal(0f, fx.entity.position.Y, 2);
    }

    [Fact]
    public void The_burst_sounds_once_and_takes_the_whole_effect_away_when_its_frames_have_played()
    {
        // The missile keeps its template speed here and bursts on tick 30. The sound list is still
        // empty then and filled on tick 31, so the clip plays one tick after the burst.
        var lv = new ItemLevel(controller: false, audio: true);
        var root = lv.world.Instantiate(ItemTemplates.Nuclear, Vector2.Zero);
        lv.Ticks(30);   // the burst
        Assert.Empty(lv.sounds);
        lv.Tick();
        Assert.Equal(new[] { SoundNames.Nuclear }, lv.sounds);

        var frames = ItemTemplates.NuclearFrames;
        int frameTicks = (int)MathF.Round(ItemTemplates.NuclearFrameSeconds * 60f);
        // Counted from tick 31, this stops 4 ticks before the nominal end of the animation, where
        // the last frame must be showing. The 8 ticks that follow reach 4 past the end, which
        // leaves a little slack for rounding on both sides.
        lv.Ticks(frames.Length * frameTicks - 4);
        Assert.False(root.isDestroyed);
        Assert.Equal(frames[^1], root.Find("explosion")!.GetComponent<SpriteRenderer>()!.sprite);
        lv.Ticks(8);
        Assert.True(root.isDestroyed);
        Assert.Empty(lv.All<NuclearEffect>());
        Assert.Single(lv.sounds);
    }

    [Fact]
    public void Time_standing_still_holds_the_missile()
    {
        // After 10 ticks the missile is 20 short of its burst, so 60 ticks at normal speed would
        // have carried it well past. Unchanged position and no burst show that it moves on scaled
        // time.
        var lv = new ItemLevel(controller: false);
        lv.world.Instantiate(ItemTemplates.Nuclear, Vector2.Zero);
        lv.Ticks(10);
        var fx = Effect(lv);
        var at = fx.entity.position;
        lv.world.time.timeScale = 0f;
        lv.Ticks(60);
        Assert.Equal(at, fx.entity.position);
        Assert.False(fx.isExplode);
    }

    [Fact]
    public void The_bomb_button_shows_the_effect_at_once_and_only_the_level_controller_deals_damage()
    {
        // The enemy sits at the origin, right where the missile bursts, so damage dealt by the
        // effect itself would show up as a second loss of health.
        var lv = new ItemLevel();
        var enemy = new Entity("enemy") { tag = Tags.Enemy, layer = GameLayers.Enemy };
        enemy.AddComponent(new BoxCollider { size = new Vector2(200, 200) });
        var attr = enemy.AddComponent(new EnemyAttribute { health = 1000f });
        lv.world.Add(enemy);
        lv.Tick();
        // Read after one tick, so that nothing the enemy does to its health in its first frame is
        // mistaken for bomb damage.
        float before = attr.health;

        lv.gc.useNuclearBomb();
        var effects = lv.All<NuclearEffect>();
        Assert.Single(effects);
        Assert.Equal(Vector2.Zero, effects[0].entity.root.position);

        // 0.4 s is 24 ticks, still short of the burst on tick 30. The further 96 ticks cover the
        // burst and its whole animation, and health must not move again.
        lv.Seconds(0.4f);                 // the damage has landed, the missile is still climbing
        Assert.False(effects[0].isExplode);
        Assert.Equal(before - lv.gc.nuclearDamage, attr.health);
        lv.Seconds(1.6f);                 // burst over the enemy and gone
        Assert.Empty(lv.All<NuclearEffect>());
        Assert.Equal(before - lv.gc.nuclearDamage, attr.health);
    }

    // ---------------------------------------------------------------- the bomb planes' bomb

    private static Entity Bomb(ItemLevel lv, Vector2 at) => lv.world.Instantiate(ItemTemplates.NuclearBomb, at);

    [Fact]
    public void The_bomb_falls_straight_down_at_its_speed()
    {
        // No aircraft is made, so nothing stands in the bomb's way during its 60 ticks of fall.
        var lv = new ItemLevel();
        var bomb = Bomb(lv, new Vector2(120, 300));
        lv.Seconds(1f);
        Assert.Equal(120f, bomb.position.X, 3);
        Assert.Equal(300f - ItemTemplates.BombFallSpeed, bomb.position.Y, 2);
    }

    [Fact]
    public void Falling_onto_the_ship_it_blows_up_at_once_costs_its_contact_damage_and_counts_as_a_kill()
    {
        var lv = new ItemLevel(ship: true).Ready();
        var bomb = Bomb(lv, lv.ship.position + new Vector2(0, 90));
        var attr = bomb.GetComponent<EnemyAttribute>()!;
        // Taken before the hit, because the burst is detached from the bomb and has to be followed
        // after the bomb is destroyed.
        var burst = attr.explosion;

        // The limit of 60 ticks turns a miss into a failed assertion instead of an endless loop.
        // At least 2 ticks must pass, which shows that the bomb fell onto the ship and did not
        // touch it from the start.
        int ticks = 0;
        while (!bomb.isDestroyed && ticks < 60) { lv.Tick(); ticks++; }
        Assert.True(bomb.isDestroyed);
        Assert.InRange(ticks, 2, 30);
        // The ship starts with 100 health, and its defence upgrade is subtracted from the bomb's
        // contact damage before that is taken off.
        Assert.Equal(100f - (ItemTemplates.BombCollideDamage - lv.pc.calculateUpgradeDef()), lv.attribute.health);
        Assert.Equal(attr.score, lv.gc.totalScore);
        Assert.True(lv.gc.totalScore > 0f);
        Assert.Equal(1, lv.gc.enemyDestroyedCount);

        // Its burst stays behind where it hit, plays, and goes by itself.
        Assert.False(burst!.isDestroyed);
        // With no parent, the burst outlives the bomb. It holds its place for 12 ticks and must be
        // gone after 42.
        Assert.Null(burst.parent);
        Assert.True(burst.activeInHierarchy);
        var where = burst.position;
        lv.Seconds(0.2f);
        Assert.Equal(where, burst.position);
        lv.Seconds(0.5f);
        Assert.True(burst.isDestroyed);
    }

    [Fact]
    public void A_shielded_ship_loses_nothing_but_the_bomb_still_goes()
    {
        var lv = new ItemLevel(ship: true).Ready();
        lv.pc.applyItem(ItemType.Shield);
        var bomb = Bomb(lv, lv.ship.position + new Vector2(0, 90));
        // 30 ticks is the longest fall the unshielded test accepts from the same height of 90, so
        // the bomb has met the ship by now.
        lv.Seconds(0.5f);
        Assert.True(bomb.isDestroyed);
        Assert.Equal(100f, lv.attribute.health);
    }

    [Fact]
    public void A_removal_line_takes_the_bomb_away_with_no_score_and_no_burst()
    {
        var lv = new ItemLevel();
        // The zone is 80 high around y -640, so its upper face is at -600, 60 below the bomb's
        // starting point.
        lv.Zone("RemoveEnemyBottom", Tags.RemoveEnemy, new Vector2(0, -640), new Vector2(1400, 80));
        var bomb = Bomb(lv, new Vector2(0, -540));
        lv.Seconds(0.4f);
        Assert.True(bomb.isDestroyed);
        Assert.Equal(0f, lv.gc.totalScore);
        Assert.Equal(0, lv.gc.enemyDestroyedCount);
        Assert.Empty(lv.All<Explosion>());
    }

    [Fact]
    public void The_ships_gun_shoots_a_bomb_down_before_it_arrives()
    {
        // The gun stays on after the entry flight, and the bomb starts 420 above the ship, in the
        // line of fire and far enough away to be shot before contact.
        var lv = new ItemLevel(ship: true).Ready(shoot: true);
        var bomb = Bomb(lv, lv.ship.position + new Vector2(0, 420));
        var attr = bomb.GetComponent<EnemyAttribute>()!;
        var box = bomb.GetComponent<BoxCollider>()!;
        int ticks = 0;
        while (attr.health > 0f && ticks < 60) { lv.Tick(); ticks++; }
        // Health must end at exactly 0, so a last hit stronger than what was left does not take it
        // below.
        Assert.Equal(0f, attr.health);
        Assert.False(box.enabled);                                 // hit no more, and it cannot ram
        Assert.True(attr.explosion!.activeInHierarchy);
        lv.Seconds(1f);
        Assert.True(bomb.isDestroyed);                             // removed when its burst ended
        Assert.Equal(100f, lv.attribute.health);
        Assert.Equal(attr.score, lv.gc.totalScore);
    }
}
