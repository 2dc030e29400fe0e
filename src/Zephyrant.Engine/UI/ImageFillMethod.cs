/*
 * Selects how an Image applies its fillAmount.
 */
namespace Zephyrant.Engine.UI;

/// <summary>
/// None ignores fillAmount; Radial360 makes TryGetFillBox return false.
/// </summary>
public enum ImageFillMethod { None, Horizontal, Vertical, Radial360 }
