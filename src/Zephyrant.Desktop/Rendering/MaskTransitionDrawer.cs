using System.Numerics;
using Raylib_cs;
using Zephyrant.Desktop.Window;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="MaskTransition"/> over the whole game view: where the greyscale mask is darker than the
/// coverage, the mask colour hides the scene. Coverage 0 shows the scene, 1 covers it; invert swaps dark and light.
/// Without a mask picture the colour simply fades in with the coverage.
/// While it opens or closes, the mask is worked out first, at half the view's size, into a picture of its own
/// (<see cref="Prepare"/>, before anything else of the frame is drawn), and that picture is then laid over the view
/// with the usual blending: a shader switch in the middle of the frame would flush raylib's batch, and the software
/// renderer would wait there for the whole scene drawn so far.
/// </summary>
public sealed class MaskTransitionDrawer : IDisposable
{
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float coverage;
        uniform float invertMask;
        out vec4 finalColor;
        void main()
        {
            float m = texture(texture0, fragTexCoord).r;
            if (invertMask > 0.5) m = 1.0 - m;
            // A narrow soft edge hides the mask's pixel steps.
            float a = smoothstep(m, m + 0.02, coverage);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    private readonly SpriteAtlas _atlas;
    private Shader _shader;
    private readonly bool _hasShader;
    private readonly int _coverageLoc, _invertLoc;
    /// <summary>
    /// The mask's own picture is this fraction of the view's pixels on each side. Full size: at half size the
    /// bars' edges came out visibly stepped and wavy when laid over the view.
    /// </summary>
    private const float MaskScale = 1f;
    private RenderTexture2D _target;
    private MaskTransition? _prepared;

    public MaskTransitionDrawer(SpriteAtlas atlas, TextWriter err)
    {
        _atlas = atlas;
        _shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        _hasShader = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_hasShader)
        {
            err.WriteLine("zephyrant: the mask transition shader did not compile; transitions fade instead.");
            return;
        }
        _coverageLoc = Raylib.GetShaderLocation(_shader, "coverage");
        _invertLoc = Raylib.GetShaderLocation(_shader, "invertMask");
    }

    /// <summary>
    /// At the start of the frame, before the view is cleared: a transition that is partly open gets its mask's picture
    /// for this frame. Nothing else is drawn yet, so the switch of target and shader waits for nothing.
    /// </summary>
    public void Prepare(MaskTransition? t, in Letterbox box)
    {
        _prepared = null;
        if (t == null || !t.isActiveAndEnabled || !_hasShader) return;
        float coverage = Math.Clamp(t.coverage, 0f, 1f);
        if (coverage <= 0f || coverage >= 1f || t.maskTexture == null) return;
        if (!_atlas.TryGet(t.maskTexture, out var region) || region.broken) return;
        int w = Math.Max(1, (int)MathF.Ceiling(box.width * MaskScale)), h = Math.Max(1, (int)MathF.Ceiling(box.height * MaskScale));
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
        // The shader's colour and coverage are written as they come, not blended over what was there.
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.BeginShaderMode(_shader);
        SetFloat(_coverageLoc, coverage);
        SetFloat(_invertLoc, t.invert ? 1f : 0f);
        Raylib.DrawTexturePro(_atlas.Page(region.page), region.source, new Rectangle(0, 0, w, h), Vector2.Zero, 0f,
            SceneDrawer.ToRaylib(t.maskColor));
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _prepared = t;
    }

    public void Draw(MaskTransition t, in Letterbox box)
    {
        float coverage = Math.Clamp(t.coverage, 0f, 1f);
        if (coverage <= 0f) return;
        var color = SceneDrawer.ToRaylib(t.maskColor);
        var dest = new Rectangle(box.x, box.y, box.width, box.height);
        if (coverage >= 1f)
        {
            Raylib.DrawRectangleRec(dest, color);
            return;
        }
        if (!_hasShader || t.maskTexture == null || !_atlas.TryGet(t.maskTexture, out var region) || region.broken)
        {
            Raylib.DrawRectangleRec(dest, new Raylib_cs.Color(color.R, color.G, color.B, (byte)(color.A * coverage)));
            return;
        }
        if (ReferenceEquals(_prepared, t))
        {
            // Render textures are stored upside down.
            var tex = _target.Texture;
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
            return;
        }
        float invert = t.invert ? 1f : 0f;
        Raylib.BeginShaderMode(_shader);
        SetFloat(_coverageLoc, coverage);
        SetFloat(_invertLoc, invert);
        Raylib.DrawTexturePro(_atlas.Page(region.page), region.source, dest, Vector2.Zero, 0f, color);
        Raylib.EndShaderMode();
    }

    private unsafe void SetFloat(int location, float value) =>
        Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Float);

    public void Dispose()
    {
        if (_hasShader) Raylib.UnloadShader(_shader);
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
    }
}
