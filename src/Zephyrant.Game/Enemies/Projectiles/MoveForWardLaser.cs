using Zephyrant.Engine;

namespace Zephyrant.Game.Enemies;

/// <summary>Moves along its own right axis, the direction a laser beam points.</summary>
public sealed class MoveForWardLaser : Component
{
    /// <summary>World units per second.</summary>
    public float speed = 100f;

    protected override void Update()
    {
        entity.position += entity.right * (speed * time.deltaTime);
    }
}
