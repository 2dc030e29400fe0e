using System.Numerics;

namespace Zephyrant.Engine.UI;

/// <summary>
/// A sprite (or a plain coloured rectangle when sprite is null) stretched over its rectangle,
/// optionally filled only in part: bars fill from one side, cooldown dials sweep round.
/// </summary>
public sealed class Image : UiElement
{
    public enum OriginHorizontal { Left = 0, Right = 1 }
    public enum OriginVertical { Bottom = 0, Top = 1 }
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    public string? sprite;
    public ImageFillMethod fillMethod = ImageFillMethod.None;
    /// <summary>Horizontal: <see cref="OriginHorizontal"/>; vertical: <see cref="OriginVertical"/>; radial: <see cref="Origin360"/>, the side the sweep starts from.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Draws the sprite at its own aspect, fitted inside the rectangle and placed by the pivot.</summary>
    public bool preserveAspect;

    private float _fillAmount = 1f;

    /// <summary>0..1; values outside (and NaN) are clamped, so a bar never overflows.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = UiMath.Clamp01(value);
    }

    /// <summary>The sprite to show now: a button's pressed or disabled sprite when it has one for its state.</summary>
    public string? drawSprite
    {
        get
        {
            var s = FindTintSource();
            if (s == null) return sprite;
            var st = s.state;
            if (st == ButtonVisualState.Pressed && s.pressedSprite != null) return s.pressedSprite;
            if (st == ButtonVisualState.Disabled && s.disabledSprite != null) return s.disabledSprite;
            return sprite;
        }
    }

    /// <summary>
    /// For no fill, horizontal and vertical fill: the drawn part of the sprite as fractions of the rectangle
    /// (u right, v up), which are also its texture fractions. False for radial fill.
    /// </summary>
    public bool TryGetFillBox(out Vector2 uvMin, out Vector2 uvMax)
    {
        float f = _fillAmount;
        uvMin = Vector2.Zero;
        uvMax = Vector2.One;
        switch (fillMethod)
        {
            case ImageFillMethod.None:
                return true;
            case ImageFillMethod.Horizontal:
                if (fillOrigin == (int)OriginHorizontal.Right) uvMin.X = 1f - f; else uvMax.X = f;
                return true;
            case ImageFillMethod.Vertical:
                if (fillOrigin == (int)OriginVertical.Top) uvMin.Y = 1f - f; else uvMax.Y = f;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// For radial fill: the start angle (degrees counterclockwise from +x, y up: bottom 270, right 0, top 90, left 180)
    /// and the signed sweep (negative when clockwise), 360 × fillAmount in size.
    /// </summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = (Origin360)(fillOrigin & 3) switch
        {
            Origin360.Bottom => 270f,
            Origin360.Right => 0f,
            Origin360.Top => 90f,
            _ => 180f,
        };
        sweepDegrees = 360f * _fillAmount * (fillClockwise ? -1f : 1f);
    }

    /// <summary>Where a ray from the centre at this angle leaves the rectangle, as (u, v) fractions; for drawing radial fills.</summary>
    public static Vector2 RadialUv(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        float t = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + c * t, 0.5f + s * t);
    }

    internal override void GetLocalDrawRect(Vector2 size, out Vector2 min, out Vector2 max)
    {
        min = Vector2.Zero;
        max = size;
        if (!preserveAspect || sprite == null || entity.world == null) return;
        var natural = entity.world.sprites.SizeOf(sprite, Vector2.Zero);
        if (natural.X <= 0f || natural.Y <= 0f || size.X <= 0f || size.Y <= 0f) return;
        float k = MathF.Min(size.X / natural.X, size.Y / natural.Y);
        var drawn = natural * k;
        var pivot = rectTransform?.pivot ?? new Vector2(0.5f, 0.5f);
        min = (size - drawn) * pivot;
        max = min + drawn;
    }
}
