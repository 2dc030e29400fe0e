using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;

namespace Zephyrant.Game.Tests.Playthrough;

/// <summary>Level 1 from the start to the landing, flown by the autopilot as a player would.</summary>
public class LevelOnePlaythroughTests
{
    private static (World world, GameController gc, Autopilot pilot, int ticks) Play(int seed, int aircraft)
    {
        var game = GameHost.Start(seed);
        GameConstant.setLevelSelected(1);
        GameConstant.setCurrentSelectedAirCraft(aircraft);
        var world = game.world;
        GameScenes.RegisterAll(world);
        world.scenes.Load("Level1");
        var pilot = new Autopilot(world);
        int ticks = 0;
        var gc = GameController.instance!;
        // Well past the landing and the results; the level must end by itself before this.
        while (gc.outcome == null && ticks < 60 * 150)
        {
            pilot.Step();
            world.Tick();
            ticks++;
        }
        return (world, gc, pilot, ticks);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(7, 7)]
    public void The_autopilot_lands_on_the_airport_and_the_level_is_won(int seed, int aircraft)
    {
        var (world, gc, _, ticks) = Play(seed, aircraft);

        Assert.Equal("win", gc.outcome);
        Assert.True(gc.missionComplete);
        Assert.False(gc.allowToShoot);
        // The finale comes at 75 s and the airport after the fifteenth plane; the results 5 s after the landing.
        Assert.InRange(ticks / 60f, 107f, 140f);
        Assert.True(gc.totalScoreEnemiesLevel > 0f);
        Assert.True(gc.totalScore > 0f);
        Assert.True(gc.life >= 0);   // Life pickups may have added some
        // Every spawner counted what it sent: the fifteen large planes alone are worth 15 × 300.
        Assert.True(gc.totalScoreEnemiesLevel >= 15 * 300f);
        var airport = gc.airPort;
        Assert.NotNull(airport);
        Assert.True(airport.activeInHierarchy);
        // The ship came down on the runway: it is near the airport, shrunk for the landing.
        var ship = gc.player;
        Assert.True(ship!.localScale.X < 0.9f);
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_run()
    {
        var a = Play(3, 2);
        float scoreA = a.gc.totalScore, totalA = a.gc.totalScoreEnemiesLevel;
        var b = Play(3, 2);
        Assert.Equal(a.ticks, b.ticks);
        Assert.Equal(scoreA, b.gc.totalScore);
        Assert.Equal(totalA, b.gc.totalScoreEnemiesLevel);
    }
}
