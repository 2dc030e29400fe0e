using System.Numerics;

namespace Zephyrant.Engine.UI;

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
