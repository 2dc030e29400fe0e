using System.Numerics;
using Raylib_cs;
using Zephyrant.Desktop.Window;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using RlColor = Raylib_cs.Color;
using UiImage = Zephyrant.Engine.UI.Image;

namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// Draws the UI's draw list over the scene: images (whole, bar-filled or swept round) and texts, each placed by
/// its four canvas corners, so rotated and scaled elements come out right. Clipped elements use a scissor box.
/// </summary>
public sealed class UiDrawer
{
    private static readonly RlColor BrokenColor = new(255, 0, 255, 255);

    private readonly SpriteAtlas _atlas;
    private readonly GameFont _font;
    private readonly List<UiElement> _list = new(256);
    private readonly float[] _angles = new float[RadialFan.MaxAngles];

    private readonly StyledTextCache _styled;

    public UiDrawer(SpriteAtlas atlas, GameFont font)
    {
        _atlas = atlas;
        _font = font;
        _styled = new StyledTextCache(font);
    }

    /// <summary>Styled labels kept as pictures right now (tests and tools).</summary>
    public int styledTexts => _styled.Count;

    /// <summary>Lets the UI size texts with the real font (canvas units in, canvas units out).</summary>
    public void Install(World world) => world.ui.measureText = (text, size) => _font.MeasureBlock(text, size);

    /// <summary>
    /// Before anything of the frame is drawn: the frame's UI is listed and its outlined and shadowed labels' pictures
    /// are brought up to date. Drawn into mid-frame, each new picture made the software renderer finish the frame so
    /// far first (3–4 ms a label when a scene's first frame changes a few of them).
    /// </summary>
    public void Prepare(World world, in Letterbox box)
    {
        world.ui.CollectDrawList(_list);
        _listed = true;
        if (_list.Count == 0) return;
        PrepareStyledTexts(new Frame(world.ui, world.screenSize, box), box, bars: false);
    }

    private bool _listed;

    /// <param name="bars">Whether the view is clipped to the letterbox (else a clip ends with no scissor at all).</param>
    public void Draw(World world, in Letterbox box, bool bars = true)
    {
        var ui = world.ui;
        var frame = new Frame(ui, world.screenSize, box);
        if (!_listed)
        {
            ui.CollectDrawList(_list);
            PrepareStyledTexts(frame, box, bars);
        }
        _listed = false;
        if (_list.Count == 0) return;
        bool scissor = false;
        // A scissor change flushes the batch (and stalls the software rasteriser): a run of elements under the same
        // clip (a scroll view's content) sets it once.
        Rectangle current = default;
        for (int i = 0; i < _list.Count; i++)
        {
            var el = _list[i];
            var info = el.drawInfo;
            if (info.color.a <= 0f) continue;
            if (info.clipped)
            {
                var r = frame.WindowRect(info.clipRect, box);
                if (r.Width <= 0 || r.Height <= 0) continue;
                if (!scissor || !SameRect(r, current))
                {
                    Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                    current = r;
                    scissor = true;
                }
            }
            else if (scissor)
            {
                RestoreClip(box, bars);
                scissor = false;
            }
            switch (el)
            {
                case UiImage image: DrawImage(image, info, frame); break;
                case Text text: DrawText(text, info, frame); break;
            }
        }
        if (scissor) RestoreClip(box, bars);
        _list.Clear();
        _styled.EndFrame();
    }

    /// <summary>Brings the pictures of outlined and shadowed labels up to date, outside any clip (see <see cref="StyledTextCache"/>).</summary>
    private void PrepareStyledTexts(in Frame frame, in Letterbox box, bool bars)
    {
        bool unclipped = false;
        for (int i = 0; i < _list.Count; i++)
        {
            if (_list[i] is not Text text || !IsStyled(text) || text.text.Length == 0 || _list[i].drawInfo.color.a <= 0f) continue;
            if (!unclipped && bars) { Raylib.EndScissorMode(); unclipped = true; }
            _styled.Prepare(text, LookOf(text, _list[i].drawInfo, frame));
        }
        if (unclipped) RestoreClip(box, bars);
    }

    private static bool IsStyled(Text text) =>
        text.shadowColor != null || (text.outlineColor != null && text.outlineWidth > 0f);

    /// <summary>A styled label's look at the window's scale, without the element's own scale and fade.</summary>
    private static StyledTextCache.Look LookOf(Text text, in UiDrawInfo info, in Frame frame)
    {
        float px = frame.pixelsPerCanvasUnit;
        var fill = SceneDrawer.ToRaylib(info.color);
        fill.A = 255;
        RlColor? outline = text.outlineColor is Engine.Color o && text.outlineWidth > 0f ? SceneDrawer.ToRaylib(o) : null;
        RlColor? shadow = text.shadowColor is Engine.Color sh ? SceneDrawer.ToRaylib(sh) : null;
        return new StyledTextCache.Look(text.text, text.fontSize * px, text.alignment.HorizontalFraction(), fill,
            outline, MathF.Max(1f, text.outlineWidth * px), shadow, new Vector2(text.shadowOffset.X, -text.shadowOffset.Y) * px);
    }

    private static bool SameRect(in Rectangle a, in Rectangle b) =>
        (int)a.X == (int)b.X && (int)a.Y == (int)b.Y && (int)a.Width == (int)b.Width && (int)a.Height == (int)b.Height;

    private static void RestoreClip(in Letterbox box, bool bars)
    {
        if (bars) Raylib.BeginScissorMode((int)box.x, (int)box.y, (int)box.width, (int)box.height);
        else Raylib.EndScissorMode();
    }

    private void DrawImage(UiImage image, in UiDrawInfo drawInfo, in Frame drawFrame)
    {
        var info = drawInfo;
        var frame = drawFrame;
        var color = SceneDrawer.ToRaylib(info.color);
        uint texture = Rlgl.GetTextureIdDefault();
        // Texture rectangle of the sprite, as fractions of the texture (y down).
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        SpriteRegion region = default;
        string? sprite = image.drawSprite;
        bool found = sprite != null && _atlas.TryGet(sprite, out region);
        // A picture still being drawn (the first start draws the first scene's own first) is left out meanwhile.
        if (sprite != null && !found && !_atlas.complete) return;
        if (found)
        {
            if (region.broken) { DrawBrokenOutline(info, frame); return; }
            var page = _atlas.Page(region.page);
            texture = page.Id;
            u0 = region.source.X / page.Width;
            v0 = region.source.Y / page.Height;
            u1 = (region.source.X + region.source.Width) / page.Width;
            v1 = (region.source.Y + region.source.Height) / page.Height;
        }

        // (u, v) over the element, v up → window point and texture point.
        Vector2 P(float u, float v) => frame.ToWindow(info.PointAt(u, v));
        Vector2 T(float u, float v) => new(u0 + (u1 - u0) * u, v1 - (v1 - v0) * v);

        if (image.TryGetFillBox(out var lo, out var hi))
        {
            if (hi.X <= lo.X || hi.Y <= lo.Y) return;
            Triangles.Quad(texture,
                P(lo.X, lo.Y), T(lo.X, lo.Y), P(lo.X, hi.Y), T(lo.X, hi.Y),
                P(hi.X, hi.Y), T(hi.X, hi.Y), P(hi.X, lo.Y), T(hi.X, lo.Y), color);
            return;
        }

        image.GetRadialFill(out float start, out float sweep);
        if (MathF.Abs(sweep) <= 0.001f) return;
        int n = RadialFan.Angles(start, sweep, _angles);
        var c = new Vector2(0.5f, 0.5f);
        Triangles.Begin(texture, (n - 1) * 4);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = UiImage.RadialUv(_angles[i]);
            var b = UiImage.RadialUv(_angles[i + 1]);
            Triangles.Add(P(c.X, c.Y), T(c.X, c.Y), P(a.X, a.Y), T(a.X, a.Y), P(b.X, b.Y), T(b.X, b.Y), color);
        }
        Triangles.End();
    }

    private void DrawText(Text text, in UiDrawInfo info, in Frame frame)
    {
        string s = text.text;
        if (s.Length == 0) return;
        var topLeft = frame.ToWindow(info.topLeft);
        var topRight = frame.ToWindow(info.topRight);
        var bottomLeft = frame.ToWindow(info.bottomLeft);
        var boxSize = new Vector2(Vector2.Distance(topLeft, topRight), Vector2.Distance(topLeft, bottomLeft));
        // Taken from the drawn corners in window pixels, so it is already clockwise-positive as raylib wants.
        float rotation = MathF.Atan2(topRight.Y - topLeft.Y, topRight.X - topLeft.X) * (180f / MathF.PI);
        float pxPerUnit = frame.pixelsPerCanvasUnit * MathF.Abs(info.scale.Y);
        float size = text.fontSize * pxPerUnit;
        if (size < 1f) return;
        float h = text.alignment.HorizontalFraction();
        float v = 1f - text.alignment.VerticalFraction();
        if (IsStyled(text) && _styled.Draw(text, LookOf(text, info, frame), topLeft, boxSize, rotation, size, v, info.color.a)) return;
        var color = SceneDrawer.ToRaylib(info.color);

        if (text.shadowColor is Engine.Color shadow)
        {
            var sc = SceneDrawer.ToRaylib(shadow.WithAlpha(shadow.a * info.color.a));
            var nudge = new Vector2(text.shadowOffset.X, -text.shadowOffset.Y) * pxPerUnit;
            _font.DrawBlock(s, topLeft, boxSize, rotation, size, h, v, sc, nudge);
        }
        if (text.outlineColor is Engine.Color outline && text.outlineWidth > 0f)
        {
            var oc = SceneDrawer.ToRaylib(outline.WithAlpha(outline.a * info.color.a));
            float w = MathF.Max(1f, text.outlineWidth * pxPerUnit);
            for (int k = 0; k < 8; k++)
            {
                var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                _font.DrawBlock(s, topLeft, boxSize, rotation, size, h, v, oc, new Vector2(cos * w, sin * w));
            }
        }
        _font.DrawBlock(s, topLeft, boxSize, rotation, size, h, v, color, Vector2.Zero);
    }

    private static void DrawBrokenOutline(in UiDrawInfo info, in Frame frame)
    {
        var a = frame.ToWindow(info.bottomLeft);
        var b = frame.ToWindow(info.topLeft);
        var c = frame.ToWindow(info.topRight);
        var d = frame.ToWindow(info.bottomRight);
        Raylib.DrawLineEx(a, b, 2f, BrokenColor);
        Raylib.DrawLineEx(b, c, 2f, BrokenColor);
        Raylib.DrawLineEx(c, d, 2f, BrokenColor);
        Raylib.DrawLineEx(d, a, 2f, BrokenColor);
    }

    /// <summary>Canvas units (720 × 1280, y up) to window pixels for this frame.</summary>
    private readonly struct Frame
    {
        private readonly Vector2 _screenSize;
        private readonly Letterbox _box;
        private readonly float _scale;      // game-view pixels per canvas unit
        private readonly Vector2 _offset;   // canvas top-left in game-view pixels
        public readonly float pixelsPerCanvasUnit;

        public Frame(UiSystem ui, Vector2 screenSize, in Letterbox box)
        {
            _screenSize = screenSize;
            _box = box;
            _scale = UiSystem.ScaleFactor(screenSize);
            _offset = UiSystem.CanvasScreenOffset(screenSize);
            pixelsPerCanvasUnit = _scale * (screenSize.Y > 0 ? box.height / screenSize.Y : 0f);
        }

        public Vector2 ToWindow(Vector2 canvas)
        {
            var view = new Vector2(_offset.X + canvas.X * _scale, _offset.Y + (UiSystem.ReferenceSize.Y - canvas.Y) * _scale);
            return _box.ViewToWindow(view, _screenSize);
        }

        public Rectangle WindowRect(Rect canvasRect, in Letterbox box)
        {
            var a = ToWindow(new Vector2(canvasRect.xMin, canvasRect.yMax));
            var b = ToWindow(new Vector2(canvasRect.xMax, canvasRect.yMin));
            float x0 = MathF.Max(MathF.Floor(MathF.Min(a.X, b.X)), box.x);
            float y0 = MathF.Max(MathF.Floor(MathF.Min(a.Y, b.Y)), box.y);
            float x1 = MathF.Min(MathF.Ceiling(MathF.Max(a.X, b.X)), box.x + box.width);
            float y1 = MathF.Min(MathF.Ceiling(MathF.Max(a.Y, b.Y)), box.y + box.height);
            return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
    }
}
