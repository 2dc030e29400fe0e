using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;

namespace Zephyrant.Game.Menus;

// The drop-down menu: slides down with the settings and the services, and closes by itself.
public sealed partial class MainMenuScript
{
    /// <summary>Seconds after which an open drop-down menu closes by itself.</summary>
    public const float MenuAutoClose = 10f;
    public static readonly Vector2 MenuShown = new(0f, -114f);
    public static readonly Vector2 MenuHidden = new(0f, 813f);

    public void ShowMenu()
    {
        if (isShop || isShowReward || isShowSettings) return;
        isShowMenu = !isShowMenu;
        playClickSound();
        if (isShowMenu)
        {
            SlideMenu(MenuHidden, MenuShown, 0f, 360f);
            // Only the auto-close is restarted: a dialog's pending switch-off must still happen.
            CancelInvoke(nameof(unShowMenuAuto));
            Invoke(nameof(unShowMenuAuto), MenuAutoClose);
        }
        else SlideMenu(MenuShown, MenuHidden, 360f, 0f);
    }

    public void unShowMenuAuto()
    {
        if (!isShowMenu) return;
        SlideMenu(MenuShown, MenuHidden, 360f, 0f);
        isShowMenu = false;
    }

    private void SlideMenu(Vector2 from, Vector2 to, float turnFrom, float turnTo)
    {
        var content = menu?.Find("Mark/Content");
        var rt = content?.GetComponent<RectTransform>();
        if (content != null && rt != null)
        {
            world.tweens.CancelAll(content);
            rt.anchoredPosition = from;
            world.tweens.Value(content, from, to, Fade, v => rt.anchoredPosition = v).SetRealTime();
        }
        var button = menu?.Find("btMenu");
        if (button != null)
        {
            world.tweens.CancelAll(button);
            button.localRotation = turnFrom;
            world.tweens.Rotate(button, turnTo, Fade).SetRealTime();
        }
    }
}
