using System.Numerics;
using Raylib_cs;
using Zephyrant.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// Texts with an outline or a shadow drawn once into a texture of their own and then drawn as one picture.
/// Drawn directly, an outlined label is ten copies of its letters every frame (shadow, eight outline steps and the
/// letters), and on a software renderer that fill is most of a menu's frame. A label is drawn again only when its
/// text, size or colours change; its growing and shrinking (button presses, pops) only scale the picture.
/// The letters are drawn with colours multiplied by their coverage (copies over copies add up right that way), then
/// divided back once into the kept picture, so that it draws with the ordinary blending like every other sprite:
/// a change of blending flushes raylib's batch, and on the software renderer each flush waits for the picture so far.
/// </summary>
public sealed class StyledTextCache : IDisposable
{
    /// <summary>Larger pictures are not worth keeping; such texts are drawn directly.</summary>
    private const int MaxSide = 2048;
    /// <summary>Labels not drawn for this many frames give their texture back.</summary>
    private const int KeepFrames = 120;

    private sealed class Entry
    {
        public RenderTexture2D target;
        public string text = "";
        public float size;
        public RlColor fill, outline, shadow;
        public float outlineWidth;
        public Vector2 shadowNudge;
        public float hAlign;
        public Vector2 block;     // the letters' block in pixels, at the drawn size
        public float pad;
        public int lastFrame;
    }

    private const string UnpremultiplyShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = c.a > 0.0 ? vec4(c.rgb / c.a, c.a) : vec4(0.0);
        }
        """;

    private readonly GameFont _font;
    private Shader _unpremultiply;
    private readonly bool _straight;
    // The letters are drawn here first, then divided into the label's own picture.
    private RenderTexture2D _scratch;
    private readonly Dictionary<Text, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = new();
    private int _frame;

    public StyledTextCache(GameFont font)
    {
        _font = font;
        _unpremultiply = Raylib.LoadShaderFromMemory(null, UnpremultiplyShader);
        // Without the shader the pictures stay premultiplied and are drawn with that blending (slower, same look).
        _straight = Raylib.IsShaderValid(_unpremultiply) && _unpremultiply.Id != Rlgl.GetShaderIdDefault();
    }

    public int Count => _entries.Count;

    /// <summary>Once per drawn frame: textures of labels that are gone or hidden for a while are given back.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 30 != 0) return;
        foreach (var (text, e) in _entries)
            if (_frame - e.lastFrame > KeepFrames) _stale.Add(text);
        foreach (var t in _stale)
        {
            Raylib.UnloadRenderTexture(_entries[t].target);
            _entries.Remove(t);
        }
        _stale.Clear();
    }

    /// <summary>How a styled label looks, apart from where it is and how large it is drawn.</summary>
    public readonly record struct Look(string text, float size, float hAlign, RlColor fill, RlColor? outline, float outlineWidth,
        RlColor? shadow, Vector2 shadowNudge);

    /// <summary>
    /// Makes sure the label's picture is up to date. Drawing into a texture must not happen under a clip (the clip
    /// would cut the picture), so the UI calls this for all its styled labels before it draws any of them.
    /// False when the text is too large to keep (it is then drawn directly).
    /// </summary>
    public bool Prepare(Text key, in Look look) => look.size > 0.5f && Prepared(key, look) != null;

    /// <summary>
    /// Draws the label from its picture, as <see cref="GameFont.DrawBlock"/> would draw its shadow, outline and letters;
    /// <paramref name="drawnSize"/> is the letter size on screen now (the picture's size times the element's scale).
    /// </summary>
    public bool Draw(Text key, in Look look, Vector2 origin, Vector2 boxSize, float rotation, float drawnSize, float vAlign, float alpha)
    {
        if (look.size <= 0.5f) return false;
        var e = Prepared(key, look);
        if (e == null) return false;
        e.lastFrame = _frame;
        float k = drawnSize / look.size;
        float hAlign = look.hAlign;

        // Where the letters' block sits in the box, as DrawBlock places it; the picture reaches pad beyond it.
        var block = e.block * k;
        var offset = new Vector2((boxSize.X - block.X) * hAlign, (boxSize.Y - block.Y) * vAlign) - new Vector2(e.pad, e.pad) * k;
        var tex = e.target.Texture;
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);   // render textures are stored upside down
        var dest = new Rectangle(origin.X, origin.Y, tex.Width * k, tex.Height * k);
        if (rotation == 0f && MathF.Abs(k - 1f) < 1e-3f)
        {
            // Unturned and unscaled: on whole pixels, so the picture is copied as it is and not blurred by filtering.
            dest.X = MathF.Round(origin.X + offset.X);
            dest.Y = MathF.Round(origin.Y + offset.Y);
            offset = Vector2.Zero;
        }
        byte a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        if (_straight)
        {
            Raylib.DrawTexturePro(tex, src, dest, -offset, rotation, new RlColor((byte)255, (byte)255, (byte)255, a));
            return true;
        }
        // The picture holds colours already multiplied by their coverage, so it is blended that way.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(tex, src, dest, -offset, rotation, new RlColor(a, a, a, a));
        Raylib.EndBlendMode();
        return true;
    }

    private Entry? Prepared(Text key, in Look look)
    {
        var (s, size, hAlign, fill, outline, outlineWidth, shadow, shadowNudge) = look;
        var ol = outline ?? default;
        var sh = shadow ?? default;
        if (_entries.TryGetValue(key, out var e) && (ReferenceEquals(e.text, s) || e.text == s) && e.size == size
            && e.hAlign == hAlign && Same(e.fill, fill) && Same(e.outline, ol) && e.outlineWidth == outlineWidth
            && Same(e.shadow, sh) && e.shadowNudge == shadowNudge)
            return e;

        var block = _font.MeasureBlock(s, size);
        float pad = MathF.Ceiling((outline != null ? outlineWidth : 0f) + MathF.Max(MathF.Abs(shadowNudge.X), MathF.Abs(shadowNudge.Y)) + 2f);
        int w = (int)MathF.Ceiling(block.X + 2 * pad), h = (int)MathF.Ceiling(block.Y + 2 * pad);
        if (w > MaxSide || h > MaxSide || w <= 0 || h <= 0) return null;

        if (e == null) _entries[key] = e = new Entry();
        if (e.target.Id == 0 || e.target.Texture.Width < w || e.target.Texture.Height < h || e.target.Texture.Width > 2 * w + 64)
        {
            if (e.target.Id != 0) Raylib.UnloadRenderTexture(e.target);
            // A little room to grow, so a score counting up does not need a new texture for every digit.
            e.target = Raylib.LoadRenderTexture(w + 32, h);
            Raylib.SetTextureFilter(e.target.Texture, TextureFilter.Bilinear);
        }
        e.text = s; e.size = size; e.hAlign = hAlign; e.fill = fill; e.outline = ol; e.outlineWidth = outlineWidth;
        e.shadow = sh; e.shadowNudge = shadowNudge; e.block = block; e.pad = pad;

        Raylib.EndBlendMode();
        var tw = e.target.Texture.Width;
        var th = e.target.Texture.Height;
        if (_straight && (_scratch.Id == 0 || _scratch.Texture.Width < tw || _scratch.Texture.Height < th))
        {
            int sw = Math.Max(tw, _scratch.Texture.Width), sHeight = Math.Max(th, _scratch.Texture.Height);
            if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
            _scratch = Raylib.LoadRenderTexture(sw, sHeight);
        }
        Raylib.BeginTextureMode(_straight ? _scratch : e.target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        // Colour blends as usual, coverage adds up: the texture ends with premultiplied colours and the right alpha.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var at = new Vector2(pad, pad);
        if (shadow is RlColor sc) _font.DrawBlock(s, at, block, 0f, size, hAlign, 0f, sc, shadowNudge);
        if (outline is RlColor oc)
        {
            float ow = MathF.Max(1f, outlineWidth);
            for (int i = 0; i < 8; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.PI / 4f);
                _font.DrawBlock(s, at, block, 0f, size, hAlign, 0f, oc, new Vector2(cos * ow, sin * ow));
            }
        }
        _font.DrawBlock(s, at, block, 0f, size, hAlign, 0f, fill, Vector2.Zero);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        if (_straight) Unpremultiply(e.target, tw, th);
        return e;
    }

    /// <summary>The scratch picture's top-left <paramref name="w"/> × <paramref name="h"/>, divided by its coverage, becomes the target.</summary>
    private void Unpremultiply(RenderTexture2D target, int w, int h)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        // A plain copy: no blending with what the target held.
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.BeginShaderMode(_unpremultiply);
        // Render textures are stored upside down: the drawn top-left is the stored top rows, read flipped.
        var source = new Rectangle(0, _scratch.Texture.Height - h, w, -h);
        Raylib.DrawTextureRec(_scratch.Texture, source, Vector2.Zero, RlColor.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    private static bool Same(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadRenderTexture(e.target);
        _entries.Clear();
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        if (_straight) Raylib.UnloadShader(_unpremultiply);
    }
}
