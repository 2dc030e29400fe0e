using Raylib_cs;
using Zephyrant.Desktop.Window;
using Zephyrant.Engine;

namespace Zephyrant.Desktop.Input;

/// <summary>A bright frame around the control the keys or the gamepad have focused.</summary>
public static class FocusRing
{
    private static readonly Raylib_cs.Color Ring = new(255, 214, 64, 255);

    public static void Draw(World world, in Letterbox box)
    {
        if (!world.ui.TryGetFocusRect(out var r)) return;
        var view = world.screenSize;
        // Canvas y grows upwards: the rectangle's top-left corner is (xMin, yMax).
        var a = box.ViewToWindow(world.ui.CanvasToScreen(new System.Numerics.Vector2(r.xMin, r.yMax)), view);
        var b = box.ViewToWindow(world.ui.CanvasToScreen(new System.Numerics.Vector2(r.xMax, r.yMin)), view);
        float thick = MathF.Max(2f, box.height / 320f);
        var rect = new Rectangle(a.X - thick, a.Y - thick, b.X - a.X + 2f * thick, b.Y - a.Y + 2f * thick);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.2f, 6, thick, Ring);
    }
}
