using System.Numerics;

namespace Zephyrant.Engine.Rendering;

/// <summary>A rectangle textured through a shared material (wrapping, with the material's offset).</summary>
public sealed class QuadRenderer : Renderer
{
    public Material? material;
    public Vector2 size = new(540, 960);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Color color = Color.White;

    public override Bounds2 bounds => Bounds2.OfRect(entity, size, pivot);
}
