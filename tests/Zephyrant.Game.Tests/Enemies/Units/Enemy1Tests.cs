/*
 * Checks the basic fighter: its flight by direction, its pause, its firing on entering the play
 * area, its lifetime and the roll that decides whether it shoots. Most tests build an EnemyField,
 * spawn a fighter and let the world tick, while ShotMark entries in a list stand for the shots.
 * Firing needs a play area, which a test adds itself, so the flight test runs without one. The
 * random tests fix the seed, and the last one calls the roll directly without a world.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;

namespace Zephyrant.Game.Tests.Enemies;

public sealed class Enemy1Tests
{
    // template, rotation it takes, direction of flight (per frame, times its speed)
    [Theory]
    [InlineData("Enemy1Down", 0f, 0f, -1f)]
    [InlineData("Enemy1Right", 90f, 1f, 0f)]
    [InlineData("Enemy1Left", -90f, -1f, 0f)]
    [InlineData("Enemy1Still", 0f, 0f, 0f)]
    public void Each_direction_turns_the_fighter_and_it_flies_nose_first_by_its_speed_per_frame(string template, float rotation, float dx, float dy)
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -400f));
        // Attribute arguments must be constants, so the rows carry template names and the lookup
        // happens here. Spawn fails the test if a name finds nothing.
        var unit = f.Spawn(EnemyTemplates.Get(template), new Vector2(0f, 100f));
        var fighter = unit.Part<Enemy1>();

        f.Ticks(10);

        Assert.Equal(rotation, unit.rotation, 1e-3f);
        var moved = unit.position - new Vector2(0f, 100f);
        // Rotation 0 points down the screen and +90 to the right, so Enemy1Right must end ten
        // times its speed to the right with Y unchanged.
        Assert.Equal(dx * fighter.speed * 10f, moved.X, 0.01f);
        Assert.Equal(dy * fighter.speed * 10f, moved.Y, 0.01f);
        Assert.Equal(new Vector2(0f, 100f), fighter.defaultPos);
    }

    [Fact]
    public void A_paused_fighter_neither_moves_nor_fires()
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -400f));
        var shots = new List<ShotMark>();
        var unit = f.Spawn(EnemyTemplates.Enemy1Down, new Vector2(0f, 100f));
        ZoneRuleTests.Arm(unit, shots);
        f.world.time.timeScale = 0f;
        // The zone covers the fighter, so it is the pause that must keep it silent and not a
        // missing play area.
        f.PlayArea();

        f.Ticks(30);

        Assert.Equal(new Vector2(0f, 100f), unit.position);
        Assert.Empty(shots);
    }

    [Fact]
    public void A_fighter_fires_at_most_once_per_entry_into_the_play_area()
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -400f));
        var shots = new List<ShotMark>();
        var unit = f.Spawn(EnemyTemplates.Enemy1Still, Vector2.Zero);
        ZoneRuleTests.Arm(unit, shots);

        var area = f.PlayArea();
        f.Ticks(60);
        Assert.Single(shots);
        // The shot leaves from the muzzle, unturned.
        Assert.Equal(unit.Child("BulletSpawn").position, shots[0].position);
        Assert.Equal(0f, shots[0].rotation);

        // The fighter stands still, so removing the zone and adding another plays the part of
        // leaving and entering again. The five ticks between let the exit register. All 125 ticks
        // fit within its lifetime of 360.
        area.Destroy();
        f.Ticks(5);
        f.PlayArea();
        f.Ticks(60);
        Assert.Equal(2, shots.Count);
    }

    [Fact]
    public void A_fighter_is_gone_six_seconds_after_it_appeared()
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -400f));
        var unit = f.Spawn(EnemyTemplates.Enemy1Still, new Vector2(0f, 200f));

        // Stops at tick 359, the last one on which the fighter must still exist; the next tick
        // completes the six seconds.
        f.Ticks(6 * 60 - 1);
        Assert.False(unit.isDestroyed);
        f.Ticks(1);
        Assert.True(unit.isDestroyed);
    }

    // chance to shoot, least and most fighters out of 1000 that fire (seed fixed, so the count is fixed too)
    [Theory]
    [InlineData(-1f, 0, 0)]
    [InlineData(0f, 3, 20)]        // a roll of exactly 0 still passes: one chance in 100
    [InlineData(30f, 250, 370)]    // 31 chances in 100
    [InlineData(99f, 1000, 1000)]
    [InlineData(100f, 1000, 1000)]
    public void The_shot_of_each_fighter_depends_on_one_roll_of_the_world_random(float chance, int least, int most)
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -400f), seed: 7);
        var shots = new List<ShotMark>();
        f.PlayArea();
        for (int i = 0; i < 1000; i++)
        {
            // X runs from -250 to 249.5, inside the zone's half width of 270, so all 1000 fighters
            // are in the play area and only the roll separates them.
            var unit = f.Spawn(EnemyTemplates.Enemy1Still, new Vector2(-250f + 0.5f * i, 100f));
            ZoneRuleTests.Arm(unit, shots);
            unit.Part<Enemy1>().chanceToShoot = chance;
        }

        f.Ticks(2);

        Assert.InRange(shots.Count, least, most);
    }

    [Fact]
    public void The_same_seed_gives_the_same_fighters_the_same_shots()
    {
        // Builds a whole new field on each call, so the second run starts from the seed again and
        // not from where the first left the generator.
        List<float> Run()
        {
            var f = new EnemyField(shipAt: new Vector2(200f, -400f), seed: 11);
            var shots = new List<ShotMark>();
            f.PlayArea();
            for (int i = 0; i < 50; i++)
            {
                var unit = f.Spawn(EnemyTemplates.Enemy1Still, new Vector2(-200f + 8f * i, 100f));
                ZoneRuleTests.Arm(unit, shots);
                unit.Part<Enemy1>().chanceToShoot = 30f;
            }
            f.Ticks(2);
            // The fighters stand 8 apart, so the X of a shot tells which of them fired; equal
            // lists mean the same shooters in the same order, not just the same number.
            return shots.ConvertAll(s => s.position.X);
        }

        var first = Run();
        // Two empty lists would be equal as well, so the comparison only means something once
        // there are shots.
        Assert.NotEmpty(first);
        Assert.Equal(first, Run());
    }

    // chance, passes in 10 000 rolls of seed 42 (at least, at most)
    [Theory]
    [InlineData(-1f, 0, 0)]
    [InlineData(0f, 60, 140)]
    [InlineData(30f, 2900, 3300)]
    [InlineData(98f, 9850, 9950)]
    [InlineData(99f, 10000, 10000)]
    public void The_chance_roll_passes_for_a_whole_number_0_to_99_at_or_below_the_chance(float chance, int least, int most)
    {
        var random = new GameRandom(42);
        int passes = 0;
        // A chance of c passes for c + 1 of the 100 possible rolls: 98 gives about 9900 of 10 000,
        // 99 lets all through, and -1 lies below the lowest roll and lets none through.
        for (int i = 0; i < 10000; i++)
            if (EnemyRules.ChanceRoll(random, chance)) passes++;
        Assert.InRange(passes, least, most);
    }
}
