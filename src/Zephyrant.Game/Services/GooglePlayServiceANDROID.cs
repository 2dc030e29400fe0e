/*
 * Passes the game's requests to the games back-end in services, and carries on without one when
 * none is set. Start runs initGPS, which initialises the back-end before any automatic sign-in.
 * After that, IsSignedIn gates the reports, the screens and SignOut, while SignIn and SignOut keep
 * the stored flag in step with the player's last choice.
 */
using Zephyrant.Engine;
using Zephyrant.Game.Level;
using Zephyrant.Game.Platform;

namespace Zephyrant.Game.Services;

/// <summary>
/// The games service: sign-in, leaderboard scores, achievements and their screens. It remembers one thing,
/// whether the player wants to be signed in ("DontAutoLogin" = 1 after a sign-out). Reports made while
/// signed out are dropped; screen requests sign in instead.
/// </summary>
public sealed class GooglePlayServiceANDROID : Component
{
    public const string DontAutoLoginKey = "DontAutoLogin";

    public PlatformServices? services;

    private IGamesService? games => services?.games;
    private void Log(string line) => services?.log?.Invoke(line);

    protected override void Start() => initGPS();

    public void initGPS()
    {
        var g = games;
        if (g == null) return;
        g.Initialize(debugLog: true);
        // A missing store or key reads as 0, so a first run signs in by itself.
        if ((GameConstant.Store?.GetInt(DontAutoLoginKey, 0) ?? 0) == 0) SignIn();
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(games))]
    public bool IsSignedIn => games != null && games.IsAuthenticated;

    public void SignIn()
    {
        var store = GameConstant.Store;
        // Cleared before the outcome is known, so a failed login still leaves automatic sign-in on
        // for the next start.
        store?.SetInt(DontAutoLoginKey, 0);
        games?.Authenticate(ok => Log(ok ? "Login Sucess" : "Login failed"));
    }

    public void showLeaderBoard()
    {
        // Signing in does not open the screen afterwards; the player has to ask again.
        if (IsSignedIn) games.ShowLeaderboards();
        else SignIn();
    }

    public void showLeaderBoardID(string id)
    {
        if (IsSignedIn) games.ShowLeaderboard(id);
        else SignIn();
    }

    public void AddScore(long score, string id)
    {
        if (!IsSignedIn) return;
        games.ReportScore(score, id, ok => Log(ok ? "Update Score Success" : "Update Score Fail"));
    }

    public void showAchievement()
    {
        if (IsSignedIn) games.ShowAchievements();
        else SignIn();
    }

    public void UnlockAchievement(string id)
    {
        if (!IsSignedIn) return;
        games.ReportProgress(id, 100.0, ok => Log(ok ? "Update Score Success" : "Update Score Fail"));
    }

    public void SignOut()
    {
        if (!IsSignedIn) return;
        games.SignOut();
        GameConstant.Store?.SetInt(DontAutoLoginKey, 1);
    }
}
