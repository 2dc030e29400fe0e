using Zephyrant.Engine;

namespace Zephyrant.Game.Menus;

// Short messages for the player in the menu's own strip, when the services cannot show them.
public sealed partial class MainMenuScript
{
    public const float ToastSeconds = 2f;

    /// <summary>Shows a short message, through the services when they can, else in the menu's own strip.</summary>
    public void ShowToast(string message)
    {
        if (ScreenFlow.ShowToast(message) || toast == null) return;
        toast.text = message;
        var holder = toast.entity.parent ?? toast.entity;
        holder.SetActive(true);
        world.tweens.CancelAll(holder);
        world.tweens.Alpha(holder, 1f, 0.15f).SetRealTime();
        world.tweens.Alpha(holder, 0f, 0.4f).SetDelay(ToastSeconds).SetRealTime();
    }
}
