using System.Numerics;
using Raylib_cs;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using EngineColor = Zephyrant.Engine.Color;

namespace Zephyrant.Desktop.Rendering;

/// <summary>Draws the world's visible renderers in sorting order through the main camera.</summary>
public sealed class SceneDrawer
{
    private static readonly RlColor BrokenColor = new(255, 0, 255, 255);

    private readonly SpriteAtlas _atlas;
    private Renderer[] _sorted = new Renderer[256];
    private Vector2[] _points = new Vector2[16];
    private readonly Vector2[] _corners = new Vector2[4];

    public SceneDrawer(SpriteAtlas atlas) { _atlas = atlas; }

    /// <summary>Renderers drawn in the last frame (for the window title in debug runs and for tests).</summary>
    public int drawnLastFrame { get; private set; }

    public static RlColor ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public void Draw(World world, in ViewTransform view)
    {
        var all = world.renderers;
        if (_sorted.Length < all.Count) _sorted = new Renderer[Math.Max(all.Count, _sorted.Length * 2)];
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.isVisible) _sorted[n++] = r;
        }
        // A cached delegate: sorting with an IComparer would wrap it in a new delegate every frame.
        _sorted.AsSpan(0, n).Sort(ByOrder);
        for (int i = 0; i < n; i++)
        {
            switch (_sorted[i])
            {
                case SpriteRenderer s: DrawSprite(s, view); break;
                case QuadRenderer q: DrawQuad(q, view); break;
                case LineRenderer l: DrawLine(l, view); break;
            }
        }
        // Drop the references so destroyed renderers are not kept alive by the buffer.
        Array.Clear(_sorted, 0, n);
        drawnLastFrame = n;
    }

    private void DrawSprite(SpriteRenderer s, in ViewTransform view)
    {
        var e = s.entity;
        var scale = e.lossyScale;
        var size = s.drawSize;
        float w = size.X * MathF.Abs(scale.X) * view.scale.X;
        float h = size.Y * MathF.Abs(scale.Y) * view.scale.Y;
        if (w <= 0 || h <= 0) return;
        bool mirrorX = s.flipX ^ (scale.X < 0);
        bool mirrorY = s.flipY ^ (scale.Y < 0);
        // Screen y runs down, so the pivot's height is measured from the top and rotations turn the other way.
        var origin = new Vector2((mirrorX ? 1f - s.pivot.X : s.pivot.X) * w, (mirrorY ? s.pivot.Y : 1f - s.pivot.Y) * h);
        var at = view.ToWindow(e.position);
        var dest = new Rectangle(at.X, at.Y, w, h);
        float rotation = -e.rotation;
        var tint = ToRaylib(s.color);

        string? sprite = s.sprite;
        if (sprite != null && !ReferenceEquals(sprite, s.drawSlotFor))
        {
            s.drawSlot = _atlas.SlotOf(sprite);
            // A name not found is asked again next frame: its part of the atlas may still be on its way.
            s.drawSlotFor = s.drawSlot >= 0 ? sprite : null;
        }
        if (sprite != null && s.drawSlot >= 0)
        {
            ref readonly var region = ref _atlas.Region(s.drawSlot);
            if (region.broken) { DrawBrokenBox(e, size, s.pivot, view); return; }
            var src = region.source;
            if (mirrorX) src.Width = -src.Width;
            if (mirrorY) src.Height = -src.Height;
            Raylib.DrawTexturePro(_atlas.Page(region.page), src, dest, origin, rotation, tint);
        }
        else if (_atlas.complete)
        {
            // No picture of that name: a plain box in the sprite's colour keeps the object visible.
            Raylib.DrawRectanglePro(dest, origin, rotation, tint);
        }
    }

    private void DrawBrokenBox(Entity e, Vector2 size, Vector2 pivot, in ViewTransform view)
    {
        var lo = -pivot * size;
        var hi = lo + size;
        _corners[0] = view.ToWindow(e.TransformPoint(lo));
        _corners[1] = view.ToWindow(e.TransformPoint(new Vector2(hi.X, lo.Y)));
        _corners[2] = view.ToWindow(e.TransformPoint(hi));
        _corners[3] = view.ToWindow(e.TransformPoint(new Vector2(lo.X, hi.Y)));
        for (int i = 0; i < 4; i++) Raylib.DrawLineEx(_corners[i], _corners[(i + 1) % 4], 2f, BrokenColor);
        Raylib.DrawLineEx(_corners[0], _corners[2], 1f, BrokenColor);
        Raylib.DrawLineEx(_corners[1], _corners[3], 1f, BrokenColor);
    }

    private void DrawQuad(QuadRenderer q, in ViewTransform view)
    {
        var e = q.entity;
        var scale = e.lossyScale;
        float w = q.size.X * MathF.Abs(scale.X) * view.scale.X;
        float h = q.size.Y * MathF.Abs(scale.Y) * view.scale.Y;
        if (w <= 0 || h <= 0) return;
        var origin = new Vector2(q.pivot.X * w, (1f - q.pivot.Y) * h);
        var at = view.ToWindow(e.position);
        var dest = new Rectangle(at.X, at.Y, w, h);
        float rotation = -e.rotation;
        var m = q.material;
        var tint = ToRaylib(m != null ? q.color * m.color : q.color);
        Texture2D? tex = m?.texture != null ? _atlas.Tiled(m.texture) : null;
        if (tex is Texture2D t)
        {
            // Texture space runs up from the bottom-left like the world; raylib's runs down from the top-left.
            // The offset is wrapped first so that a long scroll keeps its precision.
            float ox = m!.textureOffset.X - MathF.Floor(m.textureOffset.X);
            float oy = m.textureOffset.Y - MathF.Floor(m.textureOffset.Y);
            var ts = m.textureScale;
            var src = new Rectangle(ox * t.Width, (1f - oy - ts.Y) * t.Height, ts.X * t.Width, ts.Y * t.Height);
            Raylib.DrawTexturePro(t, src, dest, origin, rotation, tint);
        }
        else
        {
            Raylib.DrawRectanglePro(dest, origin, rotation, tint);
        }
    }

    private void DrawLine(LineRenderer l, in ViewTransform view)
    {
        int count = l.points.Count;
        if (count < 2) return;
        if (_points.Length < count) _points = new Vector2[Math.Max(count, _points.Length * 2)];
        for (int i = 0; i < count; i++) _points[i] = view.ToWindow(l.WorldPoint(i));
        float thick = MathF.Max(1f, l.width * view.scale.Y);
        Raylib.DrawSplineLinear(_points, count, thick, ToRaylib(l.color));
    }

    private static readonly Comparison<Renderer> ByOrder = static (a, b) =>
    {
        if (a.sortingLayer != b.sortingLayer) return a.sortingLayer.CompareTo(b.sortingLayer);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return a.creationIndex.CompareTo(b.creationIndex);
    };
}
