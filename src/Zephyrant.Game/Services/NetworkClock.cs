namespace Zephyrant.Game.Services;

/// <summary>What one game's network clock knows; <see cref="EZ_Time"/> reads and writes the current game's.</summary>
public sealed class NetworkClock
{
    public float timeout = 5f;
    public DateTime myDateTime;
    public bool noInternet;
    public bool isReady;
    public double answeredAt;
    public bool hasAnswer;

    /// <summary>Back to the state of a new run.</summary>
    public void Reset()
    {
        timeout = 5f;
        myDateTime = default;
        noInternet = false;
        isReady = false;
        answeredAt = 0;
        hasAnswer = false;
    }
}
