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
