using Zephyrant.Game.Level;

namespace Zephyrant.Game.Platform;

/// <summary>The device's own UTC clock. Tests put a clock of their own in its place.</summary>
public static class DeviceClock
{
    public static Func<DateTime> utcNow { get => GameContext.Current.utcNow; set => GameContext.Current.utcNow = value; }

    public static DateTime UtcNow => DateTime.SpecifyKind(utcNow(), DateTimeKind.Utc);
}
