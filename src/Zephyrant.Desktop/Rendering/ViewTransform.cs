using System.Numerics;
using Zephyrant.Desktop.Window;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Desktop.Rendering;

/// <summary>World units (y up) to window pixels (y down) for one frame: the main camera seen through the letterbox.</summary>
public readonly struct ViewTransform
{
    public readonly Vector2 center;
    public readonly Vector2 viewSize;
    public readonly Letterbox box;
    /// <summary>Window pixels per world unit.</summary>
    public readonly Vector2 scale;

    public ViewTransform(Vector2 center, Vector2 viewSize, Letterbox box)
    {
        this.center = center;
        this.viewSize = viewSize;
        this.box = box;
        scale = new Vector2(viewSize.X > 0 ? box.width / viewSize.X : 0, viewSize.Y > 0 ? box.height / viewSize.Y : 0);
    }

    public static ViewTransform Of(Camera camera, Letterbox box) => new(camera.entity.position, camera.viewSize, box);

    public Vector2 ToWindow(Vector2 world) => new(
        box.x + box.width * 0.5f + (world.X - center.X) * scale.X,
        box.y + box.height * 0.5f - (world.Y - center.Y) * scale.Y);
}
