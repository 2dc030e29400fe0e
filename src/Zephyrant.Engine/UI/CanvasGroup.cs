namespace Zephyrant.Engine.UI;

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
