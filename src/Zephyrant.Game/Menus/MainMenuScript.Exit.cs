using Zephyrant.Engine;

namespace Zephyrant.Game.Menus;

// The exit dialog: quitting asks first.
public sealed partial class MainMenuScript
{
    /// <summary>Opens the exit dialog, or closes it when it is open.</summary>
    public void ShowExitDialog()
    {
        playClickSound();
        isShowExitDialog = !isShowExitDialog;
        if (isShowExitDialog)
        {
            CancelInvoke(nameof(UnshowExitDialog));
            Dialogs.Open(exitDialog, 1.1f);
        }
        else
        {
            Dialogs.Close(exitDialog);
            Invoke(nameof(UnshowExitDialog), SwitchOff);
        }
    }

    public void UnshowExitDialog()
    {
        if (isShowExitDialog) return;
        Dialogs.SwitchOff(exitDialog);
    }

    public void Exit()
    {
        playClickSound();
        world.app.Quit();
    }
}
