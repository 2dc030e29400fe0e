namespace Zephyrant.Engine.Input;

/// <summary>
/// The buttons a player can press besides the pointer, whatever the device: keys and gamepad buttons are
/// mapped onto these by the platform.
/// </summary>
[Flags]
public enum GameButtons : ushort
{
    None = 0,
    Up = 1 << 0,
    Down = 1 << 1,
    Left = 1 << 2,
    Right = 1 << 3,
    /// <summary>Held for slow, precise steering.</summary>
    Slow = 1 << 4,
    Bomb = 1 << 5,
    /// <summary>The aircraft's own skill (invincibility or escort pods; an aircraft has at most one).</summary>
    Skill = 1 << 6,
    Pause = 1 << 9,
    Back = 1 << 10,
    /// <summary>Presses the focused control, else the screen's default button.</summary>
    Confirm = 1 << 11,
    /// <summary>Moves the focus to the next control (Tab).</summary>
    FocusNext = 1 << 12,
    FocusPrevious = 1 << 13,
}
