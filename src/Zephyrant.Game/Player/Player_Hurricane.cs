using Zephyrant.Engine;

namespace Zephyrant.Game.Player;

/// <summary>
/// Hurricane's main gun: weaving bullets (<see cref="Bullet2"/>) from one muzzle, each pair weaving wider:
/// 40, then 80, then 120 units. The pool alternates the weave side, so even lanes weave left and odd lanes right.
/// </summary>
public sealed class Player_Hurricane : MainGun
{
    /// <summary>The one muzzle point every lane fires from. Wired by the aircraft template, which always sets it.</summary>
    public Entity bulletSpawn = null!;
    /// <summary>The side the next pooled bullet weaves to; flips after each one.</summary>
    public bool setUpBulletLeft = true;

    public const int PoolSize = 60;

    public Player_Hurricane() : base(PoolSize) { }

    public override int aircraftNumber => 1;

    protected override Entity Muzzle(int lane) => bulletSpawn;

    // Rotation untouched: the weave sets the position itself.
    protected override bool takesMuzzleAngle => false;

    protected override void SetUpPooled(Entity bullet, int k, float extraDamage) =>
        setUpBulletLeft = bullet.GetComponent<Bullet2>()!.Pooled(extraDamage, setUpBulletLeft);

    protected override void SetUpLane(Entity bullet, int lane, bool menu)
    {
        var b = bullet.GetComponent<Bullet2>()!;
        b.resetPos();
        // Lanes above 5 keep the width they had.
        if (lane < 2) b.setBulletWide(40f);
        else if (lane < 4) b.setBulletWide(80f);
        else if (lane < 6) b.setBulletWide(120f);
    }
}
