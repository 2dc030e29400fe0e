/*
 * Gives static access to the service identifiers of whichever game is current. Every property
 * forwards to the ServiceIds object of GameContext.Current, so the class itself holds no per-game
 * state. Apply must run first, with the right game current, to copy the settings into that object.
 * The two array methods then arrange the same values by index for callers that work with numbers
 * instead of names. They build a new array on each call, so an array fetched before Apply does not
 * pick up the values set later.
 */
using Zephyrant.Game.Platform;

namespace Zephyrant.Game.Level;

/// <summary>
/// Identifiers that the games service issued for achievements and leaderboards. They are
/// settings of the build: empty until <see cref="Apply"/> fills them from the settings file. Each running
/// game has its own (<see cref="GameContext"/>).
/// An achievement's identifier is also the store key that records it was reported.
/// </summary>
public static class stringsConstant
{
    /// <summary>
    /// The nine level properties fill indexes 2 to 10 of achievementIds, so the index equals the
    /// level number: achievementIds()[2] is this one. Because the identifier doubles as a store
    /// key, changing its setting makes the game look for the report record under a different key.
    /// </summary>
    public static string achievement_level_2_unlocked { get => Ids.achievement_level_2_unlocked; set => Ids.achievement_level_2_unlocked = value; }
    public static string achievement_level_3_unlocked { get => Ids.achievement_level_3_unlocked; set => Ids.achievement_level_3_unlocked = value; }
    public static string achievement_level_4_unlocked { get => Ids.achievement_level_4_unlocked; set => Ids.achievement_level_4_unlocked = value; }
    public static string achievement_level_5_unlocked { get => Ids.achievement_level_5_unlocked; set => Ids.achievement_level_5_unlocked = value; }
    public static string achievement_level_6_unlocked { get => Ids.achievement_level_6_unlocked; set => Ids.achievement_level_6_unlocked = value; }
    public static string achievement_level_7_unlocked { get => Ids.achievement_level_7_unlocked; set => Ids.achievement_level_7_unlocked = value; }
    public static string achievement_level_8_unlocked { get => Ids.achievement_level_8_unlocked; set => Ids.achievement_level_8_unlocked = value; }
    public static string achievement_level_9_unlocked { get => Ids.achievement_level_9_unlocked; set => Ids.achievement_level_9_unlocked = value; }
    public static string achievement_level_10_unlocked { get => Ids.achievement_level_10_unlocked; set => Ids.achievement_level_10_unlocked = value; }
    /// <summary>There is no such achievement on the service; always empty.</summary>
    public static readonly string achievement_level_endless_unlocked = "";
    /// <summary>
    /// Comes first in achievementIds, at index 0, although it is declared after the level
    /// achievements. The order of the array, not of these declarations, is what callers index by.
    /// </summary>
    public static string achievement_completed_full_upgrade_plane { get => Ids.achievement_completed_full_upgrade_plane; set => Ids.achievement_completed_full_upgrade_plane = value; }
    /// <summary>
    /// Sits at index 1 of achievementIds, the place a level 1 achievement would otherwise take.
    /// </summary>
    public static string achievement_full_3_star_all_level { get => Ids.achievement_full_3_star_all_level; set => Ids.achievement_full_3_star_all_level = value; }
    /// <summary>
    /// In leaderBoardIds the index is again the level number, from 1 to 10, so leaderBoardIds()[1]
    /// returns this value. Inserting a board in the middle of that array would shift every later
    /// level to the wrong board.
    /// </summary>
    public static string leaderboard_top_score_level_1 { get => Ids.leaderboard_top_score_level_1; set => Ids.leaderboard_top_score_level_1 = value; }
    public static string leaderboard_top_score_level_2 { get => Ids.leaderboard_top_score_level_2; set => Ids.leaderboard_top_score_level_2 = value; }
    public static string leaderboard_top_score_level_3 { get => Ids.leaderboard_top_score_level_3; set => Ids.leaderboard_top_score_level_3 = value; }
    public static string leaderboard_top_score_level_4 { get => Ids.leaderboard_top_score_level_4; set => Ids.leaderboard_top_score_level_4 = value; }
    public static string leaderboard_top_score_level_5 { get => Ids.leaderboard_top_score_level_5; set => Ids.leaderboard_top_score_level_5 = value; }
    public static string leaderboard_top_score_level_6 { get => Ids.leaderboard_top_score_level_6; set => Ids.leaderboard_top_score_level_6 = value; }
    public static string leaderboard_top_score_level_7 { get => Ids.leaderboard_top_score_level_7; set => Ids.leaderboard_top_score_level_7 = value; }
    public static string leaderboard_top_score_level_8 { get => Ids.leaderboard_top_score_level_8; set => Ids.leaderboard_top_score_level_8 = value; }
    public static string leaderboard_top_score_level_9 { get => Ids.leaderboard_top_score_level_9; set => Ids.leaderboard_top_score_level_9 = value; }
    public static string leaderboard_top_score_level_10 { get => Ids.leaderboard_top_score_level_10; set => Ids.leaderboard_top_score_level_10 = value; }
    /// <summary>
    /// Index 0 of leaderBoardIds, matching the level slot 0 that GameController uses for the
    /// endless level.
    /// </summary>
    public static string leaderboard_top_score_level_endless { get => Ids.leaderboard_top_score_level_endless; set => Ids.leaderboard_top_score_level_endless = value; }
    /// <summary>
    /// Index 11 of leaderBoardIds, just past the last map level. It ranks the highest level reached
    /// and not a score, so it is not a level slot like the entries before it.
    /// </summary>
    public static string leaderboard_top_level_unlocked { get => Ids.leaderboard_top_level_unlocked; set => Ids.leaderboard_top_level_unlocked = value; }

    /// <summary>
    /// Looked up again on every access, so the same property can return different values when
    /// another game becomes current. Code that handles several games must make the intended one
    /// current before it reads or writes here.
    /// </summary>
    private static ServiceIds Ids => GameContext.Current.ids;

    /// <summary>Fills every identifier from the setting of the same name (empty when absent).</summary>
    public static void Apply(GameSettings s)
    {
        // Checked before the first assignment, so a null argument leaves the identifiers as they
        // were.
        ArgumentNullException.ThrowIfNull(s);
        // The setting's key is the property's own name, here "achievement_level_2_unlocked".
        // Renaming a property therefore changes the key that is looked up, and the settings file
        // has to change with it.
        achievement_level_2_unlocked = s.Get(nameof(achievement_level_2_unlocked));
        achievement_level_3_unlocked = s.Get(nameof(achievement_level_3_unlocked));
        achievement_level_4_unlocked = s.Get(nameof(achievement_level_4_unlocked));
        achievement_level_5_unlocked = s.Get(nameof(achievement_level_5_unlocked));
        achievement_level_6_unlocked = s.Get(nameof(achievement_level_6_unlocked));
        achievement_level_7_unlocked = s.Get(nameof(achievement_level_7_unlocked));
        achievement_level_8_unlocked = s.Get(nameof(achievement_level_8_unlocked));
        achievement_level_9_unlocked = s.Get(nameof(achievement_level_9_unlocked));
        achievement_level_10_unlocked = s.Get(nameof(achievement_level_10_unlocked));
        // A second call to Apply overwrites all 23 identifiers, including any set through the
        // properties in between; nothing is merged with the earlier values.
        achievement_completed_full_upgrade_plane = s.Get(nameof(achievement_completed_full_upgrade_plane));
        achievement_full_3_star_all_level = s.Get(nameof(achievement_full_3_star_all_level));
        // Each line must name the same property on both sides. The compiler accepts a mismatch,
        // which would send one level's scores to another level's board.
        leaderboard_top_score_level_1 = s.Get(nameof(leaderboard_top_score_level_1));
        leaderboard_top_score_level_2 = s.Get(nameof(leaderboard_top_score_level_2));
        leaderboard_top_score_level_3 = s.Get(nameof(leaderboard_top_score_level_3));
        leaderboard_top_score_level_4 = s.Get(nameof(leaderboard_top_score_level_4));
        leaderboard_top_score_level_5 = s.Get(nameof(leaderboard_top_score_level_5));
        leaderboard_top_score_level_6 = s.Get(nameof(leaderboard_top_score_level_6));
        leaderboard_top_score_level_7 = s.Get(nameof(leaderboard_top_score_level_7));
        leaderboard_top_score_level_8 = s.Get(nameof(leaderboard_top_score_level_8));
        leaderboard_top_score_level_9 = s.Get(nameof(leaderboard_top_score_level_9));
        leaderboard_top_score_level_10 = s.Get(nameof(leaderboard_top_score_level_10));
        leaderboard_top_score_level_endless = s.Get(nameof(leaderboard_top_score_level_endless));
        // A new identifier needs its own line here, or it keeps its initial value whatever the
        // settings say.
        leaderboard_top_level_unlocked = s.Get(nameof(leaderboard_top_level_unlocked));
    }

    /// <summary>Indexed by level slot: 0 endless, 1..10 the map levels, 11 the highest level reached.</summary>
    public static string[] leaderBoardIds() => new[]
    {
        leaderboard_top_score_level_endless,
        leaderboard_top_score_level_1,
        leaderboard_top_score_level_2,
        leaderboard_top_score_level_3,
        leaderboard_top_score_level_4,
        leaderboard_top_score_level_5,
        leaderboard_top_score_level_6,
        leaderboard_top_score_level_7,
        leaderboard_top_score_level_8,
        leaderboard_top_score_level_9,
        leaderboard_top_score_level_10,
        leaderboard_top_level_unlocked,
    };

    /// <summary>0 full upgrade, 1 three stars everywhere, 2..10 level N unlocked, 11 endless (empty).</summary>
    public static string[] achievementIds() => new[]
    {
        achievement_completed_full_upgrade_plane,
        achievement_full_3_star_all_level,
        achievement_level_2_unlocked,
        achievement_level_3_unlocked,
        achievement_level_4_unlocked,
        achievement_level_5_unlocked,
        achievement_level_6_unlocked,
        achievement_level_7_unlocked,
        achievement_level_8_unlocked,
        achievement_level_9_unlocked,
        achievement_level_10_unlocked,
        achievement_level_endless_unlocked,
    };
}
