using Zephyrant.Engine;

namespace Zephyrant.Game.Player;

/// <summary>
/// Wraith's main gun: two weaving bullets (<see cref="Bullet6"/>, 400 units per second), joined at higher gun
/// levels by two and then four fast straight ones. Bursts of four shots. The Wraith's skill is invincibility.
/// </summary>
public sealed class Player_Wraith : MainGun
{
    /// <summary>Muzzle points; element i is lane i. Wired by the aircraft template.</summary>
    public Entity[] bulletSpawn = Array.Empty<Entity>();
    /// <summary>The side the next pooled bullet weaves to; flips after each one.</summary>
    public bool setUpBulletLeft = true;

    public const int PoolSize = 60;

    public Player_Wraith() : base(PoolSize) { }

    public override int aircraftNumber => 6;

    protected override Entity Muzzle(int lane) => bulletSpawn[lane];

    protected override void SetUpPooled(Entity bullet, int k, float extraDamage) =>
        setUpBulletLeft = bullet.GetComponent<Bullet6>()!.Pooled(extraDamage, setUpBulletLeft);

    protected override void SetUpLane(Entity bullet, int lane, bool menu)
    {
        var b = bullet.GetComponent<Bullet6>()!;
        if (lane < 2)
        {
            b.resetPos();
            b.setBulletWide(40f);
            b.canMoveSin = true;
            b.bullet1Speed = 400f;
        }
        else if (menu) b.canMoveSin = false;
        else
        {
            b.canMoveSin = false;
            b.resetPos();
            b.bullet1Speed = 15f;
        }
    }
}
