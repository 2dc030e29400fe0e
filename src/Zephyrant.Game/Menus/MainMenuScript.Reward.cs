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
        if ((dailyReward != null && !dailyReward.canGetReward) || isShowMenu || isShowExitDialog || isShop) return;
        playClickSound();
        isShowReward = true;
        CancelInvoke(nameof(DisableShowRewardDialog));
        OpenDialog(rewardDialog, 1.1f);
        dailyReward?.giveGift();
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
        CloseDialog(rewardDialog, 1.1f);
        Invoke(nameof(DisableShowRewardDialog), SwitchOff);
    }

    public void DisableShowRewardDialog()
    {
        isShowReward = false;
        rewardDialog?.SetActive(false);
        BackgroundOffUnlessInUse();
    }
}
