/*
 * The self-playing demo is run against the real menu and level scenes. The constructor opens
 * levels 1 to 3, loads the main menu and creates an AttractMode that waits five idle seconds;
 * Ticks then moves demo and world together, and WaitFor does so until a condition holds. While it
 * plays, the demo puts another store in place of the player's, so the tests check both the swap
 * and the return. A separate class scrolls the level map with the mouse wheel.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Input;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;

namespace Zephyrant.Game.Tests.Menus;

public class AttractModeTests
{
    private readonly World _world;
    private readonly KeyValueStore _store;
    private readonly AttractMode _demo;

    public AttractModeTests()
    {
        var game = GameHost.Start(2);
        _store = game.store;
        GameConstant.unlockLevel(3);     // levels 1..3 open: the demo may pick any of them
        _world = game.world;
        GameScenes.RegisterAll(_world);
        _world.scenes.Load("MainMenu");
        _demo = new AttractMode(_world) { idleSeconds = 5f };
        Ticks(60);
    }

    private void Ticks(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // The order matters: the feed reports a released pointer, then the demo may put its
            // own input over it, and the world tick sees the result. Feeding after BeforeTick
            // would wipe out the autopilot's touch.
            _world.input.Feed(false, new Vector2(200, 300), false);
            _demo.BeforeTick();
            _world.Tick();
        }
    }

    private void WaitFor(Func<bool> done, int ticks = 900)
    {
        // The condition is tested before each tick, so nothing runs once it holds. The default
        // limit of 900 ticks is 15 seconds, after which the assertion fails instead of the loop
        // hanging.
        for (int i = 0; i < ticks && !done(); i++) Ticks(1);
        Assert.True(done());
    }

    private bool BannerShown() => _world.Find("DemoBanner") != null;

    [Fact]
    public void Input_in_the_menu_keeps_the_demo_away()
    {
        for (int i = 0; i < 8; i++)
        {
            // Eight rounds last 24 seconds, far beyond the idle limit of 5, but the gap between
            // two keys is 3 seconds and so never reaches it.
            _world.input.Press(GameButtons.Down);   // a key every three seconds
            Ticks(60 * 3);
        }
        Ticks(1);
        Assert.False(_demo.running);
        Assert.Equal("MainMenu", _world.scenes.activeScene);
    }

    [Fact]
    public void After_the_idle_time_the_autopilot_plays_an_unlocked_level_under_the_banner_and_a_key_ends_it_saving_nothing()
    {
        // The whole store is kept as bytes, so any change the demo lets through shows up in the
        // comparison at the end.
        byte[] before = _store.Snapshot();
        WaitFor(() => _world.scenes.activeScene != "MainMenu");
        Assert.True(_demo.running);
        Assert.InRange(_demo.slot, 1, 3);
        Assert.True(MainMenuScript.IsAvailable(_demo.aircraft));
        Assert.Equal(LevelScene.SceneName(_demo.slot), _world.scenes.activeScene);
        Assert.True(BannerShown());
        Assert.NotSame(_store, GameConstant.Store);

        var gc = GameController.instance!;
        Ticks(60 * 6);
        // Ticks feeds a released pointer each time, so a held one has to come from the autopilot.
        // A ship that has already been shot down is excused.
        Assert.True(_world.input.pointerHeld || !gc.isAlive, "the autopilot has its finger on the screen");
        // Score and lives are changed on purpose, so that a leak into the player's store would
        // have something to show.
        gc.totalScore += 5000f;
        gc.life = 0;   // whatever happens in the demo stays in the demo

        _world.input.Press(GameButtons.Confirm);
        WaitFor(() => _world.scenes.activeScene == "MainMenu");
        Ticks(60);
        Assert.False(_demo.running);
        Assert.Same(_store, GameConstant.Store);
        Assert.Same(_store, _world.store);
        Assert.Equal(-1, GameConstant.aircraftForThisRun);   // PLAY flies the player's own aircraft again
        Assert.Equal(before, _store.Snapshot());
    }

    [Fact]
    public void A_demo_run_that_ends_goes_back_to_the_menu_by_itself()
    {
        WaitFor(() => GameController.instance != null && _world.scenes.activeScene != "MainMenu");
        Ticks(120);
        var gc = GameController.instance!;
        // With no lives left, losing the ship ends the run.
        gc.life = 0;
        var ship = gc.player!.GetComponent<Zephyrant.Game.Player.PlayerController>()!;
        // The hit is repeated on each tick the ship is alive, for at most ten seconds, so the test
        // doesn't rely on a single hit being accepted.
        for (int i = 0; i < 600 && gc.outcome == null; i++) { if (gc.isAlive) ship.takeHit(100000f); Ticks(1); }
        Assert.Equal("lose", gc.outcome);
        // No key is pressed here; the demo gets 12 seconds to leave the results by itself.
        WaitFor(() => _world.scenes.activeScene == "MainMenu", 60 * 12);
        Assert.False(_demo.running);
    }
}

public class LevelMapWheelTests
{
    [Fact]
    public void The_wheel_scrolls_the_level_map_under_the_pointer()
    {
        var game = GameHost.Start(1);
        var world = game.world;
        GameScenes.RegisterAll(world);
        world.scenes.Load("LevelSelect");
        for (int i = 0; i < 90; i++) world.Tick();
        var map = world.FindObjectOfType<LevelSelectScript>()!.mapView!;
        // The map's centre is in canvas units, while the pointer is fed in screen units, hence the
        // conversion.
        var centre = world.ui.CanvasToScreen(map.entity.GetComponent<Zephyrant.Engine.UI.RectTransform>()!.GetCanvasRect().center);
        float before = map.scrollOffset;
        float[] seen = new float[3];
        // The first turn may be cut short at an end of the map, so it is checked for movement and
        // direction alone. It also makes room for the two single notches back, whose length is
        // measured.
        float[] notches = { 2f, -1f, -1f };
        for (int k = 0; k < 3; k++)
        {
            world.input.FeedWheel(notches[k]);
            world.input.Feed(false, centre, false);
            world.Tick();
            seen[k] = map.scrollOffset;
        }
        // Each notch moves the map by one step, either way, within its ends.
        Assert.NotEqual(before, seen[0]);
        Assert.Equal(world.ui.wheelStep, MathF.Abs(seen[1] - seen[0]), 1);
        Assert.Equal(world.ui.wheelStep, MathF.Abs(seen[2] - seen[1]), 1);
        Assert.Equal(MathF.Sign(seen[2] - seen[1]), MathF.Sign(seen[1] - seen[0]));
        Assert.NotEqual(MathF.Sign(seen[0] - before), MathF.Sign(seen[1] - seen[0]));
    }
}
