using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Menus;
using static Zephyrant.Game.Content.UiFactory;

namespace Zephyrant.Game.Content;

/// <summary>
/// The loading screen every scene carries: the loading panel (logo, progress in percent, a tip) and the
/// full-screen panel that holds the opening mask transition.
/// UI art sizes: each menu SVG's width and height (with a matching viewBox) is its natural size in canvas
/// units (the canvas is 720 × 1280); the transition masks are 540 × 960 greyscale pictures.
/// </summary>
public static class LoadingScreenBuilder
{
    /// <summary>Above every other canvas of a scene (HUD, menus, dialogs).</summary>
    public const int CanvasOrder = 1000;

    /// <summary>
    /// Builds the loading UI under <paramref name="canvas"/> (or as a root of its own when null) in a canvas of its
    /// own that draws over everything, and the <see cref="LoadingScreen"/> that drives it. Call it once per scene.
    /// </summary>
    public static LoadingScreen Add(World world, Entity canvas)
    {
        var root = new Entity("LoadingScreen");
        root.AddComponent(new RectTransform()).SetFull();
        root.AddComponent(new Canvas { sortingOrder = CanvasOrder });
        world.Add(root, canvas);

        var panel = Fill(root, "LoadingPanel");
        // The panel takes every tap while it is up: nothing behind it reacts during a load.
        panel.AddComponent(new Image { sprite = "menu/loading_panel", raycastTarget = true });
        var logo = Image(panel, "LogoAndroid", "menu/logo", TopCenter, new Vector2(0, -300), new Vector2(600, 210));
        var emblem = Image(panel, "LogoIos", "menu/logo_emblem", TopCenter, new Vector2(0, -300), new Vector2(200, 200));
        Label(panel, "Loading", "LOADING", Center, new Vector2(0, 110), new Vector2(400, 60), 40, color: Color.FromBytes(168, 220, 255));
        var percent = Label(panel, "Percent", "0%", Center, new Vector2(0, 20), new Vector2(400, 120), 96);
        var plate = Image(panel, "TipPlate", "menu/tip_plate", BottomCenter, new Vector2(0, 250), new Vector2(660, 220));
        var tip = Label(plate.entity, "Tips", "", Center, Vector2.Zero, new Vector2(590, 180), 30, bold: false);
        panel.SetActive(false);

        var fade = Fill(root, "FadePanel");
        // Black and clear: FadeIn brings it up; the opening uses the mask transition the screen adds here.
        fade.AddComponent(new Image { sprite = null, color = new Color(0, 0, 0, 0), raycastTarget = false });

        return root.AddComponent(new LoadingScreen
        {
            loadingPanel = panel,
            fadePanel = fade,
            tips = tip,
            percent = percent,
            canShowPercent = true,
            logoAndroid = logo.entity,
            logoIos = emblem.entity,
        });
    }
}
