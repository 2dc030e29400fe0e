/*
 * Keeps the player's scores and achievement unlocks in local stores and answers the game's service
 * calls from them. Reports are accepted only after Authenticate and only for ids in the
 * catalogues, which pair the ids of stringsConstant with titles by position. Each leaderboard is
 * one string in a key-value store: ReportScore decodes it with Scores, changes the list and writes
 * it back through Encode. Each achievement stores just its unlock time. The Show methods hand this
 * service to the screens and do nothing until screens is assigned.
 */
using System.Globalization;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Level;
using Zephyrant.Game.Platform;

namespace Zephyrant.Desktop.Services;

/// <summary>
/// The games service of a desktop: one local profile, the twelve leaderboards and twelve achievements of the
/// game, kept in two files of the data folder (written like the progress store: a temporary file renamed over
/// the old one; a damaged file is moved aside). Its screens are drawn in the game by <see cref="GamesScreens"/>.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string LeaderboardsFile = "leaderboards.json";
    public const string AchievementsFile = "achievements.json";
    /// <summary>Best scores kept per leaderboard.</summary>
    public const int Kept = 10;

    public readonly record struct Entry(long score, DateTime when);
    public readonly record struct Board(string id, string title);

    private readonly KeyValueStore _boards;
    private readonly KeyValueStore _achievements;
    private readonly Func<DateTime> _utcNow;
    public GamesScreens? screens;

    public LocalGamesService(string dataFolder, Func<DateTime> utcNow, Action<string>? report)
    {
        _utcNow = utcNow;
        // An empty folder name selects stores that live in memory, so nothing outlasts the
        // process.
        _boards = dataFolder.Length == 0 ? KeyValueStore.InMemory() : KeyValueStore.Open(Path.Combine(dataFolder, LeaderboardsFile), report);
        _achievements = dataFolder.Length == 0 ? KeyValueStore.InMemory() : KeyValueStore.Open(Path.Combine(dataFolder, AchievementsFile), report);
    }

    public bool IsAuthenticated { get; private set; }
    public bool initialized { get; private set; }
    public string playerName = "Local pilot";

    /// <summary>The game's boards in slot order: endless, levels 1 to 10, highest level reached.</summary>
    public static Board[] LeaderboardCatalogue()
    {
        var ids = stringsConstant.leaderBoardIds();
        var list = new Board[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            // Position alone picks the title, so reordering the ids would put scores under the
            // wrong names.
            string title = i == 0 ? "Endless mode" : i == ids.Length - 1 ? "Highest level reached" : "Level " + i.ToString(CultureInfo.InvariantCulture);
            list[i] = new Board(ids[i], title);
        }
        return list;
    }

    /// <summary>The game's achievements in their fixed order.</summary>
    public static Board[] AchievementCatalogue()
    {
        var ids = stringsConstant.achievementIds();
        var list = new Board[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            // With twelve ids, only 2 to 10 reach the default case: index 4 gives "Level 4
            // unlocked", and no title is made for level 1.
            string title = i switch
            {
                0 => "Fully upgraded aircraft",
                1 => "Three stars on every level",
                11 => "Endless mode open",
                _ => "Level " + i.ToString(CultureInfo.InvariantCulture) + " unlocked",
            };
            list[i] = new Board(ids[i], title);
        }
        return list;
    }

    private static bool Known(Board[] catalogue, string id)
    {
        if (string.IsNullOrEmpty(id)) return false;
        foreach (var b in catalogue) if (b.id == id) return true;
        return false;
    }

    public void Initialize(bool debugLog) => initialized = true;

    public void Authenticate(Action<bool> done)
    {
        IsAuthenticated = true;
        done?.Invoke(true);
    }

    public void SignOut()
    {
        // Stored scores and unlocks stay; only reporting stops until the next Authenticate.
        IsAuthenticated = false;
        screens?.Hide();
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        // Signed out, an unknown id or a negative score all answer false and leave the store
        // untouched.
        if (!IsAuthenticated || !Known(LeaderboardCatalogue(), leaderboardId) || score < 0)
        {
            done?.Invoke(false);
            return;
        }
        var entries = Scores(leaderboardId);
        bool seen = false;
        foreach (var e in entries) seen |= e.score == score;
        // The same score again keeps the date it was first reached.
        if (!seen)
        {
            entries.Add(new Entry(score, _utcNow()));
            // Highest score first, and the earlier date first among equals, so the cut below drops
            // the lowest.
            entries.Sort((a, b) => b.score != a.score ? b.score.CompareTo(a.score) : a.when.CompareTo(b.when));
            // On a full board whose lowest score is 500, a report of 400 is added, sorts into
            // place 11 and is cut again; done still gets true.
            if (entries.Count > Kept) entries.RemoveRange(Kept, entries.Count - Kept);
            _boards.SetString(leaderboardId, Encode(entries));
            _boards.Save();
        }
        done?.Invoke(true);
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        if (!IsAuthenticated || !Known(AchievementCatalogue(), achievementId))
        {
            done?.Invoke(false);
            return;
        }
        // Progress under 100 is accepted but not stored. An achievement already unlocked keeps its
        // first time, while a stored time that cannot be read counts as not unlocked and is
        // written anew.
        if (percent >= 100 && UnlockedAt(achievementId) == null)
        {
            _achievements.SetString(achievementId, _utcNow().ToString("O", CultureInfo.InvariantCulture));
            _achievements.Save();
        }
        done?.Invoke(true);
    }

    public void ShowLeaderboards() => screens?.ShowLeaderboards(this);
    public void ShowLeaderboard(string id) => screens?.ShowLeaderboard(this, id);
    public void ShowAchievements() => screens?.ShowAchievements(this);

    /// <summary>The board's best scores, highest first.</summary>
    public List<Entry> Scores(string leaderboardId)
    {
        var list = new List<Entry>();
        if (string.IsNullOrEmpty(leaderboardId)) return list;
        // The text holds entries such as 1200@time;900@time, with times in the round-trip format,
        // which contains neither separator.
        string text = _boards.GetString(leaderboardId, "");
        foreach (string part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int at = part.IndexOf('@');
            // A missing @ gives -1 and an empty score gives 0; both leave no number to read.
            if (at <= 0) continue;
            // An entry that cannot be read is left out, the rest of the board stays.
            if (!long.TryParse(part.AsSpan(0, at), NumberStyles.Integer, CultureInfo.InvariantCulture, out long score)) continue;
            // A time without an offset is taken as UTC and one with an offset is converted to it,
            // so the dates on a board compare directly.
            if (!DateTime.TryParse(part.AsSpan(at + 1), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when)) continue;
            list.Add(new Entry(score, when));
        }
        list.Sort((a, b) => b.score.CompareTo(a.score));
        return list;
    }

    public DateTime? UnlockedAt(string achievementId)
    {
        // Null stands for an empty id, no stored unlock or a time that cannot be read.
        if (string.IsNullOrEmpty(achievementId) || !_achievements.HasKey(achievementId)) return null;
        return DateTime.TryParse(_achievements.GetString(achievementId), CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : null;
    }

    private static string Encode(List<Entry> entries)
    {
        var parts = new string[entries.Count];
        for (int i = 0; i < entries.Count; i++)
            parts[i] = entries[i].score.ToString(CultureInfo.InvariantCulture) + "@" + entries[i].when.ToString("O", CultureInfo.InvariantCulture);
        return string.Join(';', parts);
    }
}
