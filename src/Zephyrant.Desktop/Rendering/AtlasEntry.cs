using System.Numerics;
using System.Text;

namespace Zephyrant.Desktop.Rendering;

/// <summary>One sprite of the atlas: its natural size and where its pixels are.</summary>
public readonly record struct AtlasEntry(string Name, Vector2 Size, AtlasEntryKind Kind, int Index, int X, int Y, int W, int H);
