/*
 * Checks how the autopilot steers in Level 1, with each test stepping it by hand before every
 * world tick. A shared setup loads the scene and lets the flight settle, then hands back the
 * world, the controller and the pilot. The pilot acts through the world's pointer input, so the
 * tests read either that pointer or the ship's position to see what it decided.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Scenery.Backgrounds;
using Zephyrant.Game.Spawning;

namespace Zephyrant.Game.Tests.Playthrough;

public class AutopilotTests
{
    private static (World world, GameController gc, Autopilot pilot) Level()
    {
        var game = GameHost.Start(1);
        GameConstant.setLevelSelected(1);
        var world = game.world;
        GameScenes.RegisterAll(world);
        world.scenes.Load("Level1");
        var pilot = new Autopilot(world);
        // 120 ticks give the level 2 s of flight before a test takes over.
        for (int i = 0; i < 120; i++) { pilot.Step(); world.Tick(); }
        return (world, GameController.instance!, pilot);
    }

    [Fact]
    public void It_flies_with_a_finger_on_the_screen_and_keeps_the_ship_in_the_field()
    {
        var (world, gc, pilot) = Level();
        // The array runs left, right, top, bottom, so the lower limit for y is b[3] and the upper
        // one b[2].
        var b = gc.boundaryLeftRighTopBot;
        for (int i = 0; i < 600; i++)
        {
            pilot.Step();
            world.Tick();
            var p = gc.player!.position;
            Assert.InRange(p.X, b[0] - 0.01f, b[1] + 0.01f);
            Assert.InRange(p.Y, b[3] - 0.01f, b[2] + 0.01f);
        }
        // A ship that is dead at the end excuses a released pointer.
        Assert.True(world.input.pointerHeld || !gc.isAlive);
    }

    [Fact]
    public void Under_a_dialog_it_lets_go_and_leaves_the_pointer_to_the_player()
    {
        var (world, gc, pilot) = Level();
        gc.pauseGame();
        var tap = new Vector2(100, 200);
        // The tap is fed before the pilot steps, so a pilot that still wrote its own input would
        // overwrite it and fail the checks below.
        world.input.Feed(true, tap, false);
        pilot.Step();
        world.Tick();
        Assert.True(world.input.pointerHeld);
        Assert.Equal(tap, world.input.pointerScreen);
    }

    [Fact]
    public void It_leaves_a_wreck_alone_and_lines_up_under_a_live_enemy()
    {
        var (world, gc, pilot) = Level();
        // Only what the test places: no waves, no spawner.
        var spawners = new List<WaveSpawn>();
        world.FindObjectsOfType(spawners);
        foreach (var w in spawners) w.entity.Destroy();
        var stream = new List<WaveContinous>();
        world.FindObjectsOfType(stream);
        foreach (var c in stream) c.entity.Destroy();
        pilot.Step();
        world.Tick();

        float shipX = gc.player!.position.X;
        var wreck = world.Instantiate(EnemyTemplates.Tank02, new Vector2(shipX, 200f));
        // Without scrolling, the wreck stays where it is and remains a possible target throughout.
        wreck.GetComponent<ScrollingObject>()!.speedScroll = 0f;
        // The live enemy goes 170 towards the middle of the field: a ship at x 50 puts it at -120,
        // one at -50 puts it at 120.
        var live = world.Instantiate(EnemyTemplates.Enemy1Still, new Vector2(shipX > 0f ? shipX - 170f : shipX + 170f, 260f));
        // It must outlast the test: with it gone, a wreck is better than nothing to shoot at.
        live.GetComponent<EnemyAttribute>()!.health = 1_000_000f;
        pilot.Step();
        world.Tick();
        var attribute = wreck.GetComponent<EnemyAttribute>()!;
        // A hit for exactly the remaining health leaves the tank in the world with its wreck
        // sprite.
        attribute.takeHit(attribute.health);
        Assert.EndsWith("_wreck", wreck.GetComponent<SpriteRenderer>()!.sprite);

        for (int i = 0; i < 150; i++) { pilot.Step(); world.Tick(); }

        // The ship starts under the wreck, so it must cover more than half of the 170 between the
        // two to pass.
        Assert.True(MathF.Abs(gc.player.position.X - live.position.X) < MathF.Abs(gc.player.position.X - wreck.position.X));
    }
}
