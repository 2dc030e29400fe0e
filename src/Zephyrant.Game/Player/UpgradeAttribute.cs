using Zephyrant.Engine;

namespace Zephyrant.Game.Player;

/// <summary>Per-aircraft starting values and caps of the three bought upgrades.</summary>
public sealed class UpgradeAttribute : Component
{
    public float maxUpgradeDefense = 10f;
    public float maxUpgradeAttack = 10f;
    public float maxUpgradeSpecial = 10f;
    public float defaultUpgradeDefense = 5f;
    public float defaultUpgradeAttack = 5f;
    public float defaultSpecial = 0f;
}
