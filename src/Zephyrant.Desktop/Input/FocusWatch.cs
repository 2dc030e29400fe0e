using System.Numerics;
using Raylib_cs;
using Zephyrant.Engine.Input;

namespace Zephyrant.Desktop.Input;

/// <summary>
/// Turns the window's focus and minimised state into pause and resume events. Focus counts only once the
/// window has really had it: under a bare X server (no window manager) it never gets focus, and that must
/// not read as "the player switched away".
/// </summary>
public sealed class FocusWatch
{
    private bool _hadFocus;
    private bool _away;

    /// <summary>The event for this frame's state, or None when nothing changed.</summary>
    public AppEvent Update(bool focused, bool minimised)
    {
        if (!_hadFocus)
        {
            if (!focused || minimised) return AppEvent.None;
            _hadFocus = true;
            return AppEvent.None;
        }
        bool away = !focused || minimised;
        if (away == _away) return AppEvent.None;
        _away = away;
        return away ? AppEvent.Paused : AppEvent.Resumed;
    }
}
