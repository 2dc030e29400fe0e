namespace Zephyrant.Game.Content;

/// <summary>Where the game's data files live: the assets folder beside the executable (tests point it elsewhere).</summary>
public static class GameAssets
{
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public static string LevelFile(int slot) =>
        Path.Combine(Root, "levels", "level" + slot.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".json");

    /// <summary>Where problems with data files are told (the desktop points it at stderr).</summary>
    public static Action<string> report = _ => { };
}
