using System.Numerics;

namespace Zephyrant.Engine.UI;

/// <summary>
/// Where a UI entity sits inside its parent's rectangle. The anchors are fractions (0..1) of the parent
/// rectangle; when both anchors coincide the size is sizeDelta, otherwise the rectangle stretches between
/// the anchors and sizeDelta is added to that stretch. anchoredPosition moves the pivot away from its
/// reference point between the anchors. The entity's localScale and localRotation apply about the pivot;
/// its localPosition is not used by UI.
/// Space conventions: a rectangle "in parent space" has its origin at the parent rectangle's bottom-left
/// corner, y up; "local space" has its origin at this rectangle's own bottom-left corner, before scale and rotation.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>This rectangle in parent space (the whole canvas for a canvas root).</summary>
    public Rect rect
    {
        get
        {
            if (IsCanvasRoot(entity)) return new Rect(0, 0, UiSystem.ReferenceSize.X, UiSystem.ReferenceSize.Y);
            Layout(this, ParentSize(), out var r, out _);
            return r;
        }
    }

    /// <summary>Width and height before scale.</summary>
    public Vector2 size => rect.size;

    /// <summary>The canvas at the top of an unbroken chain of rect transforms, or null (then nothing here is drawn).</summary>
    public Canvas? canvas
    {
        get
        {
            for (var e = entity; e != null; e = e.parent)
            {
                var c = e.GetComponent<Canvas>();
                if (c != null) return c;
                if (e != entity && e.GetComponent<RectTransform>() == null) return null;
            }
            return null;
        }
    }

    // ---------------------------------------------------------------- setters for building layouts

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public RectTransform SetFull()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>Anchored at one point of the parent (both anchors there), pivot offset by position, fixed size. The pivot is kept.</summary>
    public RectTransform Set(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        return this;
    }

    public RectTransform SetPivot(Vector2 value)
    {
        pivot = value;
        return this;
    }

    // ---------------------------------------------------------------- canvas-space geometry

    /// <summary>
    /// The matrix from local space to canvas space (scale and rotation of every entity up to the canvas
    /// included) and the unscaled size; false when the chain up to a canvas is broken.
    /// </summary>
    public bool TryGetCanvasMatrix(out Matrix3x2 localToCanvas, out Vector2 rectSize)
    {
        if (IsCanvasRoot(entity))
        {
            localToCanvas = Matrix3x2.Identity;
            rectSize = UiSystem.ReferenceSize;
            return true;
        }
        localToCanvas = default;
        rectSize = default;
        var parent = entity.parent;
        if (parent == null) return false;
        Matrix3x2 parentM;
        Vector2 parentSize;
        if (IsCanvasRoot(parent))
        {
            parentM = Matrix3x2.Identity;
            parentSize = UiSystem.ReferenceSize;
        }
        else
        {
            var prt = parent.GetComponent<RectTransform>();
            if (prt == null || !prt.TryGetCanvasMatrix(out parentM, out parentSize)) return false;
        }
        Layout(this, parentSize, out var r, out var pivotPos);
        rectSize = r.size;
        localToCanvas = LocalToParent(entity, rectSize, pivot, pivotPos) * parentM;
        return true;
    }

    /// <summary>Corners in canvas space: bottom-left, top-left, top-right, bottom-right. False (and zeros) outside a canvas.</summary>
    public bool GetCanvasCorners(Span<Vector2> four)
    {
        if (four.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(four));
        if (!TryGetCanvasMatrix(out var m, out var s)) { four[..4].Clear(); return false; }
        Corners(m, Vector2.Zero, s, four);
        return true;
    }

    /// <summary>The canvas-space box around the (possibly rotated) rectangle; empty outside a canvas.</summary>
    public Rect GetCanvasRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        if (!GetCanvasCorners(c)) return default;
        return Rect.Around(c[0], c[1], c[2], c[3]);
    }

    /// <summary>A canvas point in local space; false outside a canvas or when scaled to nothing.</summary>
    public bool CanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        local = default;
        if (!TryGetCanvasMatrix(out var m, out _) || !Matrix3x2.Invert(m, out var inv)) return false;
        local = Vector2.Transform(canvasPoint, inv);
        return true;
    }

    /// <summary>A local point in canvas space.</summary>
    public bool LocalToCanvas(Vector2 local, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        if (!TryGetCanvasMatrix(out var m, out _)) return false;
        canvasPoint = Vector2.Transform(local, m);
        return true;
    }

    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!TryGetCanvasMatrix(out var m, out var s) || !Matrix3x2.Invert(m, out var inv)) return false;
        var l = Vector2.Transform(canvasPoint, inv);
        return l.X >= 0 && l.Y >= 0 && l.X <= s.X && l.Y <= s.Y;
    }

    // ---------------------------------------------------------------- shared with the UI system

    internal static bool IsCanvasRoot(Entity e) => e.GetComponent<Canvas>() != null;

    private Vector2 ParentSize()
    {
        var parent = entity.parent;
        if (parent == null) return Vector2.Zero;
        if (IsCanvasRoot(parent)) return UiSystem.ReferenceSize;
        var prt = parent.GetComponent<RectTransform>();
        return prt != null ? prt.rect.size : Vector2.Zero;
    }

    /// <summary>The anchored-rectangle rule: the rectangle in parent space and where its pivot lies.</summary>
    internal static void Layout(RectTransform rt, Vector2 parentSize, out Rect r, out Vector2 pivotPos)
    {
        var aMin = parentSize * rt.anchorMin;
        var aMax = parentSize * rt.anchorMax;
        var size = aMax - aMin + rt.sizeDelta;
        pivotPos = aMin + (aMax - aMin) * rt.pivot + rt.anchoredPosition;
        var min = pivotPos - size * rt.pivot;
        r = new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Local space to parent space: scale and rotate about the pivot, then place the pivot.</summary>
    internal static Matrix3x2 LocalToParent(Entity e, Vector2 size, Vector2 pivot, Vector2 pivotPos)
    {
        var m = Matrix3x2.CreateTranslation(-pivot * size) * Matrix3x2.CreateScale(e.localScale);
        float deg = e.localRotation;
        if (deg != 0f) m *= Matrix3x2.CreateRotation(deg * (MathF.PI / 180f));
        return m * Matrix3x2.CreateTranslation(pivotPos);
    }

    internal static void Corners(in Matrix3x2 m, Vector2 min, Vector2 max, Span<Vector2> four)
    {
        four[0] = Vector2.Transform(min, m);
        four[1] = Vector2.Transform(new Vector2(min.X, max.Y), m);
        four[2] = Vector2.Transform(max, m);
        four[3] = Vector2.Transform(new Vector2(max.X, min.Y), m);
    }
}
