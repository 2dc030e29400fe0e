using Zephyrant.Engine;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// Ends a tank's death burst without taking the tank with it: the wreck stays on the ground, and the burst
/// child switches itself off so that a later hit on the wreck can play it again.
/// </summary>
public sealed class WreckBurst : Component
{
    public void endBurst() => entity.SetActive(false);
}
