using Zephyrant.Engine;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Player;

/// <summary>
/// Spike's main gun: straight bullets (<see cref="Bullet1"/>) that take the angle of their muzzle point, so the
/// outer lanes fan out. 2, 4 or 6 lanes at gun levels 0, 1, 2; bursts of four shots.
/// </summary>
public sealed class Player_Spike : MainGun
{
    /// <summary>Muzzle points; element i is lane i. Wired by the aircraft template.</summary>
    public Entity[] bulletSpawn = Array.Empty<Entity>();

    public const int PoolSize = 60;

    public Player_Spike() : base(PoolSize) { }

    public override int aircraftNumber => 2;

    protected override Entity Muzzle(int lane) => bulletSpawn[lane];

    protected override void SetUpPooled(Entity bullet, int k, float extraDamage) =>
        bullet.GetComponent<Bullet1>()!.damage += extraDamage;

    // A debug build fires this gun without its sound.
    protected override void PlayShotSound()
    {
        if (!GameConstant.DEBUG_MODE) base.PlayShotSound();
    }
}
