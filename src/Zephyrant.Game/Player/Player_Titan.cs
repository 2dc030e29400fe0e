using Zephyrant.Engine;

namespace Zephyrant.Game.Player;

/// <summary>
/// Titan's main gun: straight bullets (<see cref="Bullet1"/>) that take the angle of their muzzle point, in a wide
/// fan. 2, 4 or 6 lanes at gun levels 0, 1, 2; bursts of four shots.
/// </summary>
public sealed class Player_Titan : MainGun
{
    /// <summary>Muzzle points; element i is lane i. Wired by the aircraft template.</summary>
    public Entity[] bulletSpawn = Array.Empty<Entity>();

    public const int PoolSize = 60;

    public Player_Titan() : base(PoolSize) { }

    public override int aircraftNumber => 5;

    protected override Entity Muzzle(int lane) => bulletSpawn[lane];

    protected override void SetUpPooled(Entity bullet, int k, float extraDamage) =>
        bullet.GetComponent<Bullet1>()!.damage += extraDamage;
}
