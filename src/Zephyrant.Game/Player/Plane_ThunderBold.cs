using Zephyrant.Engine;

namespace Zephyrant.Game.Player;

/// <summary>
/// ThunderBold's main gun: straight bullets (<see cref="Bullet1"/>) that always fly straight up, even from
/// angled muzzle points. 2, 4 or 6 lanes at gun levels 0, 1, 2; bursts of four shots.
/// </summary>
public sealed class Plane_ThunderBold : MainGun
{
    /// <summary>Muzzle points; element i is lane i. Wired by the aircraft template.</summary>
    public Entity[] bulletSpawn = Array.Empty<Entity>();

    public const int PoolSize = 60;

    public Plane_ThunderBold() : base(PoolSize) { }

    public override int aircraftNumber => 0;

    protected override Entity Muzzle(int lane) => bulletSpawn[lane];

    protected override bool takesMuzzleAngle => false;

    protected override void SetUpPooled(Entity bullet, int k, float extraDamage) =>
        bullet.GetComponent<Bullet1>()!.damage += extraDamage;
}
