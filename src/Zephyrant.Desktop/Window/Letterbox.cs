using System.Numerics;

namespace Zephyrant.Desktop.Window;

/// <summary>
/// The largest 9:16 area centred in the window (black bars fill the rest), and the mapping between
/// window pixels and game-view pixels.
/// </summary>
public readonly struct Letterbox
{
    public const float Aspect = 9f / 16f;

    public readonly float x, y, width, height;

    public Letterbox(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    public static Letterbox Fit(float windowWidth, float windowHeight, float aspect = Aspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, 0);
        float w = windowWidth, h = windowWidth / aspect;
        if (h > windowHeight) { h = windowHeight; w = windowHeight * aspect; }
        // Whole pixels: the bars and the screenshot crop line up with the framebuffer.
        w = MathF.Round(w); h = MathF.Round(h);
        return new Letterbox(MathF.Floor((windowWidth - w) / 2f), MathF.Floor((windowHeight - h) / 2f), w, h);
    }

    /// <summary>True when the view leaves black bars in a window of this size.</summary>
    public bool HasBars(float windowWidth, float windowHeight) =>
        x > 0 || y > 0 || width < windowWidth || height < windowHeight;

    /// <summary>A window position in game-view pixels of a view of <paramref name="viewSize"/> (clamped to its edges).</summary>
    public Vector2 WindowToView(Vector2 window, Vector2 viewSize)
    {
        if (width <= 0 || height <= 0) return viewSize * 0.5f;
        float u = Math.Clamp((window.X - x) / width, 0f, 1f);
        float v = Math.Clamp((window.Y - y) / height, 0f, 1f);
        return new Vector2(u * viewSize.X, v * viewSize.Y);
    }

    /// <summary>A game-view position back in window pixels.</summary>
    public Vector2 ViewToWindow(Vector2 view, Vector2 viewSize) =>
        new(x + view.X / viewSize.X * width, y + view.Y / viewSize.Y * height);
}
