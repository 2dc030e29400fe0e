namespace Zephyrant.Engine.UI;

public static class TextAlignExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float HorizontalFraction(this TextAlign a) => ((int)a % 3) * 0.5f;

    /// <summary>0 for bottom, 0.5 for middle, 1 for top (y up, like the canvas).</summary>
    public static float VerticalFraction(this TextAlign a) => 1f - ((int)a / 3) * 0.5f;
}
