using Zephyrant.Engine;

namespace Zephyrant.Game.Scenery;

/// <summary>Sits on the ship's explosion child, which is reused at every destruction.</summary>
public sealed class ExplosionPlayer : Component
{
    /// <summary>Hides the explosion again; the ship and this child stay for the next time.</summary>
    public void endAnimation() => entity.SetActive(false);
}
