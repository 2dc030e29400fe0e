// Like the game code it drives: components are wired after construction.
#nullable disable

using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;

namespace Zephyrant.Game.Tests.Enemies;

/// <summary>
/// Exercises the life of one enemy through EnemyAttribute: scaling when it starts, damage by
/// takeHit or collideWithPlayer, the flash of a surviving hit, and the effects of death. Battle
/// supplies the world and the level controller, whose score and death count are where the results
/// are read. The enemy comes back from Battle.Enemy already scaled, so expected values differ from
/// the numbers passed in: at level 1 health 20 becomes 21.2 and score 50 becomes 53. The dress
/// callback changes the enemy before that scaling.
/// </summary>
public sealed class EnemyAttributeTests
{
    // level slot, endless round, editor health, editor score → health, maxHealth, score after start
    [Theory]
    [InlineData(5, 1, 20f, 50f, 26f, 26f, 65f)]
    [InlineData(11, 1, 20f, 50f, 33.2f, 33.2f, 83f)]
    [InlineData(9, 1, 100f, 50f, 154f, 154f, 77f)]
    [InlineData(1, 1, 25f, 25f, 26.5f, 26.5f, 26f)]       // 26.5 rounds to the even 26
    [InlineData(1, 1, 25f, 75f, 26.5f, 26.5f, 80f)]       // 79.5 rounds to the even 80
    [InlineData(3, 1, 1999f, 50f, 2358.82f, 2358.82f, 59f)] // just under boss size: scaled
    [InlineData(3, 1, 2000f, 500f, 2000f, 2000f, 500f)]  // boss size: map levels leave it alone
    [InlineData(11, 1, 5000f, 1000f, 5000f, 5000f, 1000f)]
    [InlineData(0, 1, 5000f, 1000f, 5000f, 5000f, 1000f)]
    [InlineData(0, 2, 5000f, 1000f, 10000f, 10000f, 1000f)]
    [InlineData(0, 3, 5000f, 1000f, 15000f, 15000f, 1000f)]
    [InlineData(0, 1, 100f, 50f, 100f, 100f, 50f)]       // endless: ordinary health kept
    [InlineData(0, 3, 100f, 50f, 100f, 100f, 56f)]       // ... score grows with the round
    [InlineData(0, 2, 100f, 25f, 100f, 100f, 26f)]       // 26.5 to even in the endless mode too
    public void Level_scaling_when_the_enemy_starts(int level, int round, float health, float score,
        float expectedHealth, float expectedMax, float expectedScore)
    {
        // The rows follow a factor of 1 + 0.06 × level on health and score: level 5 gives 1.3, so
        // 20 becomes 26 and 50 becomes 65. Level 0 is the endless mode, where ordinary score grows
        // by 0.06 per round after the first (round 3: 50 × 1.12 = 56) and health of boss size is
        // multiplied by the round.
        var battle = new Battle(level, round);
        var enemy = battle.Enemy(health, score);

        Assert.Equal(expectedHealth, enemy.health, 3);
        Assert.Equal(expectedMax, enemy.maxHealth, 3);
        Assert.Equal(expectedScore, enemy.score);
    }

    [Fact]
    public void Scaling_runs_once_and_includes_a_bonus_written_before_start()
    {
        var battle = new Battle(level: 0);
        // The bonus is written before the enemy starts, so 100 + 40 becomes the maximum too, and
        // the ten later ticks must leave it alone.
        var enemy = battle.Enemy(health: 100f, dress: (_, a) => a.health += 40f); // the endless spawner's bonus
        Assert.Equal(140f, enemy.maxHealth);
        battle.Tick(10);
        Assert.Equal(140f, enemy.health);
    }

    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(1.5f, true)]
    [InlineData(0.999f, false)]
    public void A_hit_of_the_remaining_health_kills(float fractionOfHealth, bool dies)
    {
        var battle = new Battle(level: 1);
        var enemy = battle.Enemy(health: 20f, score: 50f);
        var sprite = enemy.GetComponent<SpriteRenderer>();

        // The fraction is taken of the scaled health, 21.2, not of the 20 passed in. At 0.999
        // about 0.02 remains, and the enemy must live on with score, count, sprite and collider
        // untouched.
        enemy.takeHit(enemy.health * fractionOfHealth);

        // Health must be exactly 0 even for the 1.5 row, so an overkill is clamped and does not go
        // negative.
        Assert.Equal(dies, enemy.health == 0f);
        Assert.Equal(dies, enemy.haveAddScore);
        Assert.Equal(dies ? 53f : 0f, battle.gc.totalScore);
        Assert.Equal(dies ? 1 : 0, battle.gc.enemyDestroyedCount);
        Assert.Equal(!dies, sprite.enabled);
        Assert.Equal(!dies, enemy.GetComponent<BoxCollider>().enabled);
    }

    [Fact]
    public void A_closed_gate_takes_no_damage_shows_no_flash_and_never_dies()
    {
        var battle = new Battle(level: 1, withAudio: true);
        var enemy = battle.Enemy(health: 20f);
        var sprite = enemy.GetComponent<SpriteRenderer>();
        var explosion = new Entity("explosion");
        // Starts inactive, so finding it active at the end would betray a death.
        explosion.SetActive(false);
        explosion.SetParent(enemy.entity, false);
        enemy.explosion = explosion;
        enemy.allowTakeDamage = false;
        float before = enemy.health;
        int sounds = battle.explosionSounds;

        // The hits run from harmless through lethal to infinite, with a frame after each so that a
        // flash, if one had begun, could colour the sprite.
        foreach (float hit in new[] { 1f, 20f, 1e6f, float.PositiveInfinity })
        {
            enemy.takeHit(hit);
            battle.Tick();
        }
        // Ramming kills an open enemy whatever its health, so it has to respect the gate as well.
        enemy.collideWithPlayer();
        battle.Tick(3);

        Assert.Equal(before, enemy.health);
        Assert.False(enemy.showHit);
        Assert.Equal(Color.White, sprite.color);
        Assert.True(sprite.enabled);
        Assert.False(explosion.activeSelf);
        Assert.False(enemy.haveAddScore);
        Assert.Equal(0f, battle.gc.totalScore);
        Assert.Equal(0, battle.gc.enemyDestroyedCount);
        Assert.Equal(sounds, battle.explosionSounds);
    }

    [Fact]
    public void A_broken_damage_value_is_ignored()
    {
        var battle = new Battle(level: 1);
        var enemy = battle.Enemy(health: 20f);
        float before = enemy.health;
        // Subtracting NaN would make the health NaN, and every ordered comparison with NaN is
        // false, so such an enemy could no longer be seen to reach zero.
        enemy.takeHit(float.NaN);
        Assert.Equal(before, enemy.health);
        Assert.False(enemy.haveAddScore);
    }

    [Fact]
    public void Ramming_the_ship_kills_even_a_strong_enemy_with_score_and_drop_count()
    {
        var battle = new Battle(level: 1, withAudio: true);
        var enemy = battle.Enemy(health: 500f, score: 100f);
        int sounds = battle.explosionSounds;

        // Scaled health is 530 here, yet one collision empties it: the kill does not depend on a
        // damage amount. The score is 100 × 1.06 = 106.
        enemy.collideWithPlayer();

        Assert.Equal(0f, enemy.health);
        Assert.Equal(106f, battle.gc.totalScore);
        Assert.Equal(1, battle.gc.enemyDestroyedCount);
        Assert.Equal(sounds + 1, battle.explosionSounds);
    }

    [Fact]
    public void Hits_on_a_dead_enemy_repeat_the_death_but_not_the_score()
    {
        var battle = new Battle(level: 1, withAudio: true);
        // Raised above the number of deaths so that no pickup is dropped; a drop would start the
        // count over and hide the second death.
        battle.gc.enemyNeededToSpawnItem = 10;
        var enemy = battle.Enemy(health: 20f, score: 50f, circle: true);   // a circle collider stays enabled
        var explosion = new Entity("explosion");
        explosion.SetActive(false);
        explosion.SetParent(enemy.entity, false);
        enemy.explosion = explosion;
        int sounds = battle.explosionSounds;

        enemy.takeHit(100f);
        explosion.SetActive(false);   // so that the second activation can be seen
        enemy.takeHit(5f);

        Assert.Equal(0f, enemy.health);
        Assert.Equal(sounds + 2, battle.explosionSounds);
        // The count and the sound repeat with each hit on the dead enemy, while the score stays at
        // one payment of 53.
        Assert.Equal(2, battle.gc.enemyDestroyedCount);
        Assert.Equal(53f, battle.gc.totalScore);
        Assert.True(explosion.activeSelf);
        Assert.True(enemy.GetComponent<CircleCollider>().enabled);
    }

    [Fact]
    public void Every_second_normal_death_drops_a_pickup_where_the_enemy_died()
    {
        var battle = new Battle(level: 1);
        // The running count goes 1, 2, 1, 2, 1: it starts over after each drop. The second and
        // fourth enemies, at X 10 and 30, leave pickups, and the fifth leaves the count at 1.
        for (int i = 0; i < 5; i++)
        {
            var enemy = battle.Enemy(at: new Vector2(10f * i, 100f));
            enemy.takeHit(1000f);
        }
        battle.Tick();

        Assert.Equal(new[] { new Vector2(10f, 100f), new Vector2(30f, 100f) }, battle.drops);
        Assert.Equal(1, battle.gc.enemyDestroyedCount);
    }

    [Fact]
    public void Without_a_level_controller_a_death_still_runs_its_effects()
    {
        var battle = new Battle(level: 1);
        var enemy = battle.Enemy();
        battle.gc.entity.Destroy();
        // The tick lets the destruction take effect, and the next assert makes sure the controller
        // is really gone before the hit.
        battle.Tick();
        Assert.Null(Zephyrant.Game.Level.GameController.instance);

        enemy.takeHit(1000f);

        Assert.Equal(0f, enemy.health);
        Assert.False(enemy.GetComponent<SpriteRenderer>().enabled);
        Assert.Empty(battle.drops);
    }

    [Fact]
    public void The_red_flash_lasts_a_tenth_of_a_second_from_the_first_hit()
    {
        var battle = new Battle(level: 1);
        SpriteRenderer wing = null;
        var enemy = battle.Enemy(health: 1000f, dress: (e, a) =>
        {
            var child = new Entity("wing");
            wing = child.AddComponent(new SpriteRenderer());
            child.SetParent(e, false);
            a.spMore = new[] { wing, null };   // empty entries are skipped
        });
        var sprite = enemy.GetComponent<SpriteRenderer>();

        enemy.takeHit(1f);
        // Three frames are 0.05 s, halfway through the flash.
        battle.Tick(3);
        Assert.Equal(Color.Red, sprite.color);
        Assert.Equal(Color.Red, wing.color);

        enemy.takeHit(1f);   // during the flash: restarts nothing
        battle.Tick(2);      // 5 frames, 0.083 s
        Assert.True(enemy.showHit);
        Assert.Equal(Color.Red, sprite.color);

        // Had the second hit restarted the flash, only 4 frames, 0.067 s, would have passed since
        // and the sprite would still be red.
        battle.Tick(2);      // 7 frames, past 0.1 s
        Assert.False(enemy.showHit);
        // The timer must be back at zero, or the next flash would be cut short by the time left
        // over.
        Assert.Equal(0f, enemy.countTimeColorHit);
        Assert.Equal(Color.White, sprite.color);
        Assert.Equal(Color.White, wing.color);
    }

    [Fact]
    public void At_death_the_propeller_goes_and_the_score_word_shows_upright()
    {
        var battle = new Battle(level: 1);
        Entity propeller = null, word = null;
        var enemy = battle.Enemy(dress: (e, a) =>
        {
            propeller = new Entity("propeller");
            propeller.SetParent(e, false);
            word = new Entity("word");
            word.SetActive(false);
            word.SetParent(e, false);
            a.propeller = propeller;
            a.scorePointUI = word;
        });
        // Turned before the kill, so the word, a child of the enemy, would lean by 30 degrees if
        // its own rotation were not corrected.
        enemy.entity.rotation = 30f;

        enemy.takeHit(1000f);
        Assert.False(propeller.activeSelf);
        Assert.True(word.activeSelf);
        Assert.Equal(0f, word.rotation, 3);

        // The wreck keeps turning; the word does not.
        enemy.entity.rotation = 75f;
        // The upright angle has to be restored after the parent turns, so a correction made only
        // at the moment of death would fail here.
        battle.Tick();
        Assert.Equal(0f, word.rotation, 3);
    }

    [Fact]
    public void A_hit_allocates_nothing()
    {
        var battle = new Battle(level: 1, withAudio: true);
        battle.gc.enemyNeededToSpawnItem = int.MaxValue;   // a pickup is a new entity, rightly allocated
        // Covers the table's three kinds of entry. The lambdas are static and capture nothing, so
        // they add no closures to the measurement.
        var table = new EnemyPartTable()
            .WhenHas<PartOwner>(static o => o.calls++)
            .WhenNamed<PartOwner>("Other", static o => o.calls++)
            .OnHitNamed<PartOwner>("Other", static (_, o) => o.calls++);
        // Enough health to survive the thousand hits, so this enemy stays on the flash path while
        // the other one stays on the repeated-death path.
        var enemy = battle.Enemy(health: 1e9f, dress: (_, a) => a.partTable = table);
        var dead = battle.Enemy(health: 1f, circle: true, dress: (_, a) => a.partTable = table);
        // One-time costs such as compiling a method on first use, and the first death itself, have
        // to fall before the measurement starts.
        dead.takeHit(10f);
        enemy.takeHit(1f);
        dead.takeHit(1f);   // warm up every path once

        // The counter belongs to this thread, so tests running in parallel do not disturb it. The
        // limit is exactly zero over 2000 hits, so even one small object per hit would show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            enemy.takeHit(1f);
            dead.takeHit(1f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
