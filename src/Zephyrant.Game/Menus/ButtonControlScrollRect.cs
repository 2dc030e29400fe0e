using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;

namespace Zephyrant.Game.Menus;

/// <summary>
/// One of a pair of step buttons that move a scrollbar: each press moves the value by <see cref="Step"/>;
/// a button that has reached its end switches itself off, and the opposite one on.
/// </summary>
public sealed class ButtonControlScrollRect : Component
{
    public Scrollbar? Target;
    /// <summary>The opposite step button.</summary>
    public Button? TheOtherButton;
    public float Step = 0.1f;

    public void Increment()
    {
        if (Target == null || TheOtherButton == null) return;
        Target.value = Snap(Target.value + Step);
        SetOwnButton(Target.value != 1f);
        TheOtherButton.interactable = true;
        AudioManager.instance?.playClickSound();
    }

    public void Decrement()
    {
        if (Target == null || TheOtherButton == null) return;
        Target.value = Snap(Target.value - Step);
        SetOwnButton(Target.value != 0f);
        TheOtherButton.interactable = true;
        AudioManager.instance?.playClickSound();
    }

    /// <summary>Clamped to 0..1; a rounding crumb away from an end counts as the end, so ten steps of 0.1 get there.</summary>
    private static float Snap(float v)
    {
        if (v >= 1f - 1e-4f) return 1f;
        if (v <= 1e-4f) return 0f;
        return v;
    }

    private void SetOwnButton(bool interactable)
    {
        var own = GetComponent<Button>();
        if (own != null) own.interactable = interactable;
    }
}
