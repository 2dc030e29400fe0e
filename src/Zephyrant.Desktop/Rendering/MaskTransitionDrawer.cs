using System.Numerics;
using Raylib_cs;
using Zephyrant.Desktop.Window;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="MaskTransition"/> over the whole game view: where the greyscale mask is darker than the
/// coverage, the mask colour hides the scene. Coverage 0 shows the scene, 1 covers it; invert swaps dark and light.
/// Without a mask picture the colour simply fades in with the coverage.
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
    }
}
