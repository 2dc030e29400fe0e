namespace Zephyrant.Engine.Rendering;

/// <summary>Sorting layers used by the game, back to front.</summary>
public static class SortingLayers
{
    public const int Background = 0;
    public const int Ground = 10;
    public const int Default = 20;
    public const int Air = 30;
    public const int Effects = 40;
    public const int Foreground = 50;
}
