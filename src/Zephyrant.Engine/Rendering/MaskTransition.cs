namespace Zephyrant.Engine.Rendering;

/// <summary>
/// Full-screen mask transition: a greyscale mask decides which pixels the mask colour covers for a coverage
/// value from 0 (scene fully visible) to 1 (fully covered). The desktop draws it over everything.
/// </summary>
public sealed class MaskTransition : Component
{
    public string? maskTexture;
    public float coverage;
    public Color maskColor = Color.Black;
    public bool invert;
}
