namespace Zephyrant.Engine;

/// <summary>A running timed sequence; ends when its steps end, when stopped, or when its owner is destroyed.</summary>
public sealed class Sequence
{
    internal Component owner = null!;
    internal IEnumerator<Wait> steps = null!;
    internal Wait wait;
    internal double resumeAt;
    internal int waitSetTick;
    internal bool running;
    internal bool endOfFramePass;

    public bool IsRunning => running;
    public Component Owner => owner;
}
