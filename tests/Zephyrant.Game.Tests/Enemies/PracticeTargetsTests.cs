// Like the game code it drives: components are wired after construction.
#nullable disable

using System.Numerics;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;

namespace Zephyrant.Game.Tests.Enemies;

/// <summary>
/// Drones are taken from their template or from SpawnRow and run in a level 1 battle, so expected
/// health and score already include that level's increase.
/// </summary>
public sealed class PracticeTargetsTests
{
    [Fact]
    public void A_drone_is_a_hittable_enemy_with_its_death_dressing()
    {
        var battle = new Battle(level: 1);
        var drone = battle.world.Instantiate(PracticeTargets.Drone, new Vector2(50f, 300f));
        // Lets the drone live through a frame before its values are read.
        battle.Tick();

        Assert.Equal(Tags.Enemy, drone.tag);
        Assert.Equal(GameLayers.Enemy, drone.layer);
        Assert.NotNull(drone.GetComponent<BoxCollider>());
        Assert.Equal(PracticeTargets.DroneSprite, drone.GetComponent<SpriteRenderer>().sprite);
        var attribute = drone.GetComponent<EnemyAttribute>();
        Assert.Equal(63.6f, attribute.health, 3);   // 60 on level 1
        Assert.Equal(53f, attribute.score);
        Assert.Equal(10f, attribute.collideDamage);
        // Compares instances, not names: the attribute has to point at this drone's own child, or
        // a death would switch on somebody else's burst.
        Assert.Same(drone.Find(EffectTemplates.EnemyExplosionName), attribute.explosion);
        Assert.Same(drone.Find(EffectTemplates.ScoreWordName), attribute.scorePointUI);
        Assert.False(attribute.explosion.activeSelf);
        Assert.False(attribute.scorePointUI.activeSelf);
    }

    [Fact]
    public void A_drone_drifts_around_its_spot_and_shows_its_hit_picture_while_flashing()
    {
        var battle = new Battle(level: 1);
        var drone = battle.world.Instantiate(PracticeTargets.Drone, new Vector2(50f, 300f));
        var mover = drone.GetComponent<PracticeTargetMover>();
        var sprite = drone.GetComponent<SpriteRenderer>();
        float min = float.MaxValue, max = float.MinValue;
        // Eight seconds at 60 ticks each, enough for the drift to reach both ends.
        for (int i = 0; i < 60 * 8; i++)
        {
            battle.Tick();
            min = MathF.Min(min, drone.position.X);
            max = MathF.Max(max, drone.position.X);
            Assert.Equal(300f, drone.position.Y);
        }
        // Each end must come within 1 unit of the full amplitude, yet may pass it by no more than
        // 0.01 for rounding.
        Assert.InRange(min, 50f - mover.amplitude - 0.01f, 50f - mover.amplitude + 1f);
        Assert.InRange(max, 50f + mover.amplitude - 1f, 50f + mover.amplitude + 0.01f);

        drone.GetComponent<EnemyAttribute>().takeHit(1f);
        battle.Tick();
        Assert.Equal(PracticeTargets.DroneHitSprite, sprite.sprite);
        // The flash shows after one tick and must be over within the next ten.
        battle.Tick(10);
        Assert.Equal(PracticeTargets.DroneSprite, sprite.sprite);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void A_row_spreads_its_drones_across_the_field(int count)
    {
        var battle = new Battle(level: 1);
        var row = PracticeTargets.SpawnRow(battle.world, count, 320f);

        // A count of 0 must give an empty array, and the loop is then skipped. With 5, positions
        // have to rise strictly from left to right within 200 of the centre; a lone drone stands
        // at exactly 0.
        Assert.Equal(count, row.Length);
        for (int i = 0; i < row.Length; i++)
        {
            Assert.Equal(320f, row[i].position.Y);
            Assert.InRange(row[i].position.X, -200f, 200f);
            if (i > 0) Assert.True(row[i].position.X > row[i - 1].position.X);
        }
        if (count == 1) Assert.Equal(0f, row[0].position.X);
    }
}
