using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;

namespace Zephyrant.Game.Menus;

/// <summary>
/// Keeps each aircraft preview (a world entity, drawn under the menu's UI) on its carousel page: placed at
/// the page's centre and shown only while the page is, so the aircraft scroll and hide with the carousel.
/// </summary>
public sealed class PreviewStands : Component
{
    /// <summary>The carousel pages, in aircraft order.</summary>
    public RectTransform[] pages = Array.Empty<RectTransform>();
    /// <summary>The world entity standing on each page (the pad with its aircraft).</summary>
    public Entity[] stands = Array.Empty<Entity>();

    protected override void Update()
    {
        var cam = world.mainCamera;
        if (cam == null) return;
        // Canvas units to world units: the canvas height spans the camera's view height.
        float k = 2f * cam.orthographicSize / UiSystem.ReferenceSize.Y;
        var centre = cam.entity.position;
        int n = Math.Min(pages.Length, stands.Length);
        for (int i = 0; i < n; i++)
        {
            var page = pages[i];
            var stand = stands[i];
            if (page == null || stand == null) continue;
            bool shown = page.entity.activeInHierarchy;
            if (shown)
            {
                var r = page.GetCanvasRect();
                stand.position = centre + (r.center - UiSystem.ReferenceSize * 0.5f) * k;
            }
            stand.SetActive(shown);
        }
    }
}
