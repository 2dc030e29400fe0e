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

/// <summary>
/// What the ship needs from a pickup it flies through: its type, and the call that plays the collection
/// feedback. The pickup component implements it; the ship decides the effect.
/// </summary>
public interface IItemPickup
{
    ItemType itemType { get; }
    void getItem();
}
