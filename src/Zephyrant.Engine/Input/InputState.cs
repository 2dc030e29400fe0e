using System.Numerics;

namespace Zephyrant.Engine.Input;

/// <summary>
/// The pointer (mouse held = finger down) and the back key, as seen by one tick.
/// The platform writes the raw state with <see cref="Feed"/> before each tick; edges are worked out here.
/// </summary>
public sealed class InputState
{
    private bool _rawHeld, _rawBack;
    private Vector2 _rawScreen;
    private bool _wasHeld;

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
    public void ConsumeBack() => backPressed = false;

    /// <summary>Raw state from the platform for the next tick. A back press is kept until a tick reads it.</summary>
    public void Feed(bool pointerDown, Vector2 screenPosition, bool backDown)
    {
        _rawHeld = pointerDown;
        _rawScreen = screenPosition;
        _rawBack |= backDown;
    }

    internal void BeginTick(World world)
    {
        pointerPressed = _rawHeld && !_wasHeld;
        pointerReleased = !_rawHeld && _wasHeld;
        pointerHeld = _rawHeld;
        _wasHeld = _rawHeld;
        pointerScreen = _rawScreen;
        var cam = world.mainCamera;
        pointerWorld = cam != null ? cam.ScreenToWorld(_rawScreen, world.screenSize) : Vector2.Zero;
        backPressed = _rawBack;
        _rawBack = false;
        pointerOverUi = false;
    }
}
