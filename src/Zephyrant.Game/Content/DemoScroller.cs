/*
 * Advances the texture offset a little each frame, scaled by frame time, so the speed doesn't
 * depend on the frame rate.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Audio;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Tweening;
using Zephyrant.Engine.UI;

namespace Zephyrant.Game.Content;

/// <summary>Scrolls the sea by moving its material's texture offset.</summary>
public sealed class DemoScroller : Component
{
    public float speed = 0.08f;   // texture heights per second
    private QuadRenderer? quad;

    protected override void Start() => quad = GetComponent<QuadRenderer>();

    protected override void Update()
    {
        if (quad?.material == null) return;
        var o = quad.material.textureOffset;
        o.Y += speed * time.deltaTime;
        // Dropping a whole repeat, such as 1.03 to 0.03, shows the same picture and keeps the
        // offset small.
        if (o.Y >= 1f) o.Y -= 1f;
        quad.material.textureOffset = o;
    }
}
