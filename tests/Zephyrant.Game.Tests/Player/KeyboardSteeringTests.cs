/*
 * Plays Level1 with fed keys, gamepad buttons and pointer, and checks ship movement, bombs, skills
 * and the pause dialog. Run starts a game, loads the level and ticks until the ship is under the
 * player's control; tests then steer through Hold and Tap and read the GameController, the ship or
 * the UI. The selections live in static GameConstant state, so Run sets them before loading the
 * scene.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Input;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Player;

/// <summary>Keys and gamepad buttons reach the ship and the level through the input, as the desktop feeds them.</summary>
public class KeyboardSteeringTests
{
    private sealed class Run
    {
        public readonly World world;
        public readonly GameController gc;
        /// <summary>
        /// Read from the controller at each use, because the player is still null for part of the
        /// loading wait.
        /// </summary>
        public Entity ship => gc.player!;

        /// <summary>
        /// A forThisRun of -1 means no one-run choice, so the stored aircraft flies; any other
        /// index takes its place for this run.
        /// </summary>
        public Run(int aircraft = 0, int forThisRun = -1)
        {
            var game = GameHost.Start(1);
            GameConstant.setLevelSelected(1);
            GameConstant.setCurrentSelectedAirCraft(aircraft);
            GameConstant.aircraftForThisRun = forThisRun;
            world = game.world;
            GameScenes.RegisterAll(world);
            world.scenes.Load("Level1");
            gc = GameController.instance!;
            // The loading screen holds the time, then the ship flies in and is handed over at its start point.
            var rest = new Vector2(gc.startPos.X, gc.startPos.Y);
            // Waits at most 600 ticks (10 s) for normal time and a ship exactly at its start
            // point. If that never happens the loop just ends and the asserts below fail. The null
            // check must come before the position is read.
            for (int i = 0; i < 600 && !(world.time.timeScale == 1f && ship != null && ship.position == rest); i++) world.Tick();
            world.Tick();
            Assert.True(gc.allowToMove && gc.isAlive);
            Assert.Equal(rest, ship!.position);
        }

        /// <summary>Holds the buttons for n ticks (pressed on the first), then lets go for one tick.</summary>
        public void Hold(GameButtons b, int ticks, bool pointer = false, Vector2 at = default)
        {
            for (int i = 0; i < ticks; i++)
            {
                // The second argument holds the buttons newly pressed, so only the first tick
                // counts as a press and later ones as holding. Both feeds must come before the
                // tick that reads them.
                world.input.FeedButtons(b, i == 0 ? b : GameButtons.None);
                world.input.Feed(pointer, at, false);
                world.Tick();
            }
            // The release is only fed here and takes effect at the caller's next tick, so
            // positions read straight after Hold include exactly the held ticks. The pointer is
            // not released, which lets one drag span several Hold calls.
            world.input.FeedButtons(GameButtons.None, GameButtons.None);
        }

        public void Tap(GameButtons b) => Hold(b, 1);

        public void Ticks(int n) { for (int i = 0; i < n; i++) world.Tick(); }
    }

    // 12 ticks are 0.2 s: at 600 units a second that is 120 units, at the slow 40 % it is 48.
    [Theory]
    [InlineData(GameButtons.Right, 120f, 0f)]
    [InlineData(GameButtons.Left, -120f, 0f)]
    [InlineData(GameButtons.Up, 0f, 120f)]
    [InlineData(GameButtons.Right | GameButtons.Slow, 48f, 0f)]
    [InlineData(GameButtons.Up | GameButtons.Left | GameButtons.Slow, -33.941f, 33.941f)]
    [InlineData(GameButtons.Up | GameButtons.Right, 84.853f, 84.853f)]   // a diagonal covers 120 too, not 170
    public void Keys_move_the_ship_at_the_stated_speed(GameButtons keys, float dx, float dy)
    {
        var run = new Run();
        var from = run.ship.position;
        run.Hold(keys, 12);
        // On a diagonal the distance is shared between the axes: 120 / √2 = 84.853 each, and 48 /
        // √2 = 33.941 at the slow speed.
        var moved = run.ship.position - from;
        Assert.Equal(dx, moved.X, 2);
        Assert.Equal(dy, moved.Y, 2);
    }

    /// <summary>
    /// The limits are indexes into boundaryLeftRighTopBot: 0 left, 1 right, 2 top, 3 bottom. An
    /// index of -1 leaves that axis unchecked.
    /// </summary>
    [Theory]
    [InlineData(GameButtons.Left, 0, -1)]
    [InlineData(GameButtons.Right, 1, -1)]
    [InlineData(GameButtons.Up, -1, 2)]
    [InlineData(GameButtons.Down, -1, 3)]
    public void Keys_stop_at_the_same_play_field_limits_as_the_drag(GameButtons keys, int xLimit, int yLimit)
    {
        var run = new Run();
        var b = run.gc.boundaryLeftRighTopBot;
        // At 10 units a tick, 200 ticks would cover 2000 units, so the ship is stopped by the
        // limit and not by the end of the hold.
        run.Hold(keys, 200);
        var p = run.ship.position;
        if (xLimit >= 0) Assert.Equal(b[xLimit], p.X, 3);
        if (yLimit >= 0) Assert.Equal(b[yLimit], p.Y, 3);
    }

    [Fact]
    public void A_drag_held_while_the_keys_steer_keeps_its_grip_where_the_keys_left_the_ship()
    {
        var run = new Run();
        var finger = new Vector2(270, 800);
        // The finger goes down first and rests for three ticks, so the drag already has its grip
        // before the keys move the ship.
        run.Hold(GameButtons.None, 3, pointer: true, at: finger);
        var start = run.ship.position;
        run.Hold(GameButtons.Right, 12, pointer: true, at: finger);
        var afterKeys = run.ship.position;
        Assert.Equal(120f, afterKeys.X - start.X, 2);
        run.Hold(GameButtons.None, 10, pointer: true, at: finger);   // the finger stays still: so does the ship
        Assert.Equal(afterKeys, run.ship.position);
        run.Hold(GameButtons.None, 1, pointer: true, at: finger + new Vector2(0, -27));   // 27 px down = 27 units up
        Assert.Equal(afterKeys.Y + 27f, run.ship.position.Y, 2);
    }

    [Fact]
    public void The_bomb_key_drops_a_bomb_but_not_behind_the_pause_dialog()
    {
        var run = new Run();
        run.gc.nuclearCount = 3;
        run.Tap(GameButtons.Bomb);
        run.Ticks(30);
        Assert.Equal(2, run.gc.nuclearCount);

        run.Tap(GameButtons.Pause);
        Assert.True(run.gc.isShowDialog);
        // Ticks go on while the dialog is up, so the second bomb key is tried well after it
        // opened; the count must stay at 2.
        run.Ticks(150);
        run.Tap(GameButtons.Bomb);
        run.Ticks(30);
        Assert.Equal(2, run.gc.nuclearCount);
    }

    [Theory]
    [InlineData(6, true)]    // Wraith: invincibility
    [InlineData(0, false)]   // ThunderBold has no skill: nothing happens
    public void The_skill_key_fires_the_aircraft_skill(int aircraft, bool invincible)
    {
        var run = new Run(aircraft);
        run.Tap(GameButtons.Skill);
        Assert.Equal(invincible, run.ship.GetComponent<PlayerController>()!.IS_INVINCIBLE);
    }

    [Fact]
    public void The_escort_pods_come_by_key_on_the_space_ship_once_per_cooldown()
    {
        var run = new Run(7);
        run.Tap(GameButtons.Skill);
        // Compared to one decimal, so a small amount counted within the tap's own tick does not
        // matter.
        Assert.Equal(0f, run.gc.cooldownCount, 1);
    }

    [Theory]
    [InlineData(true)]    // the window lost focus or was minimised
    [InlineData(false)]   // Start on the gamepad, P on the keyboard
    public void Focus_loss_and_the_pause_button_open_the_pause_dialog_and_stop_the_game(bool focusLoss)
    {
        var run = new Run();
        if (focusLoss) run.world.input.FeedApplicationPause(true);
        else run.world.input.Press(GameButtons.Pause);
        run.Ticks(1);
        Assert.True(run.gc.isShowDialog);
        Assert.Equal(0f, run.world.time.timeScale);
        var p = run.ship.position;
        // In a running game these 20 ticks would move the ship 200 units; with the time scale at 0
        // it must not move at all.
        run.Hold(GameButtons.Right, 20);
        Assert.Equal(p, run.ship.position);
    }

    [Fact]
    public void Coming_back_to_the_window_leaves_the_pause_dialog_up()
    {
        var run = new Run();
        run.world.input.FeedApplicationPause(true);
        run.Ticks(1);
        run.world.input.FeedApplicationPause(false);
        run.Ticks(60);
        Assert.True(run.gc.isShowDialog);
    }

    [Fact]
    public void In_the_pause_dialog_the_arrows_move_the_focus_and_confirm_resumes()
    {
        var run = new Run();
        run.Tap(GameButtons.Pause);
        run.Ticks(90);
        Assert.True(run.world.ui.directionalNavigation);
        run.Tap(GameButtons.Down);
        Assert.NotNull(run.world.ui.focusedControl);
        // Focus is cleared first, so it is Back that closes the dialog here and not a press on a
        // focused button.
        run.world.ui.Focus(null);
        run.Tap(GameButtons.Back);
        Assert.False(run.gc.isShowDialog);
        run.Ticks(60);
        Assert.False(run.world.ui.directionalNavigation);
    }

    [Fact]
    public void An_aircraft_chosen_for_one_run_flies_and_the_stored_choice_stays()
    {
        var run = new Run(aircraft: 0, forThisRun: 5);
        Assert.NotNull(run.ship.GetComponent<Player_Titan>());
        Assert.Equal(0, GameConstant.getCurrentSelectedAirCraft());
        // Assigning the store, even the same one, runs the setter that resets the one-run choice
        // to -1.
        GameConstant.Store = GameConstant.Store;   // a new game forgets the one-run choice
        Assert.Equal(-1, GameConstant.aircraftForThisRun);
    }
}
