using System.Numerics;
using System.Text;

namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// How a sprite is stored: in an atlas page; as a texture of its own that repeats (a tiled background); as a
/// texture of its own because it is large (a backdrop, a panel, a map), which is only on the card while a scene
/// uses it; or not at all (broken).
/// </summary>
public enum AtlasEntryKind : byte { Page = 0, Broken = 1, Tiled = 2, Solo = 3 }
