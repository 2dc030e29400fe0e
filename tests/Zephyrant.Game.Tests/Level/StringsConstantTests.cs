/*
 * Settings come from a JSON file and from environment variables, and these tests follow them into
 * the leaderboard and achievement identifiers. A test writes a file into its own temporary
 * directory, loads it with GameSettings.Load and in most cases passes the result to
 * stringsConstant.Apply. Apply fills static members, so it has to run before the identifiers or
 * their arrays are read. The environment lookup and the report sink are passed in as functions,
 * which lets a test choose the variables and collect the problems in a list.
 */
using Zephyrant.Game.Level;
using Zephyrant.Game.Platform;

namespace Zephyrant.Game.Tests.Level;

public sealed class StringsConstantTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance a directory of its own, so Dispose can delete it whole
    /// without touching files of another test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrant-settings-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _reports = new();

    private readonly GameHost _game = GameHost.Start();

    public StringsConstantTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _game.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Twelve achievement and twelve leaderboard settings. Their order here is not the order of the
    /// arrays: the endless leaderboard, for one, comes near the end here but first in
    /// leaderBoardIds.
    /// </summary>
    private static readonly string[] FieldNames =
    {
        "achievement_level_2_unlocked", "achievement_level_3_unlocked", "achievement_level_4_unlocked",
        "achievement_level_5_unlocked", "achievement_level_6_unlocked", "achievement_level_7_unlocked",
        "achievement_level_8_unlocked", "achievement_level_9_unlocked", "achievement_level_10_unlocked",
        "achievement_level_endless_unlocked", "achievement_completed_full_upgrade_plane",
        "achievement_full_3_star_all_level",
        "leaderboard_top_score_level_1", "leaderboard_top_score_level_2", "leaderboard_top_score_level_3",
        "leaderboard_top_score_level_4", "leaderboard_top_score_level_5", "leaderboard_top_score_level_6",
        "leaderboard_top_score_level_7", "leaderboard_top_score_level_8", "leaderboard_top_score_level_9",
        "leaderboard_top_score_level_10", "leaderboard_top_score_level_endless", "leaderboard_top_level_unlocked",
    };

    private string WriteSettings(string json)
    {
        // The name is fixed, so a second call in the same test replaces the first file.
        string path = Path.Combine(_dir, GameSettings.DefaultFileName);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>Settings where every identifier is its own setting name, to see where each lands.</summary>
    private GameSettings NamesAsValues()
    {
        var json = "{" + string.Join(",", FieldNames.Select(n => $"\"{n}\":\"{n}\"")) + "}";
        // A lookup that returns null for any name keeps variables set on the machine out of the
        // result.
        return GameSettings.Load(WriteSettings(json), _ => null, _reports.Add);
    }

    [Fact]
    public void The_leaderboard_array_is_indexed_by_level_slot()
    {
        stringsConstant.Apply(NamesAsValues());

        // The endless level is slot 0, so its board comes first and level n is found at index n.
        // Index 11 holds the board for the highest level unlocked.
        string[] expected =
        {
            "leaderboard_top_score_level_endless",
            "leaderboard_top_score_level_1", "leaderboard_top_score_level_2", "leaderboard_top_score_level_3",
            "leaderboard_top_score_level_4", "leaderboard_top_score_level_5", "leaderboard_top_score_level_6",
            "leaderboard_top_score_level_7", "leaderboard_top_score_level_8", "leaderboard_top_score_level_9",
            "leaderboard_top_score_level_10",
            "leaderboard_top_level_unlocked",
        };
        Assert.Equal(expected, stringsConstant.leaderBoardIds());
    }

    [Fact]
    public void The_achievement_array_puts_the_two_special_ones_first_and_endless_last_and_empty()
    {
        stringsConstant.Apply(NamesAsValues());

        // With the two special entries in front, the achievement for unlocking level n also sits
        // at index n, from 2 to 10.
        string[] expected =
        {
            "achievement_completed_full_upgrade_plane",
            "achievement_full_3_star_all_level",
            "achievement_level_2_unlocked", "achievement_level_3_unlocked", "achievement_level_4_unlocked",
            "achievement_level_5_unlocked", "achievement_level_6_unlocked", "achievement_level_7_unlocked",
            "achievement_level_8_unlocked", "achievement_level_9_unlocked", "achievement_level_10_unlocked",
            "", // the endless achievement has no identifier, whatever the settings say
        };
        Assert.Equal(expected, stringsConstant.achievementIds());
        // The endless achievement did have a value in this file; leaving it unused must not count
        // as a problem.
        Assert.Empty(_reports);
    }

    [Fact]
    public void The_shipped_settings_give_every_identifier_a_distinct_value()
    {
        // This reads the real settings file from the source tree, so an identifier left blank or
        // copied twice there fails the test.
        string shipped = Path.Combine(RepositoryRoot(), "src", "Zephyrant.Desktop", GameSettings.DefaultFileName);
        var settings = GameSettings.Load(shipped, _ => null, _reports.Add);
        Assert.Null(settings.LoadProblem);

        stringsConstant.Apply(settings);
        // Take(11) leaves out the endless achievement, which is empty by rule and would fail the
        // blank check. That makes 12 leaderboards + 11 achievements = 23.
        var ids = stringsConstant.leaderBoardIds().Concat(stringsConstant.achievementIds().Take(11)).ToArray();

        Assert.Equal(23, ids.Length);
        Assert.All(ids, id => Assert.False(string.IsNullOrWhiteSpace(id)));
        // Achievement identifiers double as store keys, so they must not clash with each other.
        Assert.Equal(ids.Length, ids.Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// Null content means that no file is written. The array row is valid JSON, so it fails for its
    /// root not being an object and not for its syntax.
    /// </summary>
    public static TheoryData<string, string?> BrokenFiles() => new()
    {
        { "missing", null },
        { "empty", "" },
        { "truncated", "{\"leaderboard_top_score_level_1\": \"zeph_lb_le" },
        { "not an object", "[\"leaderboard_top_score_level_1\"]" },
        { "not JSON", "leaderboard_top_score_level_1=zeph_lb_level_1" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_missing_or_broken_settings_file_is_reported_and_gives_empty_values(string what, string? content)
    {
        string path = content is null ? Path.Combine(_dir, "absent.json") : WriteSettings(content);

        var settings = GameSettings.Load(path, _ => null, _reports.Add);
        stringsConstant.Apply(settings);

        Assert.True(settings.LoadProblem != null, what);
        // Assert.Single also proves that there was exactly one report, and that report has to name
        // the file.
        Assert.Contains(path, Assert.Single(_reports));
        // Apply has to write empty strings even after a failed load, since the static members
        // could still hold identifiers from an earlier test.
        Assert.All(stringsConstant.leaderBoardIds(), id => Assert.Equal("", id));
        Assert.All(stringsConstant.achievementIds(), id => Assert.Equal("", id));
        // The fallback comes back because the setting is absent; Apply is what turns absence into
        // an empty string.
        Assert.Equal("fallback", settings.Get("leaderboard_top_score_level_1", "fallback"));
    }

    [Fact]
    public void An_entry_that_is_not_text_is_skipped_and_the_rest_kept()
    {
        // The comment and the trailing comma are not strict JSON but must be accepted. Numbers and
        // booleans are kept as text, while the object and the null are dropped with one report
        // each, in file order.
        string path = WriteSettings(
            "{ \"leaderboard_top_score_level_1\": \"lb1\", \"nested\": { \"a\": 1 }, \"nothing\": null,\n" +
            "  // hand-edited\n  \"ad_load_delay\": 2.5, \"banner_enabled\": true, }");

        var settings = GameSettings.Load(path, _ => null, _reports.Add);

        Assert.Equal("lb1", settings.Get("leaderboard_top_score_level_1"));
        Assert.Equal("2.5", settings.Get("ad_load_delay"));
        Assert.Equal("true", settings.Get("banner_enabled"));
        Assert.False(settings.TryGet("nested", out _));
        Assert.Equal(2, _reports.Count);
        Assert.Contains("nested", _reports[0]);
        Assert.Contains("nothing", _reports[1]);
    }

    [Theory]
    [InlineData("{ \"api_key\": [\"s3cr3t-value\"], \"other\": \"y\" }")]  // an entry of the wrong kind
    [InlineData("{ \"api_key\": \"s3cr3t-value\" x, \"other\": \"y\" }")]  // a broken file
    [InlineData("{ \"api_key\": \"s3cr3t\\q-value\" }")]                    // a bad escape inside the value
    public void Reports_never_show_setting_values(string json)
    {
        var settings = GameSettings.Load(WriteSettings(json), _ => null, _reports.Add);

        // Just the start of the value is searched for: in the last row a bad escape splits it
        // after "s3cr3t", and even that part must not appear.
        Assert.DoesNotContain("s3cr3t", Assert.Single(_reports));
        Assert.DoesNotContain("s3cr3t", settings.LoadProblem);
    }

    [Theory]
    [InlineData("from-env", "from-env")]
    [InlineData("", "")]          // set but empty still wins: a way to switch one identifier off
    [InlineData(null, "from-file")]
    public void An_environment_variable_wins_over_the_file(string? envValue, string expected)
    {
        string path = WriteSettings("{ \"leaderboard_top_score_level_1\": \"from-file\" }");
        // The variable name is the setting name in upper case behind a fixed prefix. A null entry
        // makes the lookup return null, as for a variable that is not set, so the file's value is
        // used.
        var env = new Dictionary<string, string?> { ["ZEPHYRANT_SETTING_LEADERBOARD_TOP_SCORE_LEVEL_1"] = envValue };

        var settings = GameSettings.Load(path, name => env.GetValueOrDefault(name), _reports.Add);
        stringsConstant.Apply(settings);

        Assert.Equal(expected, stringsConstant.leaderboard_top_score_level_1);
        // The member and the array are both checked, because an override must reach callers of
        // either one.
        Assert.Equal(expected, stringsConstant.leaderBoardIds()[1]);
    }

    [Fact]
    public void An_environment_variable_works_without_any_file()
    {
        // The lookup answers for a single name, so level 2's identifier is filled while its
        // neighbour at index 3 stays empty.
        var settings = GameSettings.Load(Path.Combine(_dir, "absent.json"),
            name => name == "ZEPHYRANT_SETTING_ACHIEVEMENT_LEVEL_2_UNLOCKED" ? "ach2" : null, _reports.Add);
        stringsConstant.Apply(settings);

        Assert.Equal("ach2", stringsConstant.achievementIds()[2]);
        Assert.Equal("", stringsConstant.achievementIds()[3]);
    }

    private static string RepositoryRoot()
    {
        // The tests run from a build output folder, so the search climbs until it meets the
        // solution file. Above the drive root Parent is null, which ends the loop and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zephyrant.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("Zephyrant.sln not found above " + AppContext.BaseDirectory);
    }
}
