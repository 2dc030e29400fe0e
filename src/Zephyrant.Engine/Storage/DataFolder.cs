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
            return ExpandHome(dataDirOption, getEnv);

        string? fromEnv = getEnv(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnv))
            return ExpandHome(fromEnv, getEnv);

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

    /// <summary>
    /// "~" and "~/…" stand for the home folder, as a shell would read them; a quoted or scripted path
    /// reaches the game with the tilde still in it, and would otherwise make a folder named "~".
    /// Anything else ("~other/…" included) is left as it is; <see cref="TildeProblem"/> says when to refuse it.
    /// </summary>
    public static string ExpandHome(string path, Func<string, string?> getEnv)
    {
        if (path.Length == 0 || path[0] != '~') return path;
        if (path.Length > 1 && path[1] != '/' && path[1] != Path.DirectorySeparatorChar) return path;
        string? home = getEnv("HOME");
        if (string.IsNullOrEmpty(home) && OperatingSystem.IsWindows()) home = getEnv("USERPROFILE");
        if (string.IsNullOrEmpty(home)) return path;
        return path.Length <= 2 ? home : Path.Combine(home, path[2..]);
    }

    /// <summary>Why a path with a tilde cannot be used, or null: "~user" is not expanded, and "~" needs $HOME.</summary>
    public static string? TildeProblem(string path, Func<string, string?> getEnv)
    {
        if (path.Length == 0 || path[0] != '~') return null;
        if (path.Length > 1 && path[1] != '/' && path[1] != Path.DirectorySeparatorChar)
            return $"'{path}': another user's home (~name) is not looked up; give the full path";
        if (ExpandHome(path, getEnv) == path)
            return $"'{path}': the home folder is not known ($HOME is not set); give the full path";
        return null;
    }
}
