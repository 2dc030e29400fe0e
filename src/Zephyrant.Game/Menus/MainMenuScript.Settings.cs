using Zephyrant.Engine;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Menus;

// The settings dialog with its sound and music switches.
public sealed partial class MainMenuScript
{
    public void openSetting()
    {
        if (!isShowMenu || isShop) return;
        playClickSound();
        OpenDialog(settingDialog, 1f);
        isShowSettings = true;
    }

    public void closeSetting()
    {
        if (isShop || !isShowSettings || IsInvoking(nameof(NoActiveSetting))) return;
        playClickSound();
        CloseDialog(settingDialog, 1f);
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
        settingDialog?.SetActive(false);
        BackgroundOffUnlessInUse();
    }

    public void clickSoundCheckBox()
    {
        playClickSound();
        int now = GameConstant.isSoundOn() == 1 ? 0 : 1;
        GameConstant.setSound(now);
        ShowSwitch(tickSound, now == 1);
    }

    public void clickMusicCheckBox()
    {
        playClickSound();
        if (GameConstant.isMusicOn() == 1)
        {
            GameConstant.setMusic(0);
            ShowSwitch(tickMusic, false);
            AudioManager.instance?.pauseMusic();
        }
        else
        {
            GameConstant.setMusic(1);
            ShowSwitch(tickMusic, true);
            AudioManager.instance?.playMainMenuMusic();
        }
    }

    private static void ShowSwitch(Entity box, bool on)
    {
        box?.Find("On")?.SetActive(on);
        box?.Find("Off")?.SetActive(!on);
    }
}
