namespace Zephyrant.Desktop.Rendering;

/// <summary>Where one picture went: its page and top-left corner in pixels.</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y);
