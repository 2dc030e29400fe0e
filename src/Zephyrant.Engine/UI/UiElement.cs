using System.Numerics;

namespace Zephyrant.Engine.UI;

/// <summary>What the desktop needs to draw one element, as worked out by the last <see cref="UiSystem.CollectDrawList"/>.</summary>
public struct UiDrawInfo
{
    /// <summary>Corners in canvas space (y up).</summary>
    public Vector2 bottomLeft, topLeft, topRight, bottomRight;
    /// <summary>Element colour × button tint, alpha × every enclosing canvas group's alpha.</summary>
    public Color color;
    /// <summary>Canvas units per local unit along the element's own x and y (all scales up to the canvas).</summary>
    public Vector2 scale;
    /// <summary>Rotation in canvas space, degrees, counterclockwise.</summary>
    public float rotation;
    /// <summary>When set, only the part inside clipRect (canvas space) is drawn.</summary>
    public bool clipped;
    public Rect clipRect;

    /// <summary>A point of the element given as fractions of its rectangle (u right, v up).</summary>
    public readonly Vector2 PointAt(float u, float v) =>
        bottomLeft + (bottomRight - bottomLeft) * u + (topLeft - bottomLeft) * v;
}

/// <summary>
/// A visible UI piece (image or text). It needs a <see cref="RectTransform"/> on its entity and on every
/// entity up to a <see cref="Canvas"/>; one is added on waking if the entity has none.
/// </summary>
public abstract class UiElement : Component, IHasAlpha
{
    public Color color = Color.White;
    /// <summary>Takes pointer presses (and stops them reaching anything behind).</summary>
    public bool raycastTarget = true;

    internal UiDrawInfo draw;

    public float alpha
    {
        get => color.a;
        set => color.a = value;
    }

    public RectTransform? rectTransform => entity.GetComponent<RectTransform>();

    /// <summary>Own alpha × the alpha of every enabled canvas group on this entity and above.</summary>
    public float effectiveAlpha
    {
        get
        {
            float a = color.a;
            for (var e = entity; e != null; e = e.parent)
            {
                var comps = e.components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is CanvasGroup g && !g.destroyed && g.enabledSelf) a *= g.alpha;
            }
            return a;
        }
    }

    /// <summary>Draw data from the last <see cref="UiSystem.CollectDrawList"/> that listed this element.</summary>
    public UiDrawInfo drawInfo => draw;

    /// <summary>The drawn corners in canvas space (bottom-left, top-left, top-right, bottom-right), worked out now.</summary>
    public bool GetCanvasCorners(Span<Vector2> four)
    {
        if (four.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(four));
        var rt = rectTransform;
        if (rt == null || !rt.TryGetCanvasMatrix(out var m, out var size)) { four[..4].Clear(); return false; }
        GetLocalDrawRect(size, out var lo, out var hi);
        RectTransform.Corners(m, lo, hi, four);
        return true;
    }

    protected override void Awake()
    {
        if (entity.GetComponent<RectTransform>() == null) entity.AddComponent(new RectTransform());
    }

    /// <summary>The part of the local rectangle that is drawn (all of it unless a subclass keeps an aspect).</summary>
    internal virtual void GetLocalDrawRect(Vector2 size, out Vector2 min, out Vector2 max)
    {
        min = Vector2.Zero;
        max = size;
    }

    /// <summary>The enabled button or toggle whose look this element shows: one on its own entity that targets it
    /// (or has no explicit target and this is the entity's first element), or one on the parent entity that targets it.</summary>
    internal Selectable? FindTintSource()
    {
        var comps = entity.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable s || s.destroyed || !s.enabledSelf) continue;
            var target = s.targetGraphic ?? entity.GetComponent<UiElement>();
            if (target == this) return s;
        }
        var parent = entity.parent;
        if (parent == null) return null;
        comps = parent.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && !s.destroyed && s.enabledSelf && s.targetGraphic == this) return s;
        return null;
    }

    /// <summary>Works out the draw data inside a frame of the UI walk; false when nothing would show.</summary>
    internal bool FillDrawInfo(in UiFrame f)
    {
        var c = color;
        var tint = FindTintSource();
        if (tint != null) c *= tint.CurrentTint();
        c.a *= f.alpha;
        if (c.a <= 0f) return false;

        GetLocalDrawRect(f.size, out var lo, out var hi);
        Span<Vector2> k = stackalloc Vector2[4];
        RectTransform.Corners(f.toCanvas, lo, hi, k);
        var ex = k[3] - k[0];
        var ey = k[1] - k[0];
        if (MathF.Abs(ex.X * ey.Y - ex.Y * ey.X) < 1e-6f) return false;   // scaled or sized to nothing
        if (f.clipped && !f.clip.Overlaps(Rect.Around(k[0], k[1], k[2], k[3]))) return false;
        if (f.clipped && (f.clip.width <= 0f || f.clip.height <= 0f)) return false;

        var m = f.toCanvas;
        draw.bottomLeft = k[0];
        draw.topLeft = k[1];
        draw.topRight = k[2];
        draw.bottomRight = k[3];
        draw.color = c;
        draw.scale = new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        draw.rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        draw.clipped = f.clipped;
        draw.clipRect = f.clip;
        return true;
    }
}

/// <summary>One step of the walk down a UI tree: where the current entity's rectangle lies and what its groups allow.</summary>
internal struct UiFrame
{
    public Matrix3x2 toCanvas;
    public Vector2 size;
    public float alpha;
    public bool interactable;
    public bool blocksRaycasts;
    public bool clipped;
    public Rect clip;

    public readonly bool ContainsLocal(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(toCanvas, out var inv)) return false;
        var l = Vector2.Transform(canvasPoint, inv);
        return l.X >= 0 && l.Y >= 0 && l.X <= size.X && l.Y <= size.Y;
    }
}
