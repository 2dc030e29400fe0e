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
        get
        {
            if (_numberPending)
            {
                _text = _number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _numberPending = false;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _numberPending = false;
        }
    }

    // A number given by SetNumber, turned into text only when the text is read.
    private float _number;
    private bool _numberPending;

    /// <summary>
    /// Shows a number in the invariant general format (a whole number without a decimal point). The string is
    /// made when the text is next read (drawing reads it), so a counter changing in play builds nothing in the tick.
    /// </summary>
    public void SetNumber(float value)
    {
        _number = value;
        _numberPending = true;
    }

    /// <summary>The size the text needs in canvas units, from the desktop's measure; a rough estimate without one.</summary>
    public Vector2 GetPreferredSize()
    {
        var measure = entity.world?.ui.measureText;
        var shown = text;
        if (measure != null) return measure(shown, fontSize);
        return new Vector2(shown.Length * fontSize * 0.55f, shown.Length == 0 ? 0f : fontSize);
    }
}
