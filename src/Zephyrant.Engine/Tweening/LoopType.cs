namespace Zephyrant.Engine.Tweening;

/// <summary>How a tween goes on after reaching its end value.</summary>
public enum LoopType
{
    /// <summary>Plays once.</summary>
    None,
    /// <summary>Jumps back to the start value and plays again.</summary>
    Repeat,
    /// <summary>Plays forwards, then backwards; each direction counts as one loop.</summary>
    PingPong,
}
