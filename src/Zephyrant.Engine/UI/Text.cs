using System.Numerics;

namespace Zephyrant.Engine.UI;

/// <summary>
/// A label. The engine knows no fonts: the desktop measures and draws the text inside the rectangle.
/// Texts do not take presses unless raycastTarget is switched on, so labels never hide the button under them.
/// </summary>
public sealed class Text : UiElement
{
    private string _text = "";
    /// <summary>Canvas units, before any scale.</summary>
    public float fontSize = 32f;
    public TextAlign alignment = TextAlign.MiddleCenter;
    public bool bold;
    public Color? outlineColor;
    public float outlineWidth = 2f;
    public Color? shadowColor;
    public Vector2 shadowOffset = new(2f, -2f);

    public Text() { raycastTarget = false; }

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The size the text needs in canvas units, from the desktop's measure; a rough estimate without one.</summary>
    public Vector2 GetPreferredSize()
    {
        var measure = entity.world?.ui.measureText;
        if (measure != null) return measure(_text, fontSize);
        return new Vector2(_text.Length * fontSize * 0.55f, _text.Length == 0 ? 0f : fontSize);
    }
}
