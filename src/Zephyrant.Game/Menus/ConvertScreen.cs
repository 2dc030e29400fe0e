using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Menus;

/// <summary>
/// Fits a backdrop drawn for the 800 × 1280 design size to the camera: either the camera takes the design's
/// aspect, or the backdrop is narrowed (or widened) to the camera's aspect and centred on the world origin.
/// </summary>
public sealed class ConvertScreen : Component
{
    /// <summary>The camera to fit; the main camera when unset (none in a scene without one).</summary>
    public Camera? planeCam;
    public bool cameraAspect;
    public float width = 800f;
    public float hight = 1280f;

    protected override void Awake()
    {
        FixInitialScreenOrientation();
        if (planeCam == null) planeCam = world.mainCamera;
        if (hight <= 0f || width <= 0f) return;
        float design = width / hight;
        if (cameraAspect)
        {
            if (planeCam != null) planeCam.aspect = design;
            return;
        }
        if (planeCam == null) return;
        var s = entity.localScale;
        entity.localScale = new Vector2(s.X * (planeCam.aspect / design), s.Y);
        entity.position = Vector2.Zero;
    }

    // The desktop window is always portrait 9:16 (letterboxed), so there is no wrong orientation to fix.
    private void FixInitialScreenOrientation() { }
}
