using System.Numerics;
using Zephyrant.Engine;

namespace Zephyrant.Game.Scenery.Backgrounds;

/// <summary>A plain mover for airport scenery: down by a fixed distance every frame.</summary>
public sealed class AirportMove : Component
{
    /// <summary>World units per frame: 0.12 on a 12.8-unit-tall view, scaled to our 960.</summary>
    public float moveSpeed = 9f;

    protected override void Update() => entity.position -= new Vector2(0f, moveSpeed);
}
