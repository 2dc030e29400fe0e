namespace Zephyrant.Game.Menus;

/// <summary>
/// What the main menu needs of the daily gift: whether one is due, granting it when the dialog opens,
/// and the thank button that records it and closes the dialog. Without one in the scene the gift
/// button simply opens and closes the dialog.
/// </summary>
public interface IDailyReward
{
    bool canGetReward { get; }
    void giveGift();
    void thank();
}
