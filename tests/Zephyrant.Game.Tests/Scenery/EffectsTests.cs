// Like the game code it drives: components are wired after construction.
#nullable disable

using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Scenery;
using Zephyrant.Game.Tests.Enemies;

namespace Zephyrant.Game.Tests.Scenery;

/// <summary>
/// Drives explosions, score words and self-removing containers through a Battle, tick by tick at 60
/// ticks a second. Expected durations are worked out from the frame tables in EffectTemplates, so
/// the tests follow when a template's frames or timing change.
/// </summary>
public sealed class EffectsTests
{
    /// <summary>
    /// Converts a duration to the number of ticks needed to cover it, rounding up: 0.07 s is 4.2
    /// ticks and gives 5. The small amount taken off first keeps rounding noise from adding a tick,
    /// so a product of 3.0002 gives 3 and not 4.
    /// </summary>
    private static int TicksOf(float seconds) => (int)MathF.Ceiling(seconds * 60f - 1e-3f);

    /// <summary>
    /// The enemy has to outlive its death until the animation ends, because the explosion is its
    /// child and would vanish with it. The end of the explosion then removes the parent, and the
    /// child goes along.
    /// </summary>
    [Fact]
    public void A_killed_enemy_is_removed_once_its_explosion_has_played_out()
    {
        var battle = new Battle(level: 1);
        var enemy = battle.world.Instantiate(PracticeTargets.Drone, new Vector2(0, 200));
        battle.Tick();
        var attribute = enemy.GetComponent<EnemyAttribute>();
        var explosion = enemy.Find(EffectTemplates.EnemyExplosionName);
        var burst = explosion.GetComponent<SpriteRenderer>();
        Assert.Same(explosion, attribute.explosion);
        Assert.False(explosion.activeSelf);

        attribute.takeHit(1000f);
        // No tick has run since the hit, so the explosion is switched on inside takeHit.
        Assert.True(explosion.activeInHierarchy);

        int frames = EffectTemplates.EnemyExplosionFrames.Length;
        int perFrame = TicksOf(EffectTemplates.EnemyExplosionFrameSeconds);
        // After frames times ticks per frame the last picture is still showing and the enemy still
        // exists. The one extra tick below is where the removal happens; checking both sides pins
        // the moment to a single tick.
        battle.Tick(frames * perFrame);
        Assert.False(enemy.isDestroyed);
        Assert.Equal(EffectTemplates.EnemyExplosionFrames[frames - 1], burst.sprite);

        battle.Tick();
        Assert.True(enemy.isDestroyed);
        Assert.True(explosion.isDestroyed);
        Assert.Null(battle.world.Find("PracticeDrone"));
    }

    /// <summary>
    /// The explosion normally removes its parent, so one at the top level has nothing to pass the
    /// removal to and must remove its own entity instead of failing.
    /// </summary>
    [Fact]
    public void An_explosion_without_a_parent_removes_itself()
    {
        var battle = new Battle(level: 1);
        var e = battle.world.CreateEntity("loose");
        e.AddComponent(new Explosion()).removeObject();
        battle.Tick();
        Assert.True(e.isDestroyed);
    }

    /// <summary>
    /// Unlike an enemy's explosion, this one is switched off and kept, since the ship can be
    /// destroyed again. The second pass of the loop shows that switching it on restarts the
    /// animation at the first picture.
    /// </summary>
    [Fact]
    public void The_ship_explosion_hides_itself_and_plays_again_at_the_next_destruction()
    {
        var battle = new Battle(level: 1);
        var ship = new Entity("ship");
        var child = EffectTemplates.AddShipExplosion(ship);
        battle.world.Add(ship);
        var burst = child.GetComponent<SpriteRenderer>();
        int frames = EffectTemplates.ShipExplosionFrames.Length;
        // The extra tick is the one that hides the explosion. With 10 frames of 3 ticks, for
        // instance, run is 31: tick 1 shows the first picture, tick 30 the last, and tick 31
        // switches the child off. The loop splits this into 1, run - 2 and 1.
        int run = frames * TicksOf(EffectTemplates.ShipExplosionFrameSeconds) + 1;

        for (int time = 0; time < 2; time++)
        {
            child.SetActive(true);
            battle.Tick();
            Assert.Equal(EffectTemplates.ShipExplosionFrames[0], burst.sprite);
            battle.Tick(run - 2);
            Assert.True(child.activeSelf);
            Assert.Equal(EffectTemplates.ShipExplosionFrames[frames - 1], burst.sprite);
            battle.Tick();
            Assert.False(child.activeSelf);
        }
        Assert.False(ship.isDestroyed);
        Assert.False(child.isDestroyed);
    }

    [Fact]
    public void The_score_word_grows_from_nothing_to_full_size_in_half_a_second()
    {
        var battle = new Battle(level: 1);
        var enemy = battle.world.Instantiate(PracticeTargets.Drone, new Vector2(0, 200));
        battle.Tick();
        var word = enemy.Find(EffectTemplates.ScoreWordName);
        Assert.False(word.activeSelf);

        enemy.GetComponent<EnemyAttribute>().takeHit(1000f);
        Assert.True(word.activeSelf);
        // The scale must be zero already within the hit, before any tick; otherwise the word would
        // flash at full size for one picture.
        Assert.Equal(Vector2.Zero, word.localScale);

        // 15 of the 30 ticks are half of the growth. The range is wide so that the test does not
        // depend on the exact tick on which growing starts. The last five ticks show that the
        // scale stops at one.
        battle.Tick(15);
        Assert.InRange(word.localScale.X, 0.4f, 0.6f);
        Assert.Equal(word.localScale.X, word.localScale.Y);
        battle.Tick(15);
        Assert.Equal(Vector2.One, word.localScale);
        battle.Tick(5);
        Assert.Equal(Vector2.One, word.localScale);
    }

    /// <summary>
    /// The view reaches from -270 to 270, so a word's centre must stay half its width away from
    /// either side. At X 262 a word 150 wide has to move to 195 or less, and one 210 wide to 165 or
    /// less.
    /// </summary>
    [Theory]
    [InlineData(-262f)]   // left edge
    [InlineData(262f)]    // right edge
    [InlineData(0f)]      // in the middle: stays where it is
    public void The_score_word_of_an_enemy_at_the_edge_is_drawn_whole(float x)
    {
        var battle = new Battle(level: 1);
        battle.world.sprites.Add("effects/word_good", new Vector2(150, 56));
        battle.world.sprites.Add("effects/word_perfect", new Vector2(210, 56));
        var enemy = battle.world.Instantiate(PracticeTargets.Drone, new Vector2(x, 200));
        battle.Tick();
        var word = enemy.Find(EffectTemplates.ScoreWordName);
        enemy.GetComponent<EnemyAttribute>().takeHit(1000f);
        // Which word appears is random, so the width is looked up from the sprite actually shown.
        float half = battle.world.sprites.SizeOf(word.GetComponent<SpriteRenderer>().sprite, Vector2.Zero).X / 2f;
        Assert.InRange(word.position.X, -270f + half - 0.01f, 270f - half + 0.01f);
        if (x == 0f) Assert.Equal(enemy.position.X, word.position.X, 2);   // not moved when it fits
    }

    /// <summary>
    /// The seed makes the run repeatable. For 400 fair draws the mean is 200 and the standard
    /// deviation 10, so the bounds lie six deviations out on each side.
    /// </summary>
    [Fact]
    public void Over_many_deaths_both_words_appear_about_half_the_time()
    {
        var battle = new Battle(level: 1, seed: 7);
        const int deaths = 400;
        int perfect = 0, good = 0;
        for (int i = 0; i < deaths; i++)
        {
            var enemy = battle.world.Instantiate(PracticeTargets.Drone, new Vector2(0, 200));
            battle.Tick();
            enemy.GetComponent<EnemyAttribute>().takeHit(1000f);
            string shown = enemy.Find(EffectTemplates.ScoreWordName).GetComponent<SpriteRenderer>().sprite;
            if (shown == EffectTemplates.WordPerfect) perfect++;
            else if (shown == EffectTemplates.WordGood) good++;
            // Each enemy is removed at once, so that the dead do not pile up over 400 rounds and
            // the next one meets the same conditions.
            enemy.Destroy();
        }
        battle.Tick();

        Assert.Equal(deaths, perfect + good);
        // Far outside these bounds a fair coin lands less than once in a million runs.
        Assert.InRange(perfect, 140, 260);
    }

    [Fact]
    public void An_empty_container_is_removed_one_second_after_it_starts()
    {
        var battle = new Battle(level: 1);
        var group = battle.world.CreateEntity("group");
        group.AddComponent(new AutoDestroyEmptryObject());
        battle.Tick();   // starts

        // Ticks are counted from the starting tick: after 59 the container is still there, and the
        // 60th, one full second, removes it.
        battle.Tick(59);
        Assert.False(group.isDestroyed);
        battle.Tick();
        Assert.True(group.isDestroyed);
    }

    [Fact]
    public void A_container_goes_within_a_second_of_losing_its_last_enemy()
    {
        var battle = new Battle(level: 1);
        var group = battle.world.CreateEntity("group");
        group.AddComponent(new AutoDestroyEmptryObject());
        var a = battle.world.CreateEntity("a", group);
        var b = battle.world.CreateEntity("b", group);
        battle.Tick(150);
        a.Destroy();
        // With one enemy left the container must survive 150 ticks, which is two and a half rounds
        // of its one-second check.
        battle.Tick(150);
        Assert.False(group.isDestroyed);

        b.Destroy();
        battle.Tick();
        // The check repeats once a second and is not tied to the moment of the loss, so up to a
        // full second may pass before the container goes.
        battle.Tick(60);
        Assert.True(group.isDestroyed);
    }

    [Fact]
    public void A_boss_explosion_piece_jumps_around_its_spot_and_is_gone_after_three_seconds()
    {
        var battle = new Battle(level: 1, seed: 3);
        var piece = battle.world.CreateEntity("piece");
        piece.localPosition = new Vector2(100f, 50f);
        var boss = piece.AddComponent(new ExplosionBoss());
        battle.Tick();
        Assert.Equal(new Vector3(100f, 50f, 0f), boss.defaultPos);

        var dx = new HashSet<int>();
        var dy = new HashSet<int>();
        // 4000 draws are enough to hit each of the 80 possible Y offsets with near certainty, so
        // the sets can be compared with the full ranges. Each jump starts from defaultPos; if
        // jumps added up, the offsets would wander out of these ranges.
        for (int i = 0; i < 4000; i++)
        {
            boss.randomPos();
            var p = piece.position;
            dx.Add((int)(p.X - 100f));
            dy.Add((int)(p.Y - 50f));
            Assert.Equal(p.X, MathF.Round(p.X));
        }
        // The upper ends are exclusive: X offsets run from -20 to 19 and Y offsets from -40 to 39,
        // whole numbers throughout.
        Assert.Equal(Enumerable.Range(-20, 40), dx.Order());
        Assert.Equal(Enumerable.Range(-40, 80), dy.Order());

        // The lifetime of three seconds is 180 ticks after the starting tick. The many randomPos
        // calls above take no game time and so do not shorten it.
        battle.Tick(179);
        Assert.False(piece.isDestroyed);
        battle.Tick();
        Assert.True(piece.isDestroyed);
    }

    [Fact]
    public void A_boss_explosion_starts_with_the_boss_death_and_its_pieces_move_each_cycle()
    {
        var battle = new Battle(level: 1, seed: 5);
        var bossEntity = new Entity("boss") { tag = Tags.Enemy, layer = GameLayers.Enemy };
        bossEntity.localPosition = new Vector2(0f, 250f);
        bossEntity.AddComponent(new SpriteRenderer());
        var attribute = bossEntity.AddComponent(new EnemyAttribute { health = 5000f });
        // The holder is attached before the boss enters the world, and the attribute must then
        // hold it as its explosion, so that the death can switch it on.
        var holder = EffectTemplates.BossExplosion(bossEntity, pieces: 6);
        battle.world.Add(bossEntity);
        battle.Tick();
        Assert.Same(holder, attribute.explosion);
        Assert.Equal(6, holder.childCount);
        Assert.False(holder.activeInHierarchy);

        attribute.takeHit(1e6f);
        battle.Tick();
        var pieces = new List<ExplosionBoss>();
        holder.GetComponentsInChildren(pieces);
        Assert.Equal(6, pieces.Count);
        var starts = pieces.Select(p => p.entity.position).ToArray();
        // The pieces must burn at different spots; pieces sharing one would look like a single
        // explosion.
        Assert.Equal(starts.Length, starts.Distinct().Count());

        battle.Tick(60);   // every piece has started over at least once
        for (int i = 0; i < pieces.Count; i++)
        {
            var offset = pieces[i].entity.position - starts[i];
            Assert.InRange(offset.X, -20f, 19f);
            Assert.InRange(offset.Y, -40f, 39f);
        }
        // The range checks would also pass for pieces that never moved, so at least one must be
        // away from its own spot.
        Assert.Contains(pieces, p => p.entity.position != new Vector2(p.defaultPos.X, p.defaultPos.Y));

        // By now more than 180 ticks have passed since the death, so each piece has removed
        // itself.
        battle.Tick(180);
        Assert.Equal(0, holder.childCount);
    }

    [Fact]
    public void Boss_explosion_pieces_on_a_boss_that_keeps_moving_stay_on_it()
    {
        var battle = new Battle(level: 1, seed: 5);
        var boat = new Entity("boat") { tag = Tags.Enemy, layer = GameLayers.Enemy };
        boat.localPosition = new Vector2(0f, 250f);
        boat.AddComponent(new SpriteRenderer());
        var attribute = boat.AddComponent(new EnemyAttribute { health = 5000f });
        var holder = EffectTemplates.BossExplosion(boat, pieces: 6);
        battle.world.Add(boat);
        battle.Tick();
        attribute.takeHit(1e6f);
        battle.Tick();
        var pieces = new List<ExplosionBoss>();
        holder.GetComponentsInChildren(pieces);
        // Positions are taken relative to the boat, so that its own movement drops out of the
        // comparison.
        var starts = pieces.Select(p => p.entity.position - boat.position).ToArray();

        // The wreck drifts down the screen while it burns.
        for (int i = 0; i < 90; i++)
        {
            // In 90 ticks the boat moves 180 units down, far more than the 40 units a piece may
            // jump. Pieces tied to a fixed place in the world would fall out of the range below,
            // and 90 ticks is still short of their three-second life.
            boat.position += new Vector2(0f, -2f);
            battle.Tick();
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            var offset = pieces[i].entity.position - boat.position - starts[i];
            Assert.InRange(offset.X, -20f, 19f);
            Assert.InRange(offset.Y, -40f, 39f);
        }
    }
}
