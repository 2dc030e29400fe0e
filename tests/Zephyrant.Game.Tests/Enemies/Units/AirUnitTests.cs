using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Enemies;

/// <summary>The helicopter's flight and fire, and the bomb plane.</summary>
public sealed class AirUnitTests
{
    [Fact]
    public void The_helicopter_drops_in_fires_once_a_second_from_two_seconds_then_turns_about_backs_off_and_is_gone()
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -300f));
        var shots = new List<ShotMark>();
        int born = f.world.time.frameCount;
        var heli = f.Spawn(EnemyTemplates.Helicopter, new Vector2(0f, 440f));
        ZoneRuleTests.Arm(heli, shots);
        var h = heli.Part<Helicopter>();

        int firstShot = EnemyField.TickReaching(2f);
        int gap = EnemyField.TickReaching(1f);
        int turnAbout = EnemyField.TickReaching(7f);
        int backOff = EnemyField.TickReaching(9f);
        int gone = EnemyField.TickReaching(12f);

        void To(int tick) => f.Ticks(tick - (f.world.time.frameCount - born));

        // Descent: it eases into a hover 150 below where it appeared.
        To(firstShot - 1);
        Assert.Equal(new Vector2(0f, 290f), h.stopPoint);
        Assert.Equal(new Vector2(0f, 590f), h.retreatPoint);
        Assert.Equal(290f, heli.position.Y, 0.5f);
        Assert.Empty(shots);
        Assert.Equal(0f, heli.rotation);

        // Firing: the first shot as soon as it may, then one a second, up to the frame it turns about.
        To(turnAbout);
        var expected = new List<int>();
        for (int t = firstShot; t <= turnAbout; t += gap) expected.Add(t);
        Assert.Equal(expected, shots.ConvertAll(s => s.frame - born));
        Assert.Equal(shots.Count, h.bulletList!.Count);
        // Shots leave along the helicopter, which has turned to the ship.
        Assert.Equal(Aim.RotationTowards(heli.position, f.ship.position), shots[^1].rotation, 0.5f);

        // Turned about: no more shots, nose up the screen, still hovering until 9 s.
        To(backOff - 1);
        Assert.Equal(expected.Count, shots.Count);
        Assert.True(h.isRetreat);
        Assert.Equal(180f, MathF.Abs(Aim.Normalize(heli.rotation)), 0.5f);
        Assert.Equal(290f, heli.position.Y, 0.5f);

        // Backing off, it settles between the hover point and the retreat point.
        To(gone - 1);
        Assert.False(heli.isDestroyed);
        Assert.InRange(heli.position.Y, 420f, 480f);
        To(gone);
        Assert.True(heli.isDestroyed);
    }

    [Fact]
    public void The_rocket_gunship_fires_homing_rockets_that_are_enemies_themselves()
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -300f));
        f.Spawn(EnemyTemplates.HelicopterRocket, new Vector2(0f, 440f));

        Assert.True(f.TicksUntil(() => f.Count<HelicopterRocket>() > 0, 200) > 0);
        var rocket = f.All<HelicopterRocket>()[0].entity;
        Assert.Equal(Tags.Enemy, rocket.tag);
        Assert.Equal(GameLayers.Enemy, rocket.layer);
        Assert.NotNull(rocket.GetComponent<EnemyAttribute>());
    }

    // bombs it carries, bombs it lays
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_bomb_plane_lays_its_bombs_a_fixed_time_apart_inside_the_play_area(int carried, int laid)
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -400f));
        f.PlayArea();
        var bombs = new List<ShotMark>();
        int born = f.world.time.frameCount;
        var plane = f.Spawn(EnemyTemplates.BombPlane, new Vector2(0f, 300f));
        ZoneRuleTests.Arm(plane, bombs);
        var bp = plane.Part<BombPlane>();
        bp.bombCount = carried;
        int gap = EnemyField.TickReaching(bp.timeToPlaceBomb);

        f.Ticks(5 * gap);

        Assert.Equal(laid, bombs.Count);
        for (int i = 0; i < bombs.Count; i++)
        {
            Assert.Equal((i + 1) * gap, bombs[i].frame - born);
            Assert.Equal(0f, bombs[i].rotation);
        }
        // It keeps flying down the screen by its speed per frame, bombs or none.
        Assert.Equal(300f - 5 * gap * bp.speed, plane.position.Y, 0.1f);
        Assert.Equal(0, bp.bombCount);
    }

    [Fact]
    public void The_bomb_plane_lays_the_bomb_of_its_template_and_waits_while_paused()
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -400f));
        f.PlayArea();
        var plane = f.Spawn(EnemyTemplates.BombPlane, new Vector2(0f, 300f));
        var bp = plane.Part<BombPlane>();
        Assert.Same(EnemyTemplates.BomberBomb, bp.bombPrefab);

        f.TicksUntil(() => f.Count<EnemyAttribute>() > 1, 200);
        Assert.True(bp.bombCount < 3);

        f.world.time.timeScale = 0f;
        var at = plane.position;
        f.Ticks(30);
        Assert.Equal(at, plane.position);
    }
}
