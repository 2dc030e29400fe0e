using System.Numerics;

namespace Zephyrant.Engine.UI;

/// <summary>
/// Scrolls a content entity inside a viewport by dragging. Paged (the aircraft carousel): the content's active
/// children are pages laid side by side, one page size apart (the viewport's size unless pageSize is set, the
/// current page centred); a release snaps to the nearest page, or to the next one in the drag's direction
/// when the release was fast. Free (long lists): the content slides between its ends and coasts after a release.
/// The content's left (horizontal) or top (vertical) edge should sit at the viewport's; the view moves it along
/// its axis only. Snapping and coasting run on real time, so they work while the game is paused.
/// </summary>
public sealed class ScrollView : Component
{
    public RectTransform? content;
    /// <summary>The visible window; null means this entity's own rectangle.</summary>
    public RectTransform? viewport;
    public ScrollAxis axis = ScrollAxis.Horizontal;
    public bool paged = true;
    /// <summary>Distance between pages in the viewport's units; 0 means the viewport's size along the axis.</summary>
    public float pageSize;
    /// <summary>Paged only: the view places the content and its pages itself (each page fills one page slot).</summary>
    public bool layoutPages = true;
    /// <summary>How quickly a snap closes in (per second; higher is snappier).</summary>
    public float snapSpeed = 14f;
    /// <summary>A release moving at least this fast (viewport units per second) turns the page in the drag's direction.</summary>
    public float flickSpeed = 600f;
    /// <summary>A press must move this far (canvas units) before it becomes a drag and stops being a button press.</summary>
    public float dragThreshold = 20f;
    /// <summary>Free only: the content keeps moving after a fast release and slows down.</summary>
    public bool inertia = true;
    /// <summary>Free only: how quickly coasting slows (per second).</summary>
    public float deceleration = 4f;

    /// <summary>Fires once for every change of currentPage (a release, Next, Previous, GoToPage).</summary>
    public event Action<int>? onPageChanged;

    private Scrollbar? _scrollbar;
    private readonly Action<float> _onScrollbar;
    private float _offset;
    private int _page;
    private bool _snapping;
    private bool _dragging;
    private float _velocity;
    private float _dragStartOffset, _dragStartPointer;

    // One offset sample per tick while dragging, for the release speed.
    private const int SampleCapacity = 8;
    private const int SpeedWindow = 6;
    private readonly float[] _samples = new float[SampleCapacity];
    private int _sampleCount;

    public ScrollView() { _onScrollbar = OnScrollbarChanged; }

    /// <summary>Follows the view's position (and the scrollbar moves the view). Value 0 is the start (left or top).</summary>
    public Scrollbar? scrollbar
    {
        get => _scrollbar;
        set
        {
            if (_scrollbar == value) return;
            if (_scrollbar != null) _scrollbar.onValueChanged -= _onScrollbar;
            _scrollbar = value;
            if (_scrollbar != null) _scrollbar.onValueChanged += _onScrollbar;
            Apply();
        }
    }

    /// <summary>The page the view shows or is snapping to.</summary>
    public int currentPage => _page;

    /// <summary>The content's active children.</summary>
    public int pageCount
    {
        get
        {
            if (content == null) return 0;
            int n = 0;
            var children = content.entity.childList;
            for (int i = 0; i < children.Count; i++)
                if (children[i].activeSelf && !children[i].isDestroyed) n++;
            return n;
        }
    }

    public bool isDragging => _dragging;
    public bool isSnapping => _snapping;

    /// <summary>How far the content has moved from its start, in viewport units.</summary>
    public float scrollOffset => _offset;

    /// <summary>0 at the first page (or the start of the list), 1 at the last (the end). Setting it jumps there and stops any snap.</summary>
    public float normalizedPosition
    {
        get
        {
            float max = MaxOffset();
            return max > 0f ? _offset / max : 0f;
        }
        set
        {
            _snapping = false;
            _velocity = 0f;
            SetOffset(UiMath.Clamp01(value) * MaxOffset());
            if (paged) ChangePage(NearestPage());
        }
    }

    public void Next()
    {
        if (_page < pageCount - 1) GoToPage(_page + 1);
    }

    public void Previous()
    {
        if (_page > 0) GoToPage(_page - 1);
    }

    /// <summary>
    /// The mouse wheel: a paged view turns one page per notch; a free view moves by step canvas units per
    /// notch. Positive notches (wheel away from the player) bring earlier content into view.
    /// </summary>
    public void Scroll(float notches, float step)
    {
        if (!float.IsFinite(notches) || notches == 0f || _dragging) return;
        if (paged)
        {
            if (notches > 0f) Previous(); else Next();
            return;
        }
        _velocity = 0f;
        SetOffset(Math.Clamp(_offset - notches * step, 0f, MaxOffset()));
    }

    /// <summary>Goes to a page (clamped), snapping there on real time or, with instant, at once.</summary>
    public void GoToPage(int page, bool instant = false)
    {
        int n = pageCount;
        if (n == 0) return;
        page = Math.Clamp(page, 0, n - 1);
        _dragging = false;
        _velocity = 0f;
        if (instant)
        {
            _snapping = false;
            SetOffset(page * PageStep());
        }
        else _snapping = true;
        ChangePage(page);
    }

    protected override void OnEnable() => Apply();

    protected override void OnDestroy()
    {
        if (_scrollbar != null) _scrollbar.onValueChanged -= _onScrollbar;
    }

    protected override void Update()
    {
        float dt = entity.world!.time.unscaledDeltaTime;
        if (paged)
        {
            int n = pageCount;
            if (n > 0 && _page > n - 1) ChangePage(n - 1);
            if (_snapping && !_dragging)
            {
                float goal = _page * PageStep();
                float diff = goal - _offset;
                if (MathF.Abs(diff) <= 0.5f)
                {
                    _snapping = false;
                    SetOffset(goal);
                    return;
                }
                SetOffset(_offset + diff * (1f - MathF.Exp(-snapSpeed * dt)));
                return;
            }
        }
        else if (!_dragging && _velocity != 0f)
        {
            float max = MaxOffset();
            float next = _offset + _velocity * dt;
            if (next <= 0f || next >= max) _velocity = 0f;
            else
            {
                _velocity *= MathF.Exp(-deceleration * dt);
                if (MathF.Abs(_velocity) < 5f) _velocity = 0f;
            }
            SetOffset(Math.Clamp(next, 0f, max));
            return;
        }
        Apply();   // keeps the layout right when the viewport or the pages change
    }

    // ---------------------------------------------------------------- dragging, driven by the UI system

    internal void BeginDrag(Vector2 canvasPoint)
    {
        _dragging = true;
        _snapping = false;
        _velocity = 0f;
        _dragStartPointer = Along(canvasPoint);
        _dragStartOffset = _offset;
        _sampleCount = 0;
        AddSample(_offset);
    }

    internal void Drag(Vector2 canvasPoint)
    {
        if (!_dragging) return;
        float d = Along(canvasPoint) - _dragStartPointer;
        // Dragging left (or up) brings later content into view.
        float o = axis == ScrollAxis.Horizontal ? _dragStartOffset - d : _dragStartOffset + d;
        SetOffset(Math.Clamp(o, 0f, MaxOffset()));
        AddSample(_offset);
    }

    internal void EndDrag()
    {
        if (!_dragging) return;
        _dragging = false;
        float v = ReleaseSpeed();
        if (!paged)
        {
            _velocity = inertia ? v : 0f;
            return;
        }
        float step = PageStep();
        float pos = step > 0f ? _offset / step : 0f;
        int target;
        const float eps = 1e-3f;
        if (MathF.Abs(v) >= flickSpeed) target = v > 0f ? (int)MathF.Ceiling(pos - eps) : (int)MathF.Floor(pos + eps);
        else target = (int)MathF.Round(pos);
        GoToPage(target);
    }

    /// <summary>A drag that lost its pointer (the view went away): settle where a slow release would.</summary>
    internal void CancelDrag()
    {
        if (!_dragging) return;
        _sampleCount = 0;
        EndDrag();
    }

    private void AddSample(float offset)
    {
        if (_sampleCount == SampleCapacity)
        {
            Array.Copy(_samples, 1, _samples, 0, SampleCapacity - 1);
            _sampleCount--;
        }
        _samples[_sampleCount++] = offset;
    }

    /// <summary>Offset change per real second over the last few ticks of the drag.</summary>
    private float ReleaseSpeed()
    {
        int k = Math.Min(_sampleCount - 1, SpeedWindow);
        if (k <= 0) return 0f;
        float moved = _samples[_sampleCount - 1] - _samples[_sampleCount - 1 - k];
        return moved / (k * GameTime.FixedStep);
    }

    // ---------------------------------------------------------------- geometry

    private RectTransform? view => viewport ?? entity.GetComponent<RectTransform>();

    private Vector2 viewSize => view?.rect.size ?? Vector2.Zero;

    private float AlongSize(Vector2 v) => axis == ScrollAxis.Horizontal ? v.X : v.Y;

    private float PageStep()
    {
        if (pageSize > 0f) return pageSize;
        return MathF.Max(0f, AlongSize(viewSize));
    }

    private float MaxOffset()
    {
        if (paged) return MathF.Max(0, pageCount - 1) * PageStep();
        if (content == null) return 0f;
        return MathF.Max(0f, AlongSize(content.rect.size) - AlongSize(viewSize));
    }

    private int NearestPage()
    {
        float step = PageStep();
        int n = pageCount;
        if (n == 0 || step <= 0f) return 0;
        return Math.Clamp((int)MathF.Round(_offset / step), 0, n - 1);
    }

    private float Along(Vector2 canvasPoint)
    {
        var port = view;
        var p = port != null && port.CanvasToLocal(canvasPoint, out var local) ? local : canvasPoint;
        return axis == ScrollAxis.Horizontal ? p.X : p.Y;
    }

    private void ChangePage(int page)
    {
        if (page == _page) return;
        _page = page;
        onPageChanged?.Invoke(page);
    }

    private void SetOffset(float offset)
    {
        _offset = offset;
        Apply();
    }

    /// <summary>Places the content (and, when laying out, the pages) for the current offset; updates the scrollbar.</summary>
    private void Apply()
    {
        if (content == null || entity == null) return;
        var view = viewSize;
        float step = PageStep();
        float pad = 0f;
        if (paged)
        {
            pad = MathF.Max(0f, (AlongSize(view) - step) * 0.5f);
            if (layoutPages) LayoutPages(view, step);
        }
        var pos = content.anchoredPosition;
        if (axis == ScrollAxis.Horizontal) pos.X = pad - _offset;
        else pos.Y = _offset - pad;
        content.anchoredPosition = pos;

        if (_scrollbar != null)
        {
            float contentLength = paged ? pageCount * step : AlongSize(content.rect.size);
            _scrollbar.size = contentLength > 0f ? AlongSize(view) / contentLength : 1f;
            _scrollbar.SetValueWithoutNotify(normalizedPosition);
        }
    }

    private void LayoutPages(Vector2 view, float step)
    {
        var c = content!;
        var topLeft = new Vector2(0f, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        int n = pageCount;
        bool horizontal = axis == ScrollAxis.Horizontal;
        c.SetAnchors(topLeft, topLeft).SetPivot(topLeft);
        c.sizeDelta = horizontal ? new Vector2(n * step, view.Y) : new Vector2(view.X, n * step);
        var children = c.entity.childList;
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.activeSelf || child.isDestroyed) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt != null)
            {
                // Centre pivot, so a page scaled by a tween grows about its middle.
                rt.SetAnchors(topLeft, topLeft).SetPivot(centre);
                rt.anchoredPosition = horizontal
                    ? new Vector2((index + 0.5f) * step, -0.5f * view.Y)
                    : new Vector2(0.5f * view.X, -(index + 0.5f) * step);
                rt.sizeDelta = horizontal ? new Vector2(step, view.Y) : new Vector2(view.X, step);
            }
            index++;
        }
    }

    private void OnScrollbarChanged(float v)
    {
        if (_dragging) return;
        normalizedPosition = v;
    }
}
