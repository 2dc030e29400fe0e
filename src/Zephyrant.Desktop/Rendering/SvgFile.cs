using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Zephyrant.Desktop.Rendering;

/// <summary>One SVG file under the sprite folder and the name the game knows it by.</summary>
public readonly record struct SvgFile(string Name, string Path);
