using System.Numerics;
using Raylib_cs;
using Zephyrant.Engine.Input;

namespace Zephyrant.Desktop.Input;

/// <summary>
/// Keyboard, gamepad and mouse wheel onto the game's buttons. The mouse pointer itself is fed by the
/// window loop (it needs the letterbox). Gamepads are looked for every frame, so one plugged in while the
/// game runs is picked up at once.
/// </summary>
public sealed class DesktopInput
{
    /// <summary>Keys and what they do. Tab with Shift held moves the focus backwards instead.</summary>
    public static readonly (KeyboardKey key, GameButtons button)[] KeyMap =
    {
        (KeyboardKey.Up, GameButtons.Up), (KeyboardKey.W, GameButtons.Up),
        (KeyboardKey.Down, GameButtons.Down), (KeyboardKey.S, GameButtons.Down),
        (KeyboardKey.Left, GameButtons.Left), (KeyboardKey.A, GameButtons.Left),
        (KeyboardKey.Right, GameButtons.Right), (KeyboardKey.D, GameButtons.Right),
        (KeyboardKey.LeftShift, GameButtons.Slow), (KeyboardKey.RightShift, GameButtons.Slow),
        (KeyboardKey.Space, GameButtons.Bomb), (KeyboardKey.X, GameButtons.Bomb),
        (KeyboardKey.One, GameButtons.Skill), (KeyboardKey.Two, GameButtons.Skill), (KeyboardKey.Three, GameButtons.Skill),
        (KeyboardKey.C, GameButtons.Skill), (KeyboardKey.V, GameButtons.Skill),
        (KeyboardKey.P, GameButtons.Pause),
        (KeyboardKey.Escape, GameButtons.Back), (KeyboardKey.Backspace, GameButtons.Back),
        (KeyboardKey.Enter, GameButtons.Confirm), (KeyboardKey.KpEnter, GameButtons.Confirm),
        (KeyboardKey.Tab, GameButtons.FocusNext),
    };

    /// <summary>
    /// Gamepad buttons (raylib names them by position: the bottom face button is A on most pads).
    /// A drops the bomb in play and presses the focused button in menus.
    /// </summary>
    public static readonly (GamepadButton button, GameButtons game)[] PadMap =
    {
        (GamepadButton.LeftFaceUp, GameButtons.Up),
        (GamepadButton.LeftFaceDown, GameButtons.Down),
        (GamepadButton.LeftFaceLeft, GameButtons.Left),
        (GamepadButton.LeftFaceRight, GameButtons.Right),
        (GamepadButton.RightFaceDown, GameButtons.Bomb | GameButtons.Confirm),   // A
        (GamepadButton.RightFaceRight, GameButtons.Back),                        // B
        (GamepadButton.RightFaceLeft, GameButtons.Skill),                        // X
        (GamepadButton.RightFaceUp, GameButtons.Skill),                          // Y
        (GamepadButton.MiddleRight, GameButtons.Pause),                          // Start
        (GamepadButton.MiddleLeft, GameButtons.Back),                            // Select / Back
        (GamepadButton.LeftTrigger1, GameButtons.FocusPrevious),
        (GamepadButton.RightTrigger1, GameButtons.FocusNext),
        (GamepadButton.LeftTrigger2, GameButtons.Slow),
        (GamepadButton.RightTrigger2, GameButtons.Slow),
    };

    public const int MaxGamepads = 4;

    private static readonly Func<KeyboardKey, bool> KeyDown = static k => Raylib.IsKeyDown(k);
    private static readonly Func<KeyboardKey, bool> KeyPressed = static k => Raylib.IsKeyPressed(k);

    private readonly TextWriter _err;
    private int _gamepad = -1;

    public DesktopInput(TextWriter err) { _err = err; }

    /// <summary>The buttons of the keys for which <paramref name="isDown"/> is true.</summary>
    public static GameButtons KeyButtons(Func<KeyboardKey, bool> isDown)
    {
        var b = GameButtons.None;
        foreach (var (key, button) in KeyMap)
            if (isDown(key)) b |= button;
        if ((b & GameButtons.FocusNext) != 0 && (b & GameButtons.Slow) != 0)
            b = (b & ~GameButtons.FocusNext) | GameButtons.FocusPrevious;
        return b;
    }

    /// <summary>The buttons of the pad buttons for which <paramref name="isDown"/> is true.</summary>
    public static GameButtons PadButtons(Func<GamepadButton, bool> isDown)
    {
        var b = GameButtons.None;
        foreach (var (button, game) in PadMap)
            if (isDown(button)) b |= game;
        return b;
    }

    /// <summary>Raylib's stick (y down) in the game's axes (y up).</summary>
    public static Vector2 StickFromPad(float axisX, float axisY) => new(axisX, -axisY);

    /// <summary>Reads the devices once per drawn frame and hands the state to the input.</summary>
    public void Poll(InputState input)
    {
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var held = KeyButtons(KeyDown);
        var pressed = KeyButtons(KeyPressed);
        if (shift && (pressed & GameButtons.FocusNext) != 0) pressed = (pressed & ~GameButtons.FocusNext) | GameButtons.FocusPrevious;

        var stick = Vector2.Zero;
        int pad = FindGamepad();
        if (pad >= 0)
        {
            foreach (var (button, game) in PadMap)
            {
                if (Raylib.IsGamepadButtonDown(pad, button)) held |= game;
                if (Raylib.IsGamepadButtonPressed(pad, button)) pressed |= game;
            }
            stick = StickFromPad(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        }
        input.FeedButtons(held, pressed);
        input.FeedStick(stick);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.FeedWheel(wheel);
    }

    /// <summary>The first gamepad plugged in; says so when one comes or goes.</summary>
    private int FindGamepad()
    {
        if (_gamepad >= 0 && Raylib.IsGamepadAvailable(_gamepad)) return _gamepad;
        if (_gamepad >= 0)
        {
            _err.WriteLine("zephyrant: gamepad disconnected");
            _gamepad = -1;
        }
        for (int i = 0; i < MaxGamepads; i++)
        {
            if (!Raylib.IsGamepadAvailable(i)) continue;
            _gamepad = i;
            _err.WriteLine($"zephyrant: gamepad connected: {Raylib.GetGamepadName_(i)}");
            return i;
        }
        return -1;
    }
}
