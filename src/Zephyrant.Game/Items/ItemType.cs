namespace Zephyrant.Game.Items;

/// <summary>What a pickup gives the ship. The values are stored in templates and drop tables, so keep them.</summary>
public enum ItemType
{
    FireBall = 0,
    BulletUpgrade = 1,
    HP = 2,
    Invincible = 3,
    Life = 4,
    Shield = 5,
    SideBullet = 6,
    SuperGun = 7,
    TrackRocket = 8,
    WingMan = 9,
}
