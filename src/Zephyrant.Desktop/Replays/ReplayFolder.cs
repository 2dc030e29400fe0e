using System.Globalization;
using Zephyrant.Game.Replays;

namespace Zephyrant.Desktop.Replays;

/// <summary>
/// The replays/ folder in the data folder: each level run is written there atomically (a temporary file
/// renamed into place); the newest <see cref="Keep"/> are kept, and every win with a new best score for good.
/// </summary>
public static class ReplayFolder
{
    public const string FolderName = "replays";
    public const string Extension = ".zrp";
    public const string BestSuffix = "-best";
    public const int Keep = 20;

    /// <summary>Writes the replay and prunes the folder. Returns the file's path, or null (after telling err) when it could not be written.</summary>
    public static string? Save(Replay replay, string dataFolder, TextWriter err, DateTime now)
    {
        string folder = Path.Combine(dataFolder, FolderName);
        string name = now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + replay.scene
            + (replay.isNewBestWin ? BestSuffix : "") + Extension;
        string path = Path.Combine(folder, name);
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                replay.Write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            err.WriteLine($"zephyrant: the replay could not be saved to {path} ({e.Message})");
            return null;
        }
        Prune(folder, err);
        return path;
    }

    /// <summary>Removes all but the newest <see cref="Keep"/> replays; new-best wins stay whatever their age.</summary>
    public static void Prune(string folder, TextWriter err)
    {
        string[] files;
        try { files = Directory.GetFiles(folder, "*" + Extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        // The names start with the time, so the order of names is the order of the runs.
        Array.Sort(files, StringComparer.Ordinal);
        int ordinary = 0;
        for (int i = files.Length - 1; i >= 0; i--)
        {
            if (Path.GetFileNameWithoutExtension(files[i]).EndsWith(BestSuffix, StringComparison.Ordinal)) continue;
            if (++ordinary <= Keep) continue;
            try { File.Delete(files[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                err.WriteLine($"zephyrant: an old replay could not be removed ({e.Message})");
            }
        }
    }

    /// <summary>Reads a replay file; null (after a clear message on err) when it is missing or damaged.</summary>
    public static Replay? Load(string path, TextWriter err)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Replay.Read(stream);
        }
        catch (ReplayFormatException e)
        {
            err.WriteLine($"zephyrant: cannot play {path}: {e.Message}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            err.WriteLine($"zephyrant: cannot read the replay {path} ({e.Message}).");
        }
        return null;
    }
}
