namespace Zephyrant.Engine;

/// <summary>What a timed sequence waits for between two steps. A struct so that yielding allocates nothing.</summary>
public readonly struct Wait
{
    public enum Kind : byte { NextFrame, GameSeconds, RealSeconds, EndOfFrame, Until }

    public readonly Kind kind;
    public readonly float seconds;
    public readonly Func<bool>? condition;

    private Wait(Kind kind, float seconds, Func<bool>? condition = null)
    {
        this.kind = kind; this.seconds = seconds; this.condition = condition;
    }

    public static Wait NextFrame => new(Kind.NextFrame, 0);
    public static Wait EndOfFrame => new(Kind.EndOfFrame, 0);
    /// <summary>Seconds of game time (stands still at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new(Kind.GameSeconds, seconds);
    /// <summary>Seconds of real time (ignores the time scale).</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds);
    /// <summary>Checked once per tick in the sequence phase.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0, condition);
}
