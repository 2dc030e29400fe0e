using System.Numerics;

namespace Zephyrant.Engine.Rendering;

/// <summary>Orthographic camera: it sees 2 × orthographicSize world units vertically around its entity.</summary>
public sealed class Camera : Component
{
    public float orthographicSize = 480f;
    /// <summary>Width over height of the view.</summary>
    public float aspect = 9f / 16f;
    public Color backgroundColor = Color.Black;

    internal override void Attached(World w) => w.CameraAttached(this);
    internal override void Detached(World w) => w.CameraDetached(this);

    public Vector2 viewSize => new(orthographicSize * 2f * aspect, orthographicSize * 2f);

    public Bounds2 viewBounds
    {
        get
        {
            var half = viewSize * 0.5f;
            var c = entity.position;
            return new Bounds2(c - half, c + half);
        }
    }

    /// <summary>Game-view pixels (origin top-left, y down) to world units.</summary>
    public Vector2 ScreenToWorld(Vector2 screen, Vector2 screenSize)
    {
        var v = viewSize;
        float u = screenSize.X > 0 ? screen.X / screenSize.X : 0.5f;
        float w = screenSize.Y > 0 ? screen.Y / screenSize.Y : 0.5f;
        var c = entity.position;
        return new Vector2(c.X + (u - 0.5f) * v.X, c.Y + (0.5f - w) * v.Y);
    }

    /// <summary>World units to game-view pixels (origin top-left, y down).</summary>
    public Vector2 WorldToScreen(Vector2 world, Vector2 screenSize)
    {
        var v = viewSize;
        var c = entity.position;
        float u = (world.X - c.X) / v.X + 0.5f;
        float w = 0.5f - (world.Y - c.Y) / v.Y;
        return new Vector2(u * screenSize.X, w * screenSize.Y);
    }
}
