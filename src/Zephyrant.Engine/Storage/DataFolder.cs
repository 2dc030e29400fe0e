namespace Zephyrant.Engine.Storage;

/// <summary>Where the player's data lives on this machine.</summary>
public static class DataFolder
{
    public const string StoreFileName = "prefs.json";
    public const string EnvironmentVariable = "ZEPHYRANT_DATA_DIR";
    private const string AppFolder = "zephyrant";

    /// <summary>
    /// The data folder, first match wins: the --data-dir value; $ZEPHYRANT_DATA_DIR;
    /// $XDG_DATA_HOME/zephyrant when that is an absolute path (the XDG rules say to
    /// ignore relative ones); $HOME/.local/share/zephyrant (LocalApplicationData/zephyrant
    /// on Windows). <paramref name="getEnv"/> is passed in so that tests need not touch
    /// the real environment.
    /// </summary>
    public static string Resolve(string? dataDirOption, Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);

        if (!string.IsNullOrEmpty(dataDirOption))
            return dataDirOption;

        string? fromEnv = getEnv(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnv))
            return fromEnv;

        string? xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, AppFolder);

        if (!OperatingSystem.IsWindows())
        {
            string? home = getEnv("HOME");
            if (!string.IsNullOrEmpty(home))
                return Path.Combine(home, ".local", "share", AppFolder);
        }

        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (!string.IsNullOrEmpty(local))
            return Path.Combine(local, AppFolder);

        // No home at all (a bare service account): keep data next to the game rather than lose it.
        return Path.Combine(AppContext.BaseDirectory, "data");
    }
}
