using System.Numerics;

namespace Zephyrant.Engine.Input;

/// <summary>
/// Everything one tick reads from the player, as plain values: the recording unit of a replay.
/// Presses are kept (latched) until a tick reads them, so a tap shorter than a tick is not lost.
/// </summary>
public struct InputFrame : IEquatable<InputFrame>
{
    public bool pointerDown;
    /// <summary>Pointer position in game-view pixels (origin top-left, y down).</summary>
    public Vector2 pointer;
    public GameButtons held;
    /// <summary>Buttons that went down since the last tick, even if already up again.</summary>
    public GameButtons pressed;
    /// <summary>Analogue steering (a gamepad stick), each axis -1..1, y up; the dead zone is applied by the input.</summary>
    public Vector2 stick;
    /// <summary>Wheel notches since the last tick; positive is away from the player (scroll up).</summary>
    public float wheel;
    public AppEvent appEvent;

    public readonly bool Equals(InputFrame o) =>
        pointerDown == o.pointerDown && pointer == o.pointer && held == o.held && pressed == o.pressed
        && stick == o.stick && wheel == o.wheel && appEvent == o.appEvent;

    public override readonly bool Equals(object? obj) => obj is InputFrame f && Equals(f);
    public override readonly int GetHashCode() => HashCode.Combine(pointerDown, pointer, held, pressed, stick, wheel, appEvent);
    public static bool operator ==(InputFrame a, InputFrame b) => a.Equals(b);
    public static bool operator !=(InputFrame a, InputFrame b) => !a.Equals(b);
}
