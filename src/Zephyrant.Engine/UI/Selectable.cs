using System.Numerics;

namespace Zephyrant.Engine.UI;

/// <summary>
/// Base of the controls the pointer works: buttons, toggles, scrollbars. A control takes the presses that
/// land on its own elements or on elements of its descendants (the nearest control up the tree wins).
/// Its look is a tint (and optional sprites) applied to its target graphic.
/// </summary>
public abstract class Selectable : Component
{
    public bool interactable = true;
    /// <summary>The element tinted by state; null means the first element on this entity.</summary>
    public UiElement? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public string? pressedSprite;
    public string? disabledSprite;

    /// <summary>The pointer is over this control (pressed or not).</summary>
    public bool isHovered => entity.world != null && entity.world.ui.hoveredControl == this;

    /// <summary>A press that started on this control is still held.</summary>
    public bool isPressed => entity.world != null && entity.world.ui.pressedControl == this;

    public ButtonVisualState state
    {
        get
        {
            if (!IsInteractable()) return ButtonVisualState.Disabled;
            bool pressed = isPressed;
            if (pressed && isHovered) return ButtonVisualState.Pressed;
            if (isHovered && (pressed || entity.world!.ui.pressedControl == null)) return ButtonVisualState.Highlighted;
            return ButtonVisualState.Normal;
        }
    }

    /// <summary>Interactable, enabled, active and not switched off by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!interactable || destroyed || !enabledSelf || !entity.activeInHierarchy || entity.destroyRequested) return false;
        for (var e = entity; e != null; e = e.parent)
        {
            var comps = e.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && !g.destroyed && g.enabledSelf && !g.interactable) return false;
        }
        return true;
    }

    internal Color CurrentTint() => state switch
    {
        ButtonVisualState.Disabled => disabledColor,
        ButtonVisualState.Pressed => pressedColor,
        ButtonVisualState.Highlighted => highlightedColor,
        _ => normalColor,
    };

    // The UI system calls these with canvas-space pointer positions.
    internal virtual void PointerDown(Vector2 canvasPoint) { }
    internal virtual void PointerDrag(Vector2 canvasPoint) { }
    internal virtual void PointerUp(Vector2 canvasPoint) { }
    internal virtual void PointerClick() { }
}
