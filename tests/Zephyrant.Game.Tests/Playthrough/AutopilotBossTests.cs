// Like the game code it drives: components are wired after construction.
#nullable disable

using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Spawning;

namespace Zephyrant.Game.Tests.Playthrough;

/// <summary>
/// Both tests start from the emptied sky, place their own laser or targets in it, and then step the
/// pilot before each world tick so that its input is in place when the world advances. They judge
/// the autopilot only by the ship's x position.
/// </summary>
public class AutopilotBossTests
{
    /// <summary>Level 2 before its boss: an empty sky with the ship flown by the autopilot.</summary>
    private static (World world, GameController gc, Autopilot pilot) EmptySky()
    {
        var game = GameHost.Start(1);
        GameConstant.setLevelSelected(2);
        var world = game.world;
        GameScenes.RegisterAll(world);
        world.scenes.Load("Level2");
        // Level 2 has its waves now: clear them away, so the sky holds only what the test places.
        var waves = new List<WaveSpawn>();
        world.FindObjectsOfType(waves);
        foreach (var w in waves) w.entity.Destroy();
        var stream = new List<WaveContinous>();
        world.FindObjectsOfType(stream);
        foreach (var c in stream) c.entity.Destroy();
        var pilot = new Autopilot(world);
        // 300 ticks are 5 s at 60 ticks a second, far short of the 75 s at which the level's
        // finale starts.
        for (int i = 0; i < 300; i++) { pilot.Step(); world.Tick(); }
        return (world, GameController.instance, pilot);
    }

    [Fact]
    public void It_leaves_a_laser_beam_that_runs_down_onto_the_ship()
    {
        var (world, gc, pilot) = EmptySky();
        var ship = gc.player.position;
        // The beam starts at the ship's own x, so the gap is zero and a pilot that stays put
        // fails.
        var laser = world.Instantiate(EnemyProjectileTemplates.Laser, new Vector2(ship.X, 380f), -90f);
        laser.GetComponent<Laser>().canShowSpriteRender = true;
        for (int i = 0; i < 45; i++) { pilot.Step(); world.Tick(); }
        Assert.True(MathF.Abs(gc.player.position.X - laser.position.X) > 45f,
            $"ship at x {gc.player.position.X}, beam at x {laser.position.X}");
    }

    [Fact]
    public void It_stops_shooting_at_a_part_that_never_flashes_and_stays_under_the_one_that_does()
    {
        var (world, gc, pilot) = EmptySky();
        // The two parts differ in position and in whether they take damage, so the pilot has to
        // tell them apart by the effect of its shots.
        var closed = Part(world, "closed", new Vector2(-150f, 240f), open: false);
        var open = Part(world, "open", new Vector2(150f, 300f), open: true);
        int underOpen = 0, underClosed = 0;
        for (int i = 0; i < 60 * 14; i++)
        {
            pilot.Step();
            world.Tick();
            // The first 6 of the 14 seconds are for trying both parts and are not counted, which
            // leaves 480 ticks to judge.
            if (i < 60 * 6) continue;
            float x = gc.player.position.X;
            // The parts stand 300 apart and each window reaches 40 to either side, so no tick
            // counts for both, and a tick in between counts for neither.
            if (MathF.Abs(x - open.position.X) < 40f) underOpen++;
            if (MathF.Abs(x - closed.position.X) < 40f) underClosed++;
        }
        // The comparison is strict, so a ship that stays away from both parts fails with 0 against
        // 0.
        Assert.True(underOpen > 3 * underClosed, $"under the open part {underOpen} ticks, under the closed one {underClosed}");
    }

    /// <summary>
    /// The huge health keeps an open part alive under fire for the whole run.
    /// </summary>
    private static Entity Part(World world, string name, Vector2 at, bool open)
    {
        var e = new Entity(name) { tag = Tags.Enemy, layer = GameLayers.Enemy, localPosition = at };
        e.AddComponent(new SpriteRenderer { sprite = "targets/practice_drone" });
        e.AddComponent(new BoxCollider { size = new Vector2(80f, 60f) });
        e.AddComponent(new EnemyAttribute { health = 1_000_000f, allowTakeDamage = open });
        world.Add(e);
        return e;
    }
}
