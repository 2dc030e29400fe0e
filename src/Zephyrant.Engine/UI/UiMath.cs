namespace Zephyrant.Engine.UI;

internal static class UiMath
{
    /// <summary>Clamp to 0..1, with NaN read as 0 so a bad division never reaches the screen.</summary>
    public static float Clamp01(float v) => float.IsNaN(v) ? 0f : v < 0f ? 0f : v > 1f ? 1f : v;
}
