namespace Zephyrant.Game.Player;

/// <summary>How a player's shot is spent on an enemy and how it leaves play.</summary>
public enum ShotKind
{
    /// <summary>A main-gun bullet: spent only on an enemy that accepts damage; switched off for its gun's ring.</summary>
    GunBullet,
    /// <summary>A side bullet: spent like a gun bullet, but leaves play as the extra weapons' shots do.</summary>
    SideBullet,
    /// <summary>A heavy shot (super bullet, fireball, rocket): spent on any enemy; back to its pool or destroyed.</summary>
    HeavyShot,
}
