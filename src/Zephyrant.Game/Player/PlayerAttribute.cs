using Zephyrant.Engine;

namespace Zephyrant.Game.Player;

/// <summary>The ship's health.</summary>
public sealed class PlayerAttribute : Component
{
    public float health = 100f;
    /// <summary>Full health: the health the ship started with.</summary>
    public float maxHealth;
    /// <summary>Only the main-menu showcase uses it: the menu switches the showcase gun on and off.</summary>
    public bool allowToShoot;

    // Taken when the component is created rather than at its first frame, so the controller's start
    // (which refills health from it) cannot run before it whatever the order of the components.
    protected override void Awake() => maxHealth = health;
}
