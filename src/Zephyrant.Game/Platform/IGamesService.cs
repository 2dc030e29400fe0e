namespace Zephyrant.Game.Platform;

/// <summary>
/// The games service: a signed-in player, leaderboards and achievements, and their screens.
/// Result callbacks are delivered on the game's main thread.
/// </summary>
public interface IGamesService
{
    void Initialize(bool debugLog);
    bool IsAuthenticated { get; }
    void Authenticate(Action<bool> done);
    void ShowLeaderboards();
    void ShowLeaderboard(string id);
    void ReportScore(long score, string leaderboardId, Action<bool> done);
    void ShowAchievements();
    void ReportProgress(string achievementId, double percent, Action<bool> done);
    void SignOut();
}

/// <summary>Named events with one text parameter.</summary>
public interface IAnalytics
{
    /// <summary>Checks (and fixes) what the service needs; <paramref name="done"/> may come from any thread.</summary>
    void CheckDependencies(Action<bool> done);
    void SetCollectionEnabled(bool enabled);
    void LogEvent(string name, string parameterName, string parameterValue);
    void ResetData();
}

/// <summary>The system's way of handing a text to another program (a share sheet, the clipboard).</summary>
public interface IShareSheet
{
    /// <summary>Shares the text; returns a line telling the player what happened, or null.</summary>
    string ShareText(string chooserTitle, string subject, string body);
}
