/*
 * Plays a level to its end through the controller and then reads what the results screens show and
 * what the key-value store holds. A typical test prepares a store, builds a DialogLevel on it,
 * sets the score, round or life fields on the controller and calls showMissionCompleteDialog or
 * showMissionFailedDialog, which does the bookkeeping during the call. Several levels built on one
 * store stand for successive runs of the same player, so their order matters. Stored results are
 * read from the store or through GameConstant, and the visible ones through the labels and star
 * marks of the dialog.
 */
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Tests.Level.Dialogs;

/// <summary>The end-of-level bookkeeping of the two results screens.</summary>
public class ResultsTests
{
    /// <summary>
    /// Runs a won level up to its results. The scores must be set before showMissionCompleteDialog,
    /// because the rating, payment and records are worked out from them during that call. Passing
    /// the same store again continues the same saved game; null starts from the fixture's own.
    /// </summary>
    private static DialogLevel Won(int slot, float score, float enemyScore, KeyValueStore? store = null)
    {
        // The fixture stores "haveRated" by default, so no rate request comes between the call
        // below and the results.
        var f = new DialogLevel(slot, store);
        f.gc.totalScore = score;
        f.gc.totalScoreEnemiesLevel = enemyScore;
        f.gc.missionComplete = true;
        f.gc.showMissionCompleteDialog();
        return f;
    }

    [Theory]
    [InlineData(70f, 100f, 1)]     // exactly 0.7 is still one star
    [InlineData(0f, 100f, 1)]      // a completed level always earns at least one
    [InlineData(71f, 100f, 2)]
    [InlineData(94f, 100f, 2)]
    [InlineData(95f, 100f, 3)]     // exactly 0.95 is three
    [InlineData(130f, 100f, 3)]
    [InlineData(50f, 0f, 3)]       // score but no counted enemies: the ratio is infinite
    [InlineData(0f, 0f, 0)]        // nothing to rate: no marks, nothing stored
    public void Star_rating_by_the_share_of_the_level_score(float score, float enemyScore, int stars)
    {
        // Slot 4 has no earlier rating here, so the stars paid equal the stars shown. In the 0/0
        // case the float ratio is NaN, which fails every ordered comparison; the expected result
        // is no marks and no "starLevel4" key, rather than a stored zero.
        var f = Won(4, score, enemyScore);
        Assert.Equal(stars, f.StarMarks(f.gc.dialogComplete!));
        Assert.Equal(stars, f.store.GetInt("starLevel4", 0));
        Assert.Equal(stars > 0, f.store.HasKey("starLevel4"));
        Assert.Equal(stars, GameConstant.getStars());
        Assert.True(f.gc.dialogComplete!.activeSelf);
    }

    [Theory]
    [InlineData(0, 1, 1, 1)]   // first clear with one star
    [InlineData(1, 3, 2, 3)]   // later three: only the two new ones are paid
    [InlineData(3, 3, 0, 3)]   // again three: nothing
    [InlineData(3, 1, 0, 3)]   // a worse run never lowers the rating
    [InlineData(2, 2, 0, 2)]
    [InlineData(0, 2, 2, 2)]
    public void Currency_grows_by_the_improvement_only(int storedRating, int runStars, int paid, int ratingAfter)
    {
        var store = KeyValueStore.InMemory();
        if (storedRating > 0) store.SetInt("starLevel5", storedRating);
        store.SetInt("starLeft", 10);
        // Against an enemy score of 100 these give ratios of 0.5, 0.8 and 1.0, which lie well
        // inside the bands for one, two and three stars.
        float score = runStars switch { 1 => 50f, 2 => 80f, _ => 100f };
        var f = Won(5, score, 100f, store);
        // Paid is the run's stars minus the stored rating, never below zero: a stored 1 and a run
        // of 3 turn 10 stars into 12, while a stored 3 and a run of 1 leave 10.
        Assert.Equal(10 + paid, GameConstant.getStars());
        Assert.Equal(ratingAfter, store.GetInt("starLevel5"));
        // The dialog shows what this run earned, even when the stored rating is higher.
        Assert.Equal(runStars, f.StarMarks(f.gc.dialogComplete!));
    }

    [Fact]
    public void One_star_then_three_pays_three_in_all_and_a_third_clear_pays_nothing()
    {
        var store = KeyValueStore.InMemory();
        // 10 of 100 rates one star and pays 1. The next run rates three and pays the missing 2,
        // making 3 in total, and the last one improves nothing.
        Won(6, 10f, 100f, store);
        Assert.Equal(1, GameConstant.getStars());
        Won(6, 100f, 100f, store);
        Assert.Equal(3, GameConstant.getStars());
        Won(6, 100f, 100f, store);
        Assert.Equal(3, GameConstant.getStars());
    }

    [Fact]
    public void The_score_table_fills_with_the_best_score_ascending_by_index()
    {
        var store = KeyValueStore.InMemory();
        // The stored best of 500 beats the three runs below, so each completion enters 500 in the
        // table and not its own score.
        store.SetFloat("highScore2", 500f);
        foreach (var run in new[] { 100f, 300f, 200f }) Won(2, run, 1000f, store);
        // The fallback of -1 tells a stored 0 from a missing key: the unused rows must have been
        // written as zeros. Three completions fill indices 7 to 9, since the best entries sit at
        // the high end.
        for (int i = 0; i < 7; i++) Assert.Equal(0, store.GetInt("highScore2_" + i, -1));
        for (int i = 7; i < 10; i++) Assert.Equal(500, store.GetInt("highScore2_" + i));
        Assert.Equal(500f, store.GetFloat("highScore2"));

        // A new best replaces the smallest entry and becomes the stored best.
        var f = Won(2, 812.6f, 1000f, store);
        Assert.Equal(812.6f, store.GetFloat("highScore2"));
        // The table holds whole numbers and drops the fraction, so 812.6 becomes 812 and not 813.
        // The float record and the label keep 812.6. The three 500s move down one place to indices
        // 6 to 8.
        Assert.Equal(812, store.GetInt("highScore2_9"));
        Assert.Equal(500, store.GetInt("highScore2_6"));
        Assert.Equal("812.6", f.Label(f.gc.dialogComplete!, "dialogbg/HighScore/Text"));
    }

    [Fact]
    public void The_table_shows_the_largest_entry_on_top_and_dots_for_empty_rows()
    {
        var store = KeyValueStore.InMemory();
        // The entries are deliberately out of order, with 90 at index 5 and 40 at index 8. Reading
        // the rows straight down from index 9 would give 700, 40, 90, so the expected 700, 90, 40
        // needs a sort.
        store.SetInt("highScore3_8", 40);
        store.SetInt("highScore3_9", 700);
        store.SetInt("highScore3_5", 90);
        var f = new DialogLevel(3, store);
        f.gc.pauseGame();
        f.gc.ShowHighScoreDialog();
        var table = f.gc.highScoreDialog!;
        Assert.Equal("700", f.Label(table, "Content/1"));
        Assert.Equal("90", f.Label(table, "Content/2"));
        Assert.Equal("40", f.Label(table, "Content/3"));
        for (int row = 4; row <= 10; row++) Assert.Equal("...", f.Label(table, "Content/" + row));
    }

    [Fact]
    public void A_failed_run_keeps_a_new_best_but_leaves_the_table_and_lives_alone()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("life", 4);
        // No best is stored for slot 7, so the 320 of this run becomes the record and both labels
        // show it. The stored 4 lives must survive although the controller is down to 1.
        var f = new DialogLevel(7, store);
        f.gc.life = 1;
        f.gc.totalScore = 320f;
        f.gc.showMissionFailedDialog();
        Assert.Equal("lose", f.gc.outcome);
        Assert.True(f.gc.dialogFailed!.activeSelf);
        Assert.Equal(320f, store.GetFloat("highScore7"));
        Assert.Equal("320", f.Label(f.gc.dialogFailed, "dialogbg/Score/Text"));
        Assert.Equal("320", f.Label(f.gc.dialogFailed, "dialogbg/HighScore/Text"));
        for (int i = 0; i < 10; i++) Assert.False(store.HasKey("highScore7_" + i));
        Assert.Equal(4, store.GetInt("life"));
        Assert.Equal(0, f.StarMarks(f.gc.dialogFailed));
        Assert.False(store.HasKey("starLevel7"));
    }

    [Fact]
    public void Completion_writes_the_lives_back_with_a_one_time_bonus_per_slot()
    {
        var store = KeyValueStore.InMemory();
        var first = new DialogLevel(4, store);
        first.gc.life = 2;
        first.gc.showMissionCompleteDialog();
        // The first clear of slot 4 adds one life to the 2 left and stores 3, with "HaveGotLife4"
        // as the marker that the bonus is spent.
        Assert.Equal(3, first.gc.life);
        Assert.Equal(3, store.GetInt("life"));
        Assert.Equal(1, store.GetInt("HaveGotLife4"));

        // With the marker present no life is added, and the 2 left in this run overwrite the
        // stored 3.
        var second = new DialogLevel(4, store);
        second.gc.life = 2;
        second.gc.showMissionCompleteDialog();
        Assert.Equal(2, store.GetInt("life"));

        // Another slot has its own bonus.
        var other = new DialogLevel(5, store);
        other.gc.life = 2;
        other.gc.showMissionCompleteDialog();
        Assert.Equal(3, store.GetInt("life"));
    }

    [Theory]
    [InlineData(3, "unlocklevel4")]
    [InlineData(10, "unlocklevel11")]
    [InlineData(1, "unlocklevel2")]
    public void Completion_opens_the_next_slot(int slot, string key)
    {
        var f = new DialogLevel(slot);
        // No score is set here: completing the level is enough to write the key for slot + 1, for
        // example "unlocklevel11" after slot 10.
        f.gc.showMissionCompleteDialog();
        Assert.Equal(1, f.store.GetInt(key));
    }

    [Theory]
    [InlineData(4, -1, true, 5)]    // absent: the level reached
    [InlineData(4, -1, false, 5)]   // a failed level counts too
    [InlineData(2, 7, true, 7)]     // replaying an early level never lowers it
    [InlineData(9, 7, false, 10)]
    public void The_level_reached_is_kept_and_only_raised(int slot, int stored, bool won, int expected)
    {
        var store = KeyValueStore.InMemory();
        // A stored value of -1 in the data means the key is left out. The result is the larger of
        // the stored level and slot + 1: slot 2 gives 3, which loses to 7, while slot 9 gives 10,
        // which replaces it.
        if (stored >= 0) store.SetInt("LevelUnlocked", stored);
        var f = new DialogLevel(slot, store);
        if (won) f.gc.showMissionCompleteDialog(); else f.gc.showMissionFailedDialog();
        Assert.Equal(expected, store.GetInt("LevelUnlocked"));
    }

    [Theory]
    [InlineData(1, 0, 0, 0)]   // round 1: no rating
    [InlineData(2, 0, 1, 1)]
    [InlineData(3, 0, 2, 2)]
    [InlineData(3, 3, 2, 3)]   // dying in round 3 shows two marks, the stored 3 stays
    [InlineData(4, 1, 3, 3)]
    [InlineData(9, 0, 3, 3)]
    [InlineData(2, 2, 1, 2)]
    public void Endless_is_rated_by_the_round_reached_without_paying_stars(int round, int stored, int marks, int ratingAfter)
    {
        var store = KeyValueStore.InMemory();
        if (stored > 0) store.SetInt("starLevel0", stored);
        var f = new DialogLevel(0, store);
        // The stars of the rounds were paid during play; keep the controller from paying them here.
        f.gc.roundEndless = round;
        f.gc.currentStar = round - 1;
        int starsBefore = GameConstant.getStars();
        f.gc.showMissionFailedDialog();
        // The marks are the round minus one, capped at three, so round 9 shows 3. The stored
        // rating becomes the larger of the old value and these marks.
        Assert.Equal(marks, f.StarMarks(f.gc.dialogFailed!));
        Assert.Equal(ratingAfter, store.GetInt("starLevel0", 0));
        Assert.Equal(starsBefore, GameConstant.getStars());
    }

    [Fact]
    public void The_run_score_counts_up_on_real_time_to_the_exact_total()
    {
        var f = Won(3, 4321f, 5000f);
        var path = "dialogbg/Score/Text";
        // Game time stands still behind the results, so the count has to advance on unscaled time.
        // The waits below are 42 and then 36 ticks at 60 per second.
        Assert.Equal(0f, f.world.time.timeScale);
        f.Seconds(0.2f + 0.5f);
        int halfway = int.Parse(f.Label(f.gc.dialogComplete!, path));
        // The bounds leave out both 0 and 4321, so the label must be caught between its start and
        // its end.
        Assert.InRange(halfway, 1, 4320);
        f.Seconds(0.6f);
        Assert.Equal("4321", f.Label(f.gc.dialogComplete!, path));
    }

    /// <summary>
    /// The pair 2.5 and 3.5 pins the rule: truncation would turn 3.5 into 3, and rounding away from
    /// zero would turn 2.5 into 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(1234.4f, "1234")]
    [InlineData(0f, "0")]
    public void Counted_scores_round_halves_to_even(float value, string text) =>
        Assert.Equal(text, GameController.CountedScore(value));

    [Fact]
    public void The_results_open_once_and_stay()
    {
        var f = Won(3, 100f, 100f);
        // The win is already settled, so neither later call may change the outcome, open the
        // failed dialog or add stars.
        f.gc.showMissionFailedDialog();
        f.gc.showMissionCompleteDialog();
        Assert.Equal("win", f.gc.outcome);
        Assert.False(f.gc.dialogFailed!.activeSelf);
        Assert.Equal(3, GameConstant.getStars());
        // Two seconds let the opening finish, after which the dialog must still be active and at
        // full scale.
        f.Seconds(2f);
        Assert.True(f.gc.dialogComplete!.activeSelf);
        Assert.Equal(1f, f.gc.dialogComplete.localScale.X);
        Assert.True(f.gc.blackBackGround!.activeSelf);
    }
}
