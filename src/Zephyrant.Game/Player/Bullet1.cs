namespace Zephyrant.Game.Player;

/// <summary>Pooled straight bullet: flies along its nose a fixed distance per frame until it leaves the view.</summary>
public sealed class Bullet1 : StraightShot
{
    /// <summary>World units per frame.</summary>
    public float bullet1Speed = 15f;

    public Bullet1() : base(ShotKind.GunBullet) { }

    protected override float stepPerFrame => bullet1Speed;
}
