using System.Numerics;

namespace Zephyrant.Engine.Input;

/// <summary>
/// The pointer (mouse held = finger down), the buttons, the steering stick and the wheel, as seen by one tick.
/// The platform writes the raw state with the Feed methods before each tick; edges are worked out here.
/// A replay hands whole frames in with <see cref="Play"/> instead.
/// </summary>
public sealed class InputState
{
    /// <summary>Stick deflection below this (0..1) counts as centred; above it the range is stretched back to 0..1.</summary>
    public float stickDeadZone = 0.25f;

    private InputFrame _raw;
    private InputFrame? _playback;
    private bool _wasHeld;
    private GameButtons _prevHeld;

    /// <summary>The frame the last tick read.</summary>
    public InputFrame frame { get; private set; }

    /// <summary>The pointer went down this tick.</summary>
    public bool pointerPressed { get; private set; }
    /// <summary>The pointer is down (pressed this tick or earlier).</summary>
    public bool pointerHeld { get; private set; }
    /// <summary>The pointer went up this tick.</summary>
    public bool pointerReleased { get; private set; }
    /// <summary>Pointer position in game-view pixels (origin top-left, y down).</summary>
    public Vector2 pointerScreen { get; private set; }
    /// <summary>Pointer position in world units through the main camera.</summary>
    public Vector2 pointerWorld { get; private set; }
    /// <summary>The back key went down this tick.</summary>
    public bool backPressed { get; private set; }
    /// <summary>A UI control took this tick's press; gameplay may ignore it.</summary>
    public bool pointerOverUi { get; internal set; }

    /// <summary>Takes this tick's back press: an overlay that answered it keeps the screens under it from acting too.</summary>
    public void ConsumeBack()
    {
        backPressed = false;
        pressed &= ~GameButtons.Back;
    }

    /// <summary>Buttons held this tick.</summary>
    public GameButtons held { get; private set; }
    /// <summary>Buttons that went down this tick.</summary>
    public GameButtons pressed { get; private set; }
    /// <summary>Steering from keys and stick together: length at most 1, so diagonals are no faster; y up.</summary>
    public Vector2 move { get; private set; }
    /// <summary>Wheel notches this tick; positive scrolls up.</summary>
    public float wheel { get; private set; }
    /// <summary>The window was switched away from (or back to) before this tick.</summary>
    public AppEvent appEvent { get; private set; }
    /// <summary>The player did something this tick: pointer down, a button, the stick or the wheel.</summary>
    public bool anyInput { get; private set; }

    public bool IsHeld(GameButtons b) => (held & b) != 0;
    public bool WasPressed(GameButtons b) => (pressed & b) != 0;

    /// <summary>Raw pointer state for the next tick. A back press is kept until a tick reads it.</summary>
    public void Feed(bool pointerDown, Vector2 screenPosition, bool backDown)
    {
        _raw.pointerDown = pointerDown;
        _raw.pointer = screenPosition;
        if (backDown) _raw.pressed |= GameButtons.Back;
    }

    /// <summary>Buttons held now, and those that went down since the last call (kept until a tick reads them).</summary>
    public void FeedButtons(GameButtons heldNow, GameButtons pressedNow)
    {
        _raw.held = heldNow;
        _raw.pressed |= pressedNow;
    }

    /// <summary>One more press of the buttons, kept until a tick reads it.</summary>
    public void Press(GameButtons buttons) => _raw.pressed |= buttons;

    /// <summary>The raw stick, each axis -1..1, y up.</summary>
    public void FeedStick(Vector2 stick) => _raw.stick = stick;

    /// <summary>Wheel notches turned since the last call; they add up until a tick reads them.</summary>
    public void FeedWheel(float notches)
    {
        if (float.IsFinite(notches)) _raw.wheel += notches;
    }

    /// <summary>The window lost (true) or regained (false) the player; the next tick tells the components.</summary>
    public void FeedApplicationPause(bool paused) => _raw.appEvent = paused ? AppEvent.Paused : AppEvent.Resumed;

    /// <summary>What the platform has fed for the next tick so far (a demo looks here for the player's own input).</summary>
    public InputFrame pending => _raw;

    /// <summary>Whether a frame carries anything the player did: a press, a held button, the stick past its dead zone, the wheel.</summary>
    public bool IsActive(in InputFrame f) =>
        f.pointerDown || f.pressed != GameButtons.None || f.held != GameButtons.None || f.wheel != 0f
        || ApplyDeadZone(f.stick, stickDeadZone) != Vector2.Zero;

    /// <summary>What the last tick saw held, from which the next tick works out its edges.</summary>
    public (bool pointerDown, GameButtons held) previous => (_wasHeld, _prevHeld);

    /// <summary>Continues from another run's last tick (a replay starts where its recording did).</summary>
    public void RestorePrevious(bool pointerDown, GameButtons heldButtons)
    {
        _wasHeld = pointerDown;
        _prevHeld = heldButtons;
    }

    /// <summary>The next tick reads exactly this frame (a replay), ignoring what the platform fed.</summary>
    public void Play(in InputFrame next) => _playback = next;

    internal void BeginTick(World world)
    {
        InputFrame f;
        if (_playback is InputFrame p)
        {
            f = p;
            _playback = null;
        }
        else f = _raw;
        _raw.pressed = GameButtons.None;
        _raw.wheel = 0f;
        _raw.appEvent = AppEvent.None;
        f.pressed |= f.held & ~_prevHeld;
        frame = f;

        pointerPressed = f.pointerDown && !_wasHeld;
        pointerReleased = !f.pointerDown && _wasHeld;
        pointerHeld = f.pointerDown;
        _wasHeld = f.pointerDown;
        pointerScreen = f.pointer;
        var cam = world.mainCamera;
        pointerWorld = cam != null ? cam.ScreenToWorld(f.pointer, world.screenSize) : Vector2.Zero;

        held = f.held;
        pressed = f.pressed;
        _prevHeld = f.held;
        backPressed = (pressed & GameButtons.Back) != 0;
        wheel = f.wheel;
        appEvent = f.appEvent;
        move = Steering(f.held, ApplyDeadZone(f.stick, stickDeadZone));
        anyInput = pointerPressed || pressed != GameButtons.None || move != Vector2.Zero || wheel != 0f;
        pointerOverUi = false;
    }

    /// <summary>A radial dead zone: inside it the stick is centred, outside the rest of the range maps back to 0..1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        float len = stick.Length();
        deadZone = Math.Clamp(deadZone, 0f, 0.95f);
        if (len <= deadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - deadZone) / (1f - deadZone));
        return stick * (scaled / len);
    }

    /// <summary>Direction keys and the stick added up, no longer than 1 (a diagonal is as fast as straight on).</summary>
    public static Vector2 Steering(GameButtons heldButtons, Vector2 stick)
    {
        var d = stick;
        if ((heldButtons & GameButtons.Left) != 0) d.X -= 1f;
        if ((heldButtons & GameButtons.Right) != 0) d.X += 1f;
        if ((heldButtons & GameButtons.Up) != 0) d.Y += 1f;
        if ((heldButtons & GameButtons.Down) != 0) d.Y -= 1f;
        float len2 = d.LengthSquared();
        return len2 > 1f ? d / MathF.Sqrt(len2) : d;
    }
}
