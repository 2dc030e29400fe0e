using System.Numerics;
using Zephyrant.Engine.Input;

namespace Zephyrant.Engine.UI;

// Keys, gamepad and wheel on the UI: a focus that the direction buttons and Tab move between the controls
// in front (a modal hides the ones behind it), Confirm presses it, and the wheel scrolls the view under the pointer.
public sealed partial class UiSystem
{
    /// <summary>Canvas units one wheel notch scrolls a free (not paged) view.</summary>
    public float wheelStep = 140f;

    /// <summary>How far one key press moves a focused slider (0..1).</summary>
    public float sliderStep = 0.1f;

    /// <summary>
    /// Whether the direction buttons move the focus. A level switches it off while the ship is steered
    /// with the same keys; Tab and Confirm work regardless.
    /// </summary>
    public bool directionalNavigation = true;

    private Selectable? _focused;
    private readonly List<Selectable> _candidates = new(32);
    private readonly List<Rect> _candidateRects = new(32);

    /// <summary>The control the keys work on, or null (nothing focused: Confirm presses the default button).</summary>
    public Selectable? focusedControl
    {
        get
        {
            if (_focused != null && (_focused.isGone || !_focused.IsInteractable())) _focused = null;
            return _focused;
        }
    }

    /// <summary>Puts the focus on a control (null clears it).</summary>
    public void Focus(Selectable? control) => _focused = control;

    /// <summary>The focused control's rectangle in canvas units, for drawing a focus ring.</summary>
    public bool TryGetFocusRect(out Rect rect)
    {
        rect = default;
        var f = focusedControl;
        var rt = f?.entity.GetComponent<RectTransform>();
        if (rt == null) return false;
        rect = rt.GetCanvasRect();
        return rect.width > 0f && rect.height > 0f;
    }

    internal void ProcessKeys()
    {
        var input = _world.input;
        if (input.wheel != 0f) Wheel(input.wheel);
        // The pointer takes over from the keys.
        if (input.pointerPressed) _focused = null;

        var p = input.pressed;
        if (p == GameButtons.None) return;
        const GameButtons dirs = GameButtons.Up | GameButtons.Down | GameButtons.Left | GameButtons.Right;
        bool wantsDirs = directionalNavigation && (p & dirs) != 0;
        bool wantsTab = (p & (GameButtons.FocusNext | GameButtons.FocusPrevious)) != 0;
        bool confirm = (p & GameButtons.Confirm) != 0;
        if (!wantsDirs && !wantsTab && !confirm) return;

        CollectFocusable();
        if (_focused != null && _candidates.IndexOf(_focused) < 0) _focused = null;

        if (wantsTab) MoveFocusInOrder((p & GameButtons.FocusPrevious) != 0 ? -1 : 1);
        else if (wantsDirs)
        {
            var d = Vector2.Zero;
            if ((p & GameButtons.Left) != 0) d.X -= 1f;
            if ((p & GameButtons.Right) != 0) d.X += 1f;
            if ((p & GameButtons.Up) != 0) d.Y += 1f;
            if ((p & GameButtons.Down) != 0) d.Y -= 1f;
            // A focused slider takes left and right for itself, in tenths.
            if (focusedControl is Scrollbar bar && d.X != 0f)
                bar.value += (bar.direction == ScrollbarDirection.RightToLeft ? -d.X : d.X) * sliderStep;
            else if (d != Vector2.Zero) MoveFocus(d);
        }
        else if (confirm)
        {
            var f = focusedControl;
            if (f != null) f.PointerClick();
            else ClickDefaultButton();
        }
        _candidates.Clear();
        _candidateRects.Clear();
    }

    /// <summary>The first focus goes to the default button when there is one, else to the first control.</summary>
    private bool FocusFirst()
    {
        if (_candidates.Count == 0) return false;
        foreach (var c in _candidates)
            if (c is Button { isDefault: true }) { _focused = c; return true; }
        _focused = _candidates[0];
        return true;
    }

    private void MoveFocusInOrder(int step)
    {
        if (_focused == null) { FocusFirst(); return; }
        int n = _candidates.Count;
        int i = _candidates.IndexOf(_focused);
        _focused = _candidates[((i + step) % n + n) % n];
    }

    /// <summary>The nearest control whose centre lies in the direction; sideways distance counts double.</summary>
    private void MoveFocus(Vector2 dir)
    {
        if (_focused == null) { FocusFirst(); return; }
        int from = _candidates.IndexOf(_focused);
        var origin = _candidateRects[from].center;
        dir = Vector2.Normalize(dir);
        var side = new Vector2(-dir.Y, dir.X);
        int best = -1;
        float bestCost = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == from) continue;
            var to = _candidateRects[i].center - origin;
            float along = Vector2.Dot(to, dir);
            if (along <= 1f) continue;
            float cost = along + 2f * MathF.Abs(Vector2.Dot(to, side));
            if (cost < bestCost) { bestCost = cost; best = i; }
        }
        if (best >= 0) { _focused = _candidates[best]; return; }
        // Nothing further that way on screen: a scroll view around the focus brings more into view.
        var view = ScrollViewAbove(_focused.entity);
        if (view == null) return;
        if (view.axis == ScrollAxis.Vertical ? dir.Y == 0f : dir.X == 0f) return;
        float towardsStart = view.axis == ScrollAxis.Vertical ? dir.Y : -dir.X;
        view.Scroll(towardsStart > 0f ? 1f : -1f, wheelStep);
    }

    /// <summary>
    /// Visible, interactable buttons and toggles of the front-most layer (a full-screen backdrop hides what is
    /// behind it), in reading order: top to bottom, then left to right.
    /// </summary>
    private void CollectFocusable()
    {
        _candidates.Clear();
        _candidateRects.Clear();
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!IsLive(c)) continue;
            bool blocked = false;
            VisitFocusable(c.entity, RootFrame(c.entity), true, ref blocked);
            if (blocked) break;
        }
        for (int i = 1; i < _candidates.Count; i++)
        {
            var s = _candidates[i];
            var r = _candidateRects[i];
            int j = i - 1;
            while (j >= 0 && ReadsBefore(r, _candidateRects[j]))
            {
                _candidates[j + 1] = _candidates[j];
                _candidateRects[j + 1] = _candidateRects[j];
                j--;
            }
            _candidates[j + 1] = s;
            _candidateRects[j + 1] = r;
        }
    }

    private static bool ReadsBefore(Rect a, Rect b)
    {
        float dy = a.center.Y - b.center.Y;
        if (MathF.Abs(dy) > 20f) return dy > 0f;
        return a.center.X < b.center.X;
    }

    // Front to back: later children are drawn in front of earlier ones and of their parent.
    private void VisitFocusable(Entity e, in UiFrame parent, bool isRoot, ref bool blocked)
    {
        if (!Enter(e, parent, isRoot, out var f)) return;
        var children = e.childList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            VisitFocusable(children[i], f, false, ref blocked);
            if (blocked) return;
        }
        var comps = e.components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c.destroyed || !c.enabledSelf) continue;
            if (c is Selectable s and (Button or Toggle or Scrollbar { isHorizontal: true }))
            {
                if (f.interactable && f.alpha > 0f && s.IsInteractable() && Visible(f))
                {
                    _candidates.Add(s);
                    _candidateRects.Add(Box(f));
                }
            }
            else if (c is UiElement el && el.raycastTarget && f.blocksRaycasts && CoversCanvas(f))
            {
                blocked = true;
                return;
            }
        }
    }

    /// <summary>The wheel scrolls the view under the pointer, else the front-most view on screen.</summary>
    private void Wheel(float notches)
    {
        ScrollView? view = pointerTarget != null ? ScrollViewAbove(pointerTarget.entity) : null;
        if (view == null)
        {
            SortCanvases();
            for (int i = _canvases.Count - 1; i >= 0 && view == null; i--)
                if (IsLive(_canvases[i])) view = FirstScrollView(_canvases[i].entity);
        }
        view?.Scroll(notches, wheelStep);
    }

    private static ScrollView? FirstScrollView(Entity e)
    {
        if (!e.activeInHierarchyCached || e.destroyRequested) return null;
        var comps = e.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ScrollView v && !v.destroyed && v.enabledSelf) return v;
        var children = e.childList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var v = FirstScrollView(children[i]);
            if (v != null) return v;
        }
        return null;
    }
}
