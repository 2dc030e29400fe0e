/*
 * Tests how replay files are recorded, played back, refused and pruned. The first two tests run
 * the game headless through GameProcess, with its data in a temporary folder, and judge it by its
 * exit code and its output. The third calls ReplayFolder.Save directly with chosen times and then
 * checks which files remain.
 */
using Zephyrant.Desktop.Replays;
using Zephyrant.Game.Replays;

namespace Zephyrant.Desktop.Tests;

public class ReplayFileTests
{
    /// <summary>
    /// Single throws when there is no summary line or more than one, so a run that printed none
    /// fails here and does not compare as equal.
    /// </summary>
    private static string SummaryOf(GameProcess.Result run) =>
        run.Stdout.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("scene=", StringComparison.Ordinal));

    [Fact]
    public void An_autopilot_run_of_level_one_played_back_headless_gives_the_same_summary_and_leaves_progress_alone()
    {
        using var temp = new TempFolder();
        var recorded = GameProcess.RunHeadless("--headless", "--scene", "Level1", "--autopilot", "--seed", "3", "--data-dir", temp.Path);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        var files = Directory.GetFiles(Path.Combine(temp.Path, "replays"), "*.zrp");
        Assert.True(files.Length == 1, recorded.ToString());

        string prefs = Path.Combine(temp.Path, "prefs.json");
        // Taken after the recording and before the playback, so a later difference can come only
        // from playing.
        byte[] before = File.ReadAllBytes(prefs);
        var played = GameProcess.RunHeadless("--headless", "--replay", files[0], "--data-dir", temp.Path);
        Assert.True(played.ExitCode == 0, played.ToString());
        Assert.Equal(SummaryOf(recorded), SummaryOf(played));
        Assert.Contains("in step with the recording", played.Stderr);
        Assert.Equal(before, File.ReadAllBytes(prefs));
        Assert.Single(Directory.GetFiles(Path.Combine(temp.Path, "replays"), "*.zrp"));   // playing records nothing
    }

    [Theory]
    [InlineData("cut", "cut short")]
    [InlineData("garbage", "not a Zephyrant replay")]
    [InlineData("missing", "cannot read the replay")]
    public void A_damaged_or_missing_replay_file_is_refused_with_a_clear_message(string damage, string message)
    {
        using var temp = new TempFolder();
        string file = Path.Combine(temp.Path, "run.zrp");
        if (damage != "missing")
        {
            var r = new Replay { scene = "Level1", tickCount = 10 };
            // The inner block closes the file before it is read back and overwritten.
            using (var s = File.Create(file)) r.Write(s);
            var bytes = File.ReadAllBytes(file);
            // Dropping the last five bytes leaves a valid beginning, so this case reaches a
            // different message from the one for plain text.
            File.WriteAllBytes(file, damage == "cut" ? bytes[..(bytes.Length - 5)] : "not a replay at all"u8.ToArray());
        }
        var run = GameProcess.RunHeadless("--headless", "--replay", file, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(message, run.Stderr);
        Assert.DoesNotContain("Exception", run.Stderr);
    }

    [Fact]
    public void The_folder_keeps_the_newest_twenty_and_every_new_best_win()
    {
        using var temp = new TempFolder();
        var start = new DateTime(2026, 1, 1, 12, 0, 0);
        var err = new StringWriter();
        for (int i = 0; i < 30; i++)
        {
            // One best win is old enough to be pruned and the other is among the newest, so both
            // sides of the rule are covered.
            bool best = i == 2 || i == 27;
            var r = new Replay { scene = "Level1", tickCount = 1, outcome = best ? "win" : "lose", score = 100, bestBefore = 50 };
            Assert.NotNull(ReplayFolder.Save(r, temp.Path, err, start.AddSeconds(i)));
        }
        // The names begin with a fixed-width time, so ordinal order is also order of age.
        var names = Directory.GetFiles(Path.Combine(temp.Path, ReplayFolder.FolderName)).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToList();
        Assert.Equal(22, names.Count);   // the newest 20 ordinary runs, and both bests whatever their age
        Assert.Equal("20260101-120002-000-Level1-best.zrp", names[0]);
        // Of the 30 runs 28 are ordinary. Keeping 20 drops the 8 oldest, which are 0 to 8 without
        // the best run 2, so run 9 follows it here.
        Assert.Equal("20260101-120009-000-Level1.zrp", names[1]);   // ordinary runs 0..8 went
        Assert.Contains("20260101-120027-000-Level1-best.zrp", names);
        Assert.DoesNotContain(names, n => n!.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.Equal("", err.ToString());
    }
}
