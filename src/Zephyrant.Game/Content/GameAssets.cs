using Zephyrant.Game.Level;

namespace Zephyrant.Game.Content;

/// <summary>Where the game's data files live: the assets folder beside the executable (tests point it elsewhere).</summary>
public static class GameAssets
{
    public static string Root { get => GameContext.Current.assetsRoot; set => GameContext.Current.assetsRoot = value; }

    public static string LevelFile(int slot) =>
        Path.Combine(Root, "levels", "level" + slot.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".json");

    /// <summary>Where problems with data files are told (the desktop points it at stderr).</summary>
    public static Action<string> report { get => GameContext.Current.report; set => GameContext.Current.report = value; }
}
