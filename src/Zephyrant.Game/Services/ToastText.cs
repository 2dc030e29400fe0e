using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;

namespace Zephyrant.Game.Services;

/// <summary>The toast on screen: shows its message and removes itself after a few seconds.</summary>
public sealed class ToastText : Component
{
    /// <summary>Real seconds, so a toast over a paused game goes away too.</summary>
    public const float Lifetime = 3f;

    public string content = "";
    public Text? textContent;
    /// <summary>The plate that carries the text; placed where the toast was created.</summary>
    public RectTransform? plate;

    public void ShowContent()
    {
        if (textContent != null) textContent.text = content ?? "";
        PlaceOnCanvas();
        StartSequence(RemoveLater());
    }

    private IEnumerator<Wait> RemoveLater()
    {
        yield return Wait.RealSeconds(Lifetime);
        Destroy(entity);
    }

    /// <summary>The toast was created at a world point; its plate goes to the same point of the canvas.</summary>
    private void PlaceOnCanvas()
    {
        var cam = world.mainCamera;
        if (plate == null || cam == null) return;
        var screen = cam.WorldToScreen(entity.position, world.screenSize);
        var canvas = world.ui.ScreenToCanvas(screen);
        plate.anchorMin = plate.anchorMax = Vector2.Zero;
        plate.anchoredPosition = canvas;
    }
}
