namespace Zephyrant.Engine;

/// <summary>A running timed sequence; ends when its steps end, when stopped, or by the owner rule (<see cref="ITimerSet"/>).</summary>
public sealed class Sequence
{
    /// <summary>The component that runs it; its entity is the owner of the timer rule.</summary>
    public Component owner { get; internal set; } = null!;
    internal IEnumerator<Wait> steps = null!;
    internal Wait wait;
    internal double resumeAt;
    internal int waitSetTick;
    internal bool running;
    internal bool endOfFramePass;
    internal bool listed;   // still in the runner's list (running, or ended and not yet swept out)

    public bool isRunning => running;
}
