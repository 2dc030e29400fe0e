/*
 * Checks how raw device state becomes game input: held keys and pad buttons turn into GameButtons
 * flags, stick axes into a steering vector, and window focus into pause and resume events. The
 * button mappings ask a function whether a key is down, so the tests answer from a list and need
 * no window or device. FocusWatch remembers earlier frames, so each row uses a new one and feeds
 * it in order.
 */
using System.Numerics;
using Raylib_cs;
using Zephyrant.Desktop.Input;
using Zephyrant.Engine.Input;

namespace Zephyrant.Desktop.Tests;

public class InputMappingTests
{
    /// <summary>
    /// Each row lists the keys held together and the complete flags they give. Shift changes Tab
    /// from FocusNext to FocusPrevious and still sets Slow by itself. Q stands for an unmapped key,
    /// which gives None.
    /// </summary>
    public static TheoryData<KeyboardKey[], GameButtons> Keys => new()
    {
        { new[] { KeyboardKey.W, KeyboardKey.D }, GameButtons.Up | GameButtons.Right },
        { new[] { KeyboardKey.Down, KeyboardKey.Left }, GameButtons.Down | GameButtons.Left },
        { new[] { KeyboardKey.Right, KeyboardKey.LeftShift }, GameButtons.Right | GameButtons.Slow },
        { new[] { KeyboardKey.Space }, GameButtons.Bomb },
        { new[] { KeyboardKey.X }, GameButtons.Bomb },
        { new[] { KeyboardKey.One }, GameButtons.Skill },
        { new[] { KeyboardKey.Three }, GameButtons.Skill },
        { new[] { KeyboardKey.V }, GameButtons.Skill },
        { new[] { KeyboardKey.Escape }, GameButtons.Back },
        { new[] { KeyboardKey.Backspace }, GameButtons.Back },
        { new[] { KeyboardKey.P }, GameButtons.Pause },
        { new[] { KeyboardKey.Enter }, GameButtons.Confirm },
        { new[] { KeyboardKey.Tab }, GameButtons.FocusNext },
        { new[] { KeyboardKey.Tab, KeyboardKey.RightShift }, GameButtons.FocusPrevious | GameButtons.Slow },
        { new[] { KeyboardKey.Q }, GameButtons.None },
    };

    /// <summary>
    /// The whole flag set is compared, so a surplus button fails the test just like a missing one.
    /// IndexOf gives -1 for a key that is not in the row, which reads as not held.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_map_onto_the_game_buttons(KeyboardKey[] down, GameButtons expected) =>
        Assert.Equal(expected, DesktopInput.KeyButtons(k => Array.IndexOf(down, k) >= 0));

    /// <summary>
    /// One pad button may set two flags, as A does with Bomb and Confirm, while two buttons may
    /// share one, as X and Y do with Skill.
    /// </summary>
    public static TheoryData<GamepadButton[], GameButtons> Pad => new()
    {
        { new[] { GamepadButton.LeftFaceUp, GamepadButton.LeftFaceLeft }, GameButtons.Up | GameButtons.Left },   // d-pad
        { new[] { GamepadButton.RightFaceDown }, GameButtons.Bomb | GameButtons.Confirm },                       // A
        { new[] { GamepadButton.RightFaceRight }, GameButtons.Back },                                            // B
        { new[] { GamepadButton.RightFaceLeft }, GameButtons.Skill },                                            // X
        { new[] { GamepadButton.RightFaceUp }, GameButtons.Skill },                                              // Y
        { new[] { GamepadButton.MiddleRight }, GameButtons.Pause },                                              // Start
        { new[] { GamepadButton.RightTrigger2 }, GameButtons.Slow },
    };

    [Theory]
    [MemberData(nameof(Pad))]
    public void Gamepad_buttons_map_onto_the_game_buttons(GamepadButton[] down, GameButtons expected) =>
        Assert.Equal(expected, DesktopInput.PadButtons(b => Array.IndexOf(down, b) >= 0));

    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]      // a resting stick that drifts a little does not steer
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]         // pushed forward (raylib's y is down) steers up
    public void The_left_stick_steers_up_when_pushed_forward_and_rests_in_its_dead_zone(float ax, float ay, float x, float y)
    {
        // The order matters: StickFromPad turns raylib's (0, -1) into (0, 1), the dead zone then
        // removes small drift, and Steering passes the stick through because no buttons are held.
        // The zone is the default of a new InputState, which has to swallow (0.1, 0.1) yet leave a
        // full push at length 1.
        var m = InputState.Steering(GameButtons.None, InputState.ApplyDeadZone(DesktopInput.StickFromPad(ax, ay), new InputState().stickDeadZone));
        Assert.Equal(new Vector2(x, y), m);
    }

    /// <summary>
    /// An event is given when the state changes, not on each frame. In the last row focus is lost
    /// in the second frame, giving Paused, and minimising in the third adds nothing.
    /// </summary>
    [Theory]
    // focused, minimised per frame -> events
    [InlineData(new[] { false, false, false }, new[] { false, false, false }, "None,None,None")]         // never had focus (bare X server)
    [InlineData(new[] { true, false, true }, new[] { false, false, false }, "None,Paused,Resumed")]
    [InlineData(new[] { true, true, true }, new[] { false, true, false }, "None,Paused,Resumed")]        // minimised
    [InlineData(new[] { true, false, false }, new[] { false, false, true }, "None,Paused,None")]          // told once
    public void Focus_changes_become_pause_and_resume_once_the_window_had_focus(bool[] focused, bool[] minimised, string expected)
    {
        var watch = new FocusWatch();
        var seen = new List<string>();
        // Both arrays need an entry for each frame, because the loop takes its length from the
        // focus array.
        for (int i = 0; i < focused.Length; i++) seen.Add(watch.Update(focused[i], minimised[i]).ToString());
        Assert.Equal(expected, string.Join(",", seen));
    }
}
