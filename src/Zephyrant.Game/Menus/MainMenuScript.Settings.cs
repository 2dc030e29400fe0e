using Zephyrant.Engine;

namespace Zephyrant.Game.Menus;

// The settings dialog with its sound and music switches.
public sealed partial class MainMenuScript
{
    public void openSetting()
    {
        if (!isShowMenu || isShop) return;
        playClickSound();
        // Opened again before the last close switched it off: it stays.
        CancelInvoke(nameof(NoActiveSetting));
        Dialogs.Open(settingDialog, 1f);
        isShowSettings = true;
    }

    public void closeSetting()
    {
        if (isShop || !isShowSettings || IsInvoking(nameof(NoActiveSetting))) return;
        playClickSound();
        Dialogs.Close(settingDialog);
        Invoke(nameof(NoActiveSetting), SwitchOff);
    }

    // The controls page closes first, then the dialog.
    private void BackInSettings()
    {
        var panel = settingDialog?.GetComponent<SettingsPanel>();
        if (panel != null && panel.controlsOpen) panel.closeControls();
        else closeSetting();
    }

    public void NoActiveSetting()
    {
        isShowSettings = false;
        Dialogs.SwitchOff(settingDialog);
    }

    public void clickSoundCheckBox() => DialogPresenter.ToggleSound(tickSound);

    public void clickMusicCheckBox() => DialogPresenter.ToggleMusic(tickMusic);
}
