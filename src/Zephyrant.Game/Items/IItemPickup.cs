namespace Zephyrant.Game.Items;

/// <summary>
/// What the ship needs from a pickup it flies through: its type, and the call that plays the collection
/// feedback. The pickup component implements it; the ship decides the effect.
/// </summary>
public interface IItemPickup
{
    ItemType itemType { get; }
    void getItem();
}
