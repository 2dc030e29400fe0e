using System.Numerics;

namespace Zephyrant.Engine.UI;

/// <summary>One step of the walk down a UI tree: where the current entity's rectangle lies and what its groups allow.</summary>
internal struct UiFrame
{
    public Matrix3x2 toCanvas;
    public Vector2 size;
    public float alpha;
    public bool interactable;
    public bool blocksRaycasts;
    public bool clipped;
    public Rect clip;

    public readonly bool ContainsLocal(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(toCanvas, out var inv)) return false;
        var l = Vector2.Transform(canvasPoint, inv);
        return l.X >= 0 && l.Y >= 0 && l.X <= size.X && l.Y <= size.Y;
    }
}
