namespace Zephyrant.Game.Player;

/// <summary>Fireball: heavy shot straight along its nose per frame; spent on any enemy.</summary>
public sealed class FireBall : StraightShot
{
    /// <summary>World units per frame.</summary>
    public float speed = 20f;

    public FireBall() : base(ShotKind.HeavyShot) => damage = 20f;

    protected override float stepPerFrame => speed;
}
