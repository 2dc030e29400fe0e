using Zephyrant.Engine;

namespace Zephyrant.Game.Player;

/// <summary>
/// KingKong's main gun: short-lived heavy bullets (<see cref="Bullet5"/>) along the muzzle angles.
/// 2, 4 or 6 lanes at gun levels 0, 1, 2; bursts of four shots.
/// </summary>
public sealed class Player_KingKong : MainGun
{
    /// <summary>Muzzle points; element i is lane i. Wired by the aircraft template.</summary>
    public Entity[] bulletSpawn = Array.Empty<Entity>();

    public const int PoolSize = 60;

    public Player_KingKong() : base(PoolSize) { }

    public override int aircraftNumber => 4;

    protected override Entity Muzzle(int lane) => bulletSpawn[lane];

    protected override void SetUpPooled(Entity bullet, int k, float extraDamage) =>
        bullet.GetComponent<Bullet5>()!.damage += extraDamage;
}
