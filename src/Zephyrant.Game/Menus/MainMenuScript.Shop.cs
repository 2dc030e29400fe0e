/*
 * Runs the shop dialog and its three tabs. isShop is raised on opening and cleared by DisableShop,
 * which runs a SwitchOff delay after the close begins; until then the pending invoke means the
 * shop is closing. Opening the shop and changing tab both end in UpdateInfoAfterBuy, which shows
 * the count for the active tab.
 */
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Menus;

// The shop dialog with its star, bomb and life tabs.
public sealed partial class MainMenuScript
{
    public void ShowShopDialog()
    {
        if (isShowSettings) return;
        playClickSound();
        isShop = true;
        // When the shop is reopened while still shrinking, the pending DisableShop would otherwise
        // clear isShop and switch the dialog off again.
        CancelInvoke(nameof(DisableShop));
        Dialogs.Open(shop, 1f);
        UpdateInfoAfterBuy();
    }

    public void UnshowShopDialog()
    {
        if (!isShop || IsInvoking(nameof(DisableShop))) return;
        playClickSound();
        Dialogs.Close(shop);
        Invoke(nameof(DisableShop), SwitchOff);
    }

    public void DisableShop()
    {
        isShop = false;
        Dialogs.SwitchOff(shop);
    }

    public void StarShop() => OpenShopTab(0);
    public void BompShop() => OpenShopTab(1);
    public void LifeShop() => OpenShopTab(2);

    private void OpenShopTab(int tab)
    {
        if (isShowSettings) return;
        // An open shop just clicks and changes tab; a closed or closing one goes through
        // ShowShopDialog, which plays the click itself.
        if (isShop && !IsInvoking(nameof(DisableShop))) playClickSound();
        else ShowShopDialog();
        SetShopTab(tab);
    }

    private void SetShopTab(int tab)
    {
        var icon = shop?.Find("Info/Icon")?.GetComponent<Image>();
        if (icon != null) icon.sprite = tab == 0 ? starInfoIcon : tab == 1 ? bompInfoIcon : lifeInfoIcon;
        starTab?.SetActive(tab == 0);
        bompTab?.SetActive(tab == 1);
        lifeTab?.SetActive(tab == 2);
        // Must follow the SetActive calls, because the count is chosen by the tabs' activeSelf,
        // not by the tab number.
        UpdateInfoAfterBuy();
    }

    /// <summary>The count of the open tab, after a rewarded video or when the shop opens.</summary>
    public void UpdateInfoAfterBuy()
    {
        RefreshCounters();
        var label = shop?.Find("Info/Text")?.GetComponent<Text>();
        if (label == null) return;
        if (starTab != null && starTab.activeSelf) label.text = Decimal(GameConstant.getStars());
        else if (bompTab != null && bompTab.activeSelf) label.text = Decimal(GameConstant.getNuclear());
        else if (lifeTab != null && lifeTab.activeSelf) label.text = Decimal(GameConstant.getLife());
    }
}
