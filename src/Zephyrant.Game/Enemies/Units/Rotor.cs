using Zephyrant.Engine;

namespace Zephyrant.Game.Enemies;

/// <summary>A rotor or propeller picture that spins on its own centre. Paused, it stands still.</summary>
public sealed class Rotor : Component
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float degreesPerSecond = 900f;

    protected override void Update()
    {
        entity.localRotation = (entity.localRotation + degreesPerSecond * time.deltaTime) % 360f;
    }
}
