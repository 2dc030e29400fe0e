using System.Numerics;

namespace Zephyrant.Engine.UI;

/// <summary>
/// A value 0..1 shown by a handle sliding inside the handle's parent rectangle; value 0 puts the handle at
/// the side the direction starts from. Dragging the handle moves it; a press on the track beside the handle
/// jumps the handle's centre there first.
/// </summary>
public sealed class Scrollbar : Selectable
{
    public ScrollbarDirection direction = ScrollbarDirection.LeftToRight;
    private RectTransform? _handle;
    private float _value;
    private float _size = 0.2f;
    private float _grab;

    public event Action<float>? onValueChanged;

    /// <summary>0..1, clamped; listeners hear every change.</summary>
    public float value
    {
        get => _value;
        set
        {
            float v = UiMath.Clamp01(value);
            if (v == _value) return;
            _value = v;
            PlaceHandle();
            onValueChanged?.Invoke(v);
        }
    }

    /// <summary>The handle's length as a fraction of the track, 0..1.</summary>
    public float size
    {
        get => _size;
        set
        {
            float s = UiMath.Clamp01(value);
            if (s == _size) return;
            _size = s;
            PlaceHandle();
        }
    }

    /// <summary>The handle; the scrollbar sets its anchors (it fills its share of its parent's rectangle).</summary>
    public RectTransform? handleRect
    {
        get => _handle;
        set { _handle = value; PlaceHandle(); }
    }

    public bool isHorizontal => direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;

    public void SetValueWithoutNotify(float v)
    {
        v = UiMath.Clamp01(v);
        if (v == _value) return;
        _value = v;
        PlaceHandle();
    }

    protected override void Awake() => PlaceHandle();

    internal override void PointerDown(Vector2 canvasPoint)
    {
        if (!TryAlong(canvasPoint, out float t, out float length)) return;
        float h = _size * length;
        float start = _value * (length - h);
        if (t >= start && t <= start + h) _grab = t - start;
        else
        {
            _grab = h * 0.5f;
            SetFromPointer(t, length);
        }
    }

    internal override void PointerDrag(Vector2 canvasPoint)
    {
        if (TryAlong(canvasPoint, out float t, out float length)) SetFromPointer(t, length);
    }

    private void SetFromPointer(float t, float length)
    {
        float free = length * (1f - _size);
        if (free <= 0f) return;
        value = (t - _grab) / free;
    }

    /// <summary>The pointer's distance from the start side of the track, and the track's length (local units).</summary>
    private bool TryAlong(Vector2 canvasPoint, out float t, out float length)
    {
        t = length = 0f;
        var track = _handle?.entity.parent?.GetComponent<RectTransform>() ?? entity.GetComponent<RectTransform>();
        if (track == null || !track.CanvasToLocal(canvasPoint, out var local)) return false;
        var s = track.rect.size;
        switch (direction)
        {
            case ScrollbarDirection.LeftToRight: t = local.X; length = s.X; break;
            case ScrollbarDirection.RightToLeft: t = s.X - local.X; length = s.X; break;
            case ScrollbarDirection.BottomToTop: t = local.Y; length = s.Y; break;
            default: t = s.Y - local.Y; length = s.Y; break;
        }
        return length > 0f;
    }

    private void PlaceHandle()
    {
        if (_handle == null) return;
        float a = _value * (1f - _size);
        float b = a + _size;
        switch (direction)
        {
            case ScrollbarDirection.LeftToRight: _handle.SetAnchors(new Vector2(a, 0f), new Vector2(b, 1f)); break;
            case ScrollbarDirection.RightToLeft: _handle.SetAnchors(new Vector2(1f - b, 0f), new Vector2(1f - a, 1f)); break;
            case ScrollbarDirection.BottomToTop: _handle.SetAnchors(new Vector2(0f, a), new Vector2(1f, b)); break;
            default: _handle.SetAnchors(new Vector2(0f, 1f - b), new Vector2(1f, 1f - a)); break;
        }
        _handle.anchoredPosition = Vector2.Zero;
        _handle.sizeDelta = Vector2.Zero;
    }
}
