using System.Globalization;

namespace Zephyrant.Game.Level;

/// <summary>What a level run came to, in one line for headless runs, soak tests and benchmarks.</summary>
public static class RunSummary
{
    /// <summary>Star rating for a run: 1 up to 0.7 of the level's enemy score, 2 below 0.95, 3 from there; 0 when nothing could be scored.</summary>
    public static int StarsFor(float totalScore, float totalScoreEnemiesLevel)
    {
        float ratio = totalScore / totalScoreEnemiesLevel;
        if (float.IsNaN(ratio)) return 0;
        if (ratio <= 0.7f) return 1;
        if (ratio < 0.95f) return 2;
        return 3;
    }

    /// <summary>The level part of the summary line; empty when no level is running.</summary>
    public static string Describe(GameController gc, int livesAtStart)
    {
        if (gc == null) return "";
        var c = CultureInfo.InvariantCulture;
        float ratio = gc.totalScoreEnemiesLevel > 0 ? gc.totalScore / gc.totalScoreEnemiesLevel : 0f;
        int stars = gc.outcome == "win" ? StarsFor(gc.totalScore, gc.totalScoreEnemiesLevel)
            // The endless level is never won; its rating comes from the round it reached.
            : gc.outcome == "lose" && gc.isEndless ? GameController.EndlessStars(gc.roundEndless) : 0;
        int lost = Math.Max(0, livesAtStart - gc.life) + (gc.outcome == "lose" ? 1 : 0);
        string line = string.Format(c, "outcome={0} score={1} enemyScore={2} ratio={3:0.00} stars={4} livesLost={5}",
            gc.outcome ?? "none", gc.totalScore, gc.totalScoreEnemiesLevel, ratio, stars, lost);
        // The endless level is measured by how far it got: the round and the bosses beaten.
        if (gc.isEndless) line += string.Format(c, " round={0} bosses={1}", gc.roundEndless, gc.endlessLevel - 1);
        return line;
    }
}
