using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;

namespace Zephyrant.Game.Scenery.Backgrounds;

/// <summary>
/// One of two stacked background tiles: once it has left the screen below, it jumps up by two of its
/// lengths to sit above the other one. Something else moves it down.
/// </summary>
public sealed class RepeatBackground : Component
{
    /// <summary>Measures the tile; it is kept switched off so that it never touches anything.</summary>
    public BoxCollider? groundCollider;
    public float groundHorizontalLength;

    protected override void Awake()
    {
        if (groundCollider == null) groundCollider = GetComponent<BoxCollider>();
        if (groundCollider != null) groundHorizontalLength = groundCollider.size.Y * MathF.Abs(entity.lossyScale.Y);
    }

    protected override void Update()
    {
        if (groundHorizontalLength > 0f && entity.position.Y < -groundHorizontalLength) RepositionBackground();
    }

    private void RepositionBackground() => entity.position += new Vector2(0f, 2f * groundHorizontalLength);
}
