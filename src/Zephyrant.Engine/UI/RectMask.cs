namespace Zephyrant.Engine.UI;

/// <summary>Clips the entity's descendants to its rectangle (axis-aligned in canvas space), for drawing and for presses.</summary>
public sealed class RectMask : Component
{
}
