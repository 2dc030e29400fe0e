/*
 * Holds one game's set of service identifiers as plain writable fields, which stringsConstant
 * reaches through the current GameContext and fills in its Apply method.
 */
namespace Zephyrant.Game.Level;

/// <summary>One game's identifiers of achievements and leaderboards on the games service (<see cref="stringsConstant"/> reads the current game's).</summary>
public sealed class ServiceIds
{
    /// <summary>
    /// Level achievements begin at 2; there is no field for level 1. A new field also needs a
    /// property, a line in Apply and an array entry in stringsConstant.
    /// </summary>
    public string achievement_level_2_unlocked = "";
    public string achievement_level_3_unlocked = "";
    public string achievement_level_4_unlocked = "";
    public string achievement_level_5_unlocked = "";
    public string achievement_level_6_unlocked = "";
    public string achievement_level_7_unlocked = "";
    public string achievement_level_8_unlocked = "";
    public string achievement_level_9_unlocked = "";
    public string achievement_level_10_unlocked = "";
    public string achievement_completed_full_upgrade_plane = "";
    public string achievement_full_3_star_all_level = "";
    /// <summary>
    /// These ten boards and the two after them make up the twelve entries of leaderBoardIds.
    /// </summary>
    public string leaderboard_top_score_level_1 = "";
    public string leaderboard_top_score_level_2 = "";
    public string leaderboard_top_score_level_3 = "";
    public string leaderboard_top_score_level_4 = "";
    public string leaderboard_top_score_level_5 = "";
    public string leaderboard_top_score_level_6 = "";
    public string leaderboard_top_score_level_7 = "";
    public string leaderboard_top_score_level_8 = "";
    public string leaderboard_top_score_level_9 = "";
    public string leaderboard_top_score_level_10 = "";
    public string leaderboard_top_score_level_endless = "";
    public string leaderboard_top_level_unlocked = "";
}
