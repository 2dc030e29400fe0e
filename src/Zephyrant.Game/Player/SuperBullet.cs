namespace Zephyrant.Game.Player;

/// <summary>Super-gun shot: fast and heavy, straight along its nose per frame; spent on any enemy.</summary>
public sealed class SuperBullet : StraightShot
{
    /// <summary>World units per frame.</summary>
    public float speed = 20f;

    public SuperBullet() : base(ShotKind.HeavyShot) => damage = 20f;

    protected override float stepPerFrame => speed;
}
