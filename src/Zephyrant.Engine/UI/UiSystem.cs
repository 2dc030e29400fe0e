using System.Numerics;

namespace Zephyrant.Engine.UI;

/// <summary>
/// The UI of one world: canvases, the mapping between game-view pixels and canvas units, pointer handling
/// (run by the world every tick right after the input edges) and the draw list for the desktop.
///
/// The canvas is 720 × 1280 units, y up, origin bottom-left, fitted into the game view with its aspect kept
/// (centred, bars at the sides or top and bottom if the view has another shape).
///
/// Order: canvases by sortingOrder (then the order they joined the world); inside a canvas depth-first,
/// an entity's elements before its children, earlier siblings before later ones. Later means on top, both
/// for drawing and for presses. A press goes to the top-most raycast target under the pointer and nowhere
/// else; the nearest control above that element (button, toggle, scrollbar) takes it, and the nearest
/// scroll view above may turn it into a drag. So a full-screen image with raycastTarget in front of
/// everything makes a modal: presses on it reach nothing behind it.
/// </summary>
public sealed partial class UiSystem
{
    public static readonly Vector2 ReferenceSize = new(720f, 1280f);

    private readonly World _world;
    private readonly List<Canvas> _canvases = new(8);
    private int _nextSerial;

    private Selectable? _hovered;
    private Selectable? _pressed;
    private ScrollView? _dragView;
    private bool _scrollDragging;
    private bool _pressOwned;
    private Vector2 _pressCanvas;

    /// <summary>Measures a text (text, font size in canvas units) in canvas units; set by the desktop, null in tests.</summary>
    public Func<string, float, Vector2>? measureText;

    internal UiSystem(World world) { _world = world; }

    /// <summary>The pointer in canvas units, as of the last tick.</summary>
    public Vector2 pointerCanvas { get; private set; }

    /// <summary>The top-most raycast target under the pointer at the last tick, or null.</summary>
    public UiElement? pointerTarget { get; private set; }

    /// <summary>The control under the pointer (pressed or not).</summary>
    public Selectable? hoveredControl => _hovered != null && !_hovered.isGone ? _hovered : null;

    /// <summary>The control that took the press being held, or null.</summary>
    public Selectable? pressedControl => _pressed;

    public int canvasCount => _canvases.Count;

    // ================================================================ screen ↔ canvas

    /// <summary>Game-view pixels per canvas unit.</summary>
    public float scaleFactor => ScaleFactor(_world.screenSize);

    /// <summary>Where the canvas's top-left corner lies in the game view, in pixels.</summary>
    public Vector2 canvasScreenOffset => CanvasScreenOffset(_world.screenSize);

    public Vector2 ScreenToCanvas(Vector2 screen) => ScreenToCanvas(screen, _world.screenSize);
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => CanvasToScreen(canvasPoint, _world.screenSize);

    public static float ScaleFactor(Vector2 screenSize)
    {
        float s = MathF.Min(screenSize.X / ReferenceSize.X, screenSize.Y / ReferenceSize.Y);
        return float.IsFinite(s) && s > 0f ? s : 0f;
    }

    public static Vector2 CanvasScreenOffset(Vector2 screenSize) => (screenSize - ReferenceSize * ScaleFactor(screenSize)) * 0.5f;

    /// <summary>Pixels (origin top-left, y down) to canvas units (origin bottom-left, y up). A view of no size maps to the centre.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen, Vector2 screenSize)
    {
        float s = ScaleFactor(screenSize);
        if (s <= 0f) return ReferenceSize * 0.5f;
        var o = CanvasScreenOffset(screenSize);
        return new Vector2((screen.X - o.X) / s, ReferenceSize.Y - (screen.Y - o.Y) / s);
    }

    public static Vector2 CanvasToScreen(Vector2 canvasPoint, Vector2 screenSize)
    {
        float s = ScaleFactor(screenSize);
        var o = CanvasScreenOffset(screenSize);
        return new Vector2(o.X + canvasPoint.X * s, o.Y + (ReferenceSize.Y - canvasPoint.Y) * s);
    }

    // ================================================================ canvases

    internal void Register(Canvas c)
    {
        c.serial = _nextSerial++;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Back to front. Insertion sort: a handful of canvases, nearly always already in order, and no garbage.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.serial < b.serial);

    private static bool IsLive(Canvas c) => !c.destroyed && c.enabledSelf && c.entity.activeInHierarchy && !c.entity.destroyRequested;

    // ================================================================ the walk down a UI tree

    /// <summary>The frame of a canvas root: the whole canvas, with the groups above the root already applied.</summary>
    private static UiFrame RootFrame(Entity root)
    {
        var f = new UiFrame { toCanvas = Matrix3x2.Identity, size = ReferenceSize, alpha = 1f, interactable = true, blocksRaycasts = true };
        for (var e = root.parent; e != null; e = e.parent) ApplyGroups(e, ref f);
        return f;
    }

    private static void ApplyGroups(Entity e, ref UiFrame f)
    {
        var comps = e.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || g.destroyed || !g.enabledSelf) continue;
            f.alpha *= g.alpha;
            f.interactable &= g.interactable;
            f.blocksRaycasts &= g.blocksRaycasts;
        }
    }

    /// <summary>The frame of an entity inside its parent's frame; false when the entity is not part of this tree.</summary>
    private static bool Enter(Entity e, in UiFrame parent, bool isRoot, out UiFrame f)
    {
        f = parent;
        if (!e.activeInHierarchyCached || e.destroyed || e.destroyRequested) return false;
        RectTransform? rt = null;
        bool mask = false;
        var comps = e.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case Canvas when !isRoot: return false;   // a nested canvas is walked on its own
                case CanvasGroup g when g.enabledSelf:
                    f.alpha *= g.alpha;
                    f.interactable &= g.interactable;
                    f.blocksRaycasts &= g.blocksRaycasts;
                    break;
                case RectMask m when m.enabledSelf: mask = true; break;
            }
        }
        if (!isRoot)
        {
            if (rt == null) return false;
            RectTransform.Layout(rt, parent.size, out var r, out var pivotPos);
            f.size = r.size;
            f.toCanvas = RectTransform.LocalToParent(e, f.size, rt.pivot, pivotPos) * parent.toCanvas;
        }
        if (mask)
        {
            var box = Box(f);
            f.clip = f.clipped ? f.clip.Intersect(box) : box;
            f.clipped = true;
        }
        return true;
    }

    private static Rect Box(in UiFrame f)
    {
        Span<Vector2> k = stackalloc Vector2[4];
        RectTransform.Corners(f.toCanvas, Vector2.Zero, f.size, k);
        return Rect.Around(k[0], k[1], k[2], k[3]);
    }

    // ================================================================ drawing

    /// <summary>Fills <paramref name="into"/> (cleared first) with the elements to draw, back to front, and works out their <see cref="UiElement.drawInfo"/>.</summary>
    public void CollectDrawList(List<UiElement> into)
    {
        into.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!IsLive(c)) continue;
            var root = RootFrame(c.entity);
            VisitDraw(c.entity, root, true, into);
        }
    }

    private static void VisitDraw(Entity e, in UiFrame parent, bool isRoot, List<UiElement> into)
    {
        if (!Enter(e, parent, isRoot, out var f)) return;
        var comps = e.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiElement el && !el.destroyed && el.enabledSelf && el.FillDrawInfo(f)) into.Add(el);
        var children = e.childList;
        for (int i = 0; i < children.Count; i++) VisitDraw(children[i], f, false, into);
    }

    // ================================================================ hit testing

    /// <summary>The top-most raycast target at a canvas point, or null.</summary>
    public UiElement? Raycast(Vector2 canvasPoint)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!IsLive(c)) continue;
            var hit = VisitHit(c.entity, RootFrame(c.entity), true, canvasPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    private static UiElement? VisitHit(Entity e, in UiFrame parent, bool isRoot, Vector2 p)
    {
        if (!Enter(e, parent, isRoot, out var f)) return null;
        // Both only narrow further down the tree, so nothing below can be hit either.
        if (!f.blocksRaycasts) return null;
        if (f.clipped && !f.clip.Contains(p)) return null;
        var children = e.childList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = VisitHit(children[i], f, false, p);
            if (hit != null) return hit;
        }
        var comps = e.components;
        bool inside = false, tested = false;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not UiElement el || el.destroyed || !el.enabledSelf || !el.raycastTarget) continue;
            if (!tested) { inside = f.ContainsLocal(p); tested = true; }
            if (inside) return el;
        }
        return null;
    }

    /// <summary>The nearest enabled control at or above the element's entity (within its canvas).</summary>
    private static Selectable? ControlAbove(Entity e)
    {
        for (var x = e; x != null; x = x.parent)
        {
            var comps = x.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && !s.destroyed && s.enabledSelf) return s;
            if (RectTransform.IsCanvasRoot(x)) break;
        }
        return null;
    }

    private static ScrollView? ScrollViewAbove(Entity e)
    {
        for (var x = e; x != null; x = x.parent)
        {
            var comps = x.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ScrollView v && !v.destroyed && v.enabledSelf) return v;
            if (RectTransform.IsCanvasRoot(x)) break;
        }
        return null;
    }

    // ================================================================ the pointer, once per tick

    internal void ProcessPointer()
    {
        var input = _world.input;
        var p = ScreenToCanvas(input.pointerScreen);
        pointerCanvas = p;
        var top = Raycast(p);
        pointerTarget = top;
        var over = top != null ? ControlAbove(top.entity) : null;
        _hovered = over;

        // Whatever took the press may have been switched off or destroyed since.
        if (_pressed != null && (_pressed.isGone || !_pressed.entity.activeInHierarchy)) _pressed = null;
        if (_dragView != null && (_dragView.isGone || !_dragView.entity.activeInHierarchy))
        {
            _dragView.CancelDrag();
            _dragView = null;
            _scrollDragging = false;
        }

        if (input.pointerPressed)
        {
            _pressed = null;
            _dragView = null;
            _scrollDragging = false;
            _pressCanvas = p;
            _pressOwned = top != null;
            if (top != null)
            {
                if (over != null && over.IsInteractable())
                {
                    _pressed = over;
                    over.PointerDown(p);
                }
                // A scrollbar drags itself; anything else inside a scroll view may become the view's drag.
                if (_pressed is not Scrollbar) _dragView = ScrollViewAbove(top.entity);
            }
        }
        else if (input.pointerHeld)
        {
            _pressed?.PointerDrag(p);
            if (_dragView != null)
            {
                if (!_scrollDragging && Vector2.Distance(p, _pressCanvas) > _dragView.dragThreshold)
                {
                    _scrollDragging = true;
                    _dragView.BeginDrag(_pressCanvas);
                    _pressed = null;   // the press became a drag: no click on release
                }
                if (_scrollDragging) _dragView.Drag(p);
            }
        }

        if (_pressOwned) input.pointerOverUi = true;

        if (input.pointerReleased)
        {
            var pressed = _pressed;
            _pressed = null;
            if (_scrollDragging) _dragView?.EndDrag();
            _dragView = null;
            _scrollDragging = false;
            _pressOwned = false;
            if (pressed != null)
            {
                pressed.PointerUp(p);
                if (over == pressed && pressed.IsInteractable()) pressed.PointerClick();
            }
        }
    }

    // ================================================================ keyboard

    /// <summary>
    /// Clicks the top-most visible, interactable button marked isDefault (Enter on the desktop). A full-screen
    /// raycast target in front of it (a modal backdrop) hides the buttons behind. False when none was clicked.
    /// </summary>
    public bool ClickDefaultButton()
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!IsLive(c)) continue;
            bool blocked = false;
            var b = VisitDefault(c.entity, RootFrame(c.entity), true, ref blocked);
            if (b != null) return b.Click();
            if (blocked) return false;
        }
        return false;
    }

    private static Button? VisitDefault(Entity e, in UiFrame parent, bool isRoot, ref bool blocked)
    {
        if (!Enter(e, parent, isRoot, out var f)) return null;
        var children = e.childList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var b = VisitDefault(children[i], f, false, ref blocked);
            if (b != null || blocked) return b;
        }
        var comps = e.components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c.destroyed || !c.enabledSelf) continue;
            if (c is Button btn && btn.isDefault && f.interactable && f.alpha > 0f && btn.IsInteractable() && Visible(f)) return btn;
            if (c is UiElement el && el.raycastTarget && f.blocksRaycasts && CoversCanvas(f)) { blocked = true; return null; }
        }
        return null;
    }

    private static bool Visible(in UiFrame f)
    {
        var b = Box(f);
        return b.width > 0.01f && b.height > 0.01f && (!f.clipped || f.clip.Overlaps(b));
    }

    private static bool CoversCanvas(in UiFrame f)
    {
        var b = Box(f);
        const float slack = 0.5f;
        return b.xMin <= slack && b.yMin <= slack && b.xMax >= ReferenceSize.X - slack && b.yMax >= ReferenceSize.Y - slack;
    }
}
