namespace Zephyrant.Game.Player;

/// <summary>
/// Side-gun bullet (also the wingmen's): straight along its nose per frame until it leaves the view. Spent like the
/// gun bullets, but it leaves play the same way as at the edge of the view, so a spent side bullet does not linger
/// in the scene switched off.
/// </summary>
public sealed class SideBullet : StraightShot
{
    /// <summary>World units per frame.</summary>
    public float bullet1Speed = 15f;

    public SideBullet() : base(ShotKind.SideBullet) { }

    protected override float stepPerFrame => bullet1Speed;
}
