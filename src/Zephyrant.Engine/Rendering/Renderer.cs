namespace Zephyrant.Engine.Rendering;

/// <summary>Something the desktop draws in the world. Drawn by sorting layer, then order, then creation.</summary>
public abstract class Renderer : Component
{
    public int sortingLayer;
    public int sortingOrder;
    internal int creationNumber;
    private static int NextIndex;

    protected Renderer() { creationNumber = Interlocked.Increment(ref NextIndex); }

    public int creationIndex => creationNumber;

    /// <summary>A pooled copy in play again draws as a new one would.</summary>
    internal void Renumber() => creationNumber = Interlocked.Increment(ref NextIndex);

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds2 bounds { get; }

    /// <summary>Enabled, active and overlapping the main camera's view.</summary>
    public bool isVisible
    {
        get
        {
            if (!isActiveAndEnabled || entity.world == null) return false;
            var cam = entity.world.mainCamera;
            if (cam == null) return false;
            var b = bounds;
            return cam.viewBounds.Intersects(b);
        }
    }
}
