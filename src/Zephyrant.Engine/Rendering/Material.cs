using System.Numerics;

namespace Zephyrant.Engine.Rendering;

/// <summary>A texture shared by several quads; moving its offset scrolls every quad that uses it.</summary>
public sealed class Material
{
    public readonly string name;
    public string? texture;
    /// <summary>Texture-space offset, in texture widths/heights; the quad shows the texture shifted by it (wrapping).</summary>
    public Vector2 textureOffset;
    public Vector2 textureScale = Vector2.One;
    public Color color = Color.White;

    public Material(string name, string? texture = null) { this.name = name; this.texture = texture; }
}
