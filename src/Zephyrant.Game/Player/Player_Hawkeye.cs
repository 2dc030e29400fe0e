using Zephyrant.Engine;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Player;

/// <summary>
/// Hawkeye's main gun: spinning spread bullets (<see cref="Bullet4"/>): two straight centre lanes, then a pair
/// drifting slowly outwards, then a pair drifting fast. Bursts of four shots.
/// </summary>
public sealed class Player_Hawkeye : MainGun
{
    /// <summary>Muzzle points; element i is lane i. Wired by the aircraft template.</summary>
    public Entity[] bulletSpawn = Array.Empty<Entity>();

    public const int PoolSize = 60;

    public Player_Hawkeye() : base(PoolSize) { }

    public override int aircraftNumber => 3;

    protected override Entity Muzzle(int lane) => bulletSpawn[lane];

    protected override void SetUpPooled(Entity bullet, int k, float extraDamage)
    {
        var b = bullet.GetComponent<Bullet4>()!;
        b.damage += extraDamage;
        // Resting in the pool, the slow pair keeps the template's drift speed.
        SetUpDrift(b, k % 6, keepTemplateSpeed: true);
        b.reset();
    }

    protected override void SetUpLane(Entity bullet, int lane, bool menu)
    {
        var b = bullet.GetComponent<Bullet4>()!;
        b.reset();
        // The showcase keeps whatever drift the bullet last had.
        if (!menu) SetUpDrift(b, lane % 6, keepTemplateSpeed: false);
    }

    // A debug build fires this gun without its sound.
    protected override void PlayShotSound()
    {
        if (!GameConstant.DEBUG_MODE) base.PlayShotSound();
    }

    // Lanes 0 and 1 fly straight; 2 and 3 drift slowly outwards, 4 and 5 fast.
    private static void SetUpDrift(Bullet4 bullet, int j, bool keepTemplateSpeed)
    {
        switch (j)
        {
            case 0:
            case 1:
                bullet.isCenter = true;
                break;
            case 2:
                bullet.isCenter = false; bullet.isRight = false;
                if (!keepTemplateSpeed) bullet.xSpeed = 50f;
                break;
            case 3:
                bullet.isCenter = false; bullet.isRight = true;
                if (!keepTemplateSpeed) bullet.xSpeed = 50f;
                break;
            case 4:
                bullet.isCenter = false; bullet.isRight = false; bullet.xSpeed = 90f;
                break;
            case 5:
                bullet.isCenter = false; bullet.isRight = true; bullet.xSpeed = 90f;
                break;
        }
    }
}
