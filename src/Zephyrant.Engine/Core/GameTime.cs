namespace Zephyrant.Engine;

/// <summary>
/// Fixed-step time: 60 ticks per second. Scaled time drives gameplay and stands still at time scale 0;
/// real time advances one step per tick whatever the scale.
/// </summary>
public sealed class GameTime
{
    public const int TicksPerSecond = 60;
    public const float FixedStep = 1f / TicksPerSecond;
    // Clocks sum the step in double so that 60 ticks make one second to well below a microsecond.
    private const double FixedStepExact = 1.0 / TicksPerSecond;

    private float _timeScale = 1f;

    /// <summary>Game seconds of the current tick: FixedStep × timeScale.</summary>
    public float deltaTime { get; private set; }
    /// <summary>Real seconds of the current tick (always FixedStep).</summary>
    public float unscaledDeltaTime => FixedStep;
    /// <summary>Game seconds since start (scaled).</summary>
    public double time { get; private set; }
    /// <summary>Real seconds since start.</summary>
    public double realtimeSinceStartup { get; private set; }
    /// <summary>Ticks since start; the first tick is 1.</summary>
    public int frameCount { get; private set; }

    /// <summary>Multiplier of game time; 0 freezes every scaled timer. Negative values count as 0.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// True once a timer that adds up frame times has reached <paramref name="threshold"/> seconds.
    /// Sixty frame times of 1/60 s do not add up to exactly one second in floating point; the slack, far
    /// below one tick, lets a 2.0 s timer be met at tick 120 and not one tick later.
    /// </summary>
    public static bool Reached(double elapsed, double threshold) => elapsed >= threshold - ThresholdSlack;

    /// <summary>A tenth of a millisecond: what summed frame times may fall short by, never a tick.</summary>
    public const double ThresholdSlack = 1e-4;

    /// <summary>The clocks as they were at some tick of another run (a replay starts where its recording did).</summary>
    public void Restore(double gameTime, double realTime, int frames, float scale)
    {
        time = gameTime;
        realtimeSinceStartup = realTime;
        frameCount = frames;
        timeScale = scale;
    }

    internal void Advance()
    {
        frameCount++;
        deltaTime = FixedStep * _timeScale;
        time += FixedStepExact * _timeScale;
        realtimeSinceStartup += FixedStepExact;
    }
}
