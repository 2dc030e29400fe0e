using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// A beam picture whose texture flows sideways. The offset lives on the shared material, so every beam
/// using that material flows together.
/// </summary>
public sealed class MagicLaser : Component
{
    /// <summary>Texture widths per frame.</summary>
    public float scrollSpeed;
    public Vector2 savedOffset;
    public QuadRenderer? renderer;
    public int orderLayer = 1;
    /// <summary>The shared material to use when the renderer has none yet; beams naming the same one flow together.</summary>
    public string? materialName;

    protected override void Start()
    {
        renderer = GetComponent<QuadRenderer>() ?? renderer;
        if (renderer == null) return;
        if (renderer.material == null && materialName != null) renderer.material = world.materials.Get(materialName);
        if (renderer.material != null) savedOffset = renderer.material.textureOffset;
        renderer.sortingOrder = orderLayer;
        renderer.sortingLayer = SortingLayers.Default;
    }

    protected override void Update()
    {
        if (renderer?.material == null) return;
        savedOffset.X += scrollSpeed;
        if (savedOffset.X > 1f) savedOffset.X -= 1f;
        renderer.material.textureOffset = savedOffset;
    }
}
