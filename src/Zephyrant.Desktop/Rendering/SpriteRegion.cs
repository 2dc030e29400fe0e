using System.Numerics;
using Raylib_cs;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Desktop.Rendering;

/// <summary>Where a sprite is drawn from: an atlas page and a rectangle on it, or nothing when its file is broken.</summary>
public struct SpriteRegion
{
    public int page;
    public Rectangle source;
    public bool broken;
}
