namespace Zephyrant.Engine.UI;

/// <summary>
/// The root of a UI tree. Its rectangle is always the whole reference canvas (720 × 1280, origin bottom-left),
/// whatever its entity's transform says. Canvases are drawn above the world, lowest sortingOrder first;
/// canvases with the same order keep the order in which they joined the world.
/// A canvas nested under another one is a tree of its own (drawn by its own order, not its parent's).
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    internal int serial;

    internal override void Attached(World w) => w.ui.Register(this);
    internal override void Detached(World w) => w.ui.Unregister(this);
}

/// <summary>
/// Settings shared by an entity and everything under it: alpha multiplies into every descendant's colour,
/// a non-interactable group switches off its buttons, and without blocksRaycasts pointer presses pass
/// through its elements to whatever lies behind.
/// </summary>
public sealed class CanvasGroup : Component, IHasAlpha
{
    private float _alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>0..1; values outside are clamped.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = UiMath.Clamp01(value);
    }
}

/// <summary>Clips the entity's descendants to its rectangle (axis-aligned in canvas space), for drawing and for presses.</summary>
public sealed class RectMask : Component
{
}

internal static class UiMath
{
    /// <summary>Clamp to 0..1, with NaN read as 0 so a bad division never reaches the screen.</summary>
    public static float Clamp01(float v) => float.IsNaN(v) ? 0f : v < 0f ? 0f : v > 1f ? 1f : v;
}
