/*
 * Opens and closes the daily-gift dialog in two stages. isShowReward is raised on opening and
 * stays up while the dialog shrinks, until the delayed DisableShowRewardDialog clears it. In
 * between, the pending invoke marks the dialog as closing, and further close requests are ignored.
 */
using Zephyrant.Engine;

namespace Zephyrant.Game.Menus;

// The daily-gift dialog.
public sealed partial class MainMenuScript
{
    /// <summary>Opens the gift dialog when a gift is due (and grants it), or closes it as its thank button does.</summary>
    public void ShowRewardDialog()
    {
        if (isShowReward)
        {
            playClickSound();
            CloseRewardDialog();
            return;
        }
        // Without a dailyReward there is no due check, and the dialog opens without granting
        // anything.
        if ((dailyReward != null && !dailyReward.canGetReward) || isShowMenu || isShowExitDialog || isShop) return;
        playClickSound();
        isShowReward = true;
        CancelInvoke(nameof(DisableShowRewardDialog));
        Dialogs.Open(rewardDialog, 1.1f);
        dailyReward?.giveGift();
        // Comes after giveGift so that the labels are read from the counts it leaves.
        RefreshCounters();
    }

    private void CloseRewardDialog()
    {
        if (IsInvoking(nameof(DisableShowRewardDialog))) return;
        if (dailyReward != null) dailyReward.thank();
        else UnShowRewardDialog();
    }

    public void UnShowRewardDialog()
    {
        if (IsInvoking(nameof(DisableShowRewardDialog))) return;
        Dialogs.Close(rewardDialog);
        Invoke(nameof(DisableShowRewardDialog), SwitchOff);
    }

    public void DisableShowRewardDialog()
    {
        isShowReward = false;
        Dialogs.SwitchOff(rewardDialog);
    }
}
