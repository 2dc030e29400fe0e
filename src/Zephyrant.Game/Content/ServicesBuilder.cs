using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Platform;
using Zephyrant.Game.Services;
using static Zephyrant.Game.Content.UiFactory;

namespace Zephyrant.Game.Content;

/// <summary>
/// The services facade's entity (kept for the whole run) with its analytics and share components, and the
/// toast it shows: a plate with one line of text on a canvas above every scene.
/// </summary>
public static class ServicesBuilder
{
    /// <summary>Above the scenes and the loading screen, so a toast is readable wherever it appears.</summary>
    public const int ToastCanvasOrder = 3000;
    public static readonly Vector2 ToastSize = new(640, 84);
    /// <summary>Canvas units at the bottom of the menus kept free for the banner, which is this tall.</summary>
    public const float BannerRoom = 84f;

    public static readonly EntityTemplate Toast = new("Toast", BuildToast);

    /// <summary>Creates the facade once; a run that has one already keeps it.</summary>
    public static PluginService Add(World world, PlatformServices services)
    {
        var current = PluginService.INSTANCE;
        if (current != null && current.entity != null && !current.isGone && current.entity.world == world) return current;
        var e = new Entity("PluginService");
        e.AddComponent(new GoogleAnalytic { services = services });
        e.AddComponent(new ShareAndRate { services = services });
        var plugin = e.AddComponent(new PluginService { services = services, toast = Toast });
        world.Add(e);
        return plugin;
    }

    private static Entity BuildToast()
    {
        var root = new Entity("Toast");
        root.AddComponent(new Canvas { sortingOrder = ToastCanvasOrder });
        var plate = new Entity("Plate");
        var rect = plate.AddComponent(new RectTransform());
        rect.Set(BottomCenter, new Vector2(0, UiSystem.ReferenceSize.Y * 0.2f), ToastSize);
        plate.AddComponent(new Image { sprite = MainMenuScene.Main + "toast_plate", raycastTarget = false });
        plate.SetParent(root, false);
        var label = new Entity("Text");
        label.AddComponent(new RectTransform()).Set(Center, Vector2.Zero, ToastSize - new Vector2(40, 24));
        var text = label.AddComponent(new Text
        {
            fontSize = 26f, alignment = TextAlign.MiddleCenter, color = Color.White,
            outlineColor = new Color(0, 0, 0, 0.85f), outlineWidth = 2f,
        });
        label.SetParent(plate, false);
        root.AddComponent(new ToastText { textContent = text, plate = rect });
        return root;
    }
}
