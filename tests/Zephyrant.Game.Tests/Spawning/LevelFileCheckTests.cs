/*
 * Checks how level files with unusable numbers or without a workable ending are repaired and
 * reported. Some tests parse JSON text directly and read the problems of the LevelData. The others
 * write a file into a temporary folder that serves as the assets root, build the level from it and
 * look at the game's reports and the finale. The test class is created anew for each test, so the
 * folder, the game and its list of reports are not shared between them.
 */
using Zephyrant.Game.Content;
using Zephyrant.Game.Spawning;
using Zephyrant.Game.Tests.Level;

namespace Zephyrant.Game.Tests.Spawning;

/// <summary>Level files with numbers that cannot work, or no way to end, are told about and made playable.</summary>
public sealed class LevelFileCheckTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps tests that run side by side out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zephyrant-levels-" + Guid.NewGuid().ToString("N"));
    // The game of each test, its level files in a folder of their own.
    private readonly GameHost _game = GameHost.Start();
    private List<string> _said => _game.reports;

    public LevelFileCheckTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "levels"));
        // The field initializers have already started the game when this body runs, so the root is
        // set last and stays in force for the test.
        GameAssets.Root = _root;
    }

    public void Dispose()
    {
        _game.Dispose();
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // during the clean-up is ignored.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Zero and negative values are both covered, since either would break a timer or a count. The
    /// 1e12 row is valid JSON but far beyond the range of an int.
    /// </summary>
    public static TheoryData<string, string, float> BadNumbers() => new()
    {
        // file, the word the report names, the value used instead
        { """{ "continuous": { "timeAddNewEnemy": 0, "templates": [] } }""", "timeAddNewEnemy", 4f },
        { """{ "continuous": { "timeAddNewEnemy": -3, "templates": [] } }""", "timeAddNewEnemy", 4f },
        { """{ "finale": { "type": "BossWaveLevel1", "template": "BigPlane", "interval": 0 } }""", "interval", 2f },
        { """{ "finale": { "type": "BossWaveLevel1", "template": "BigPlane", "interval": -1 } }""", "interval", 2f },
        { """{ "finale": { "type": "BossWaveLevel1", "template": "BigPlane", "count": 0 } }""", "count", 15f },
        { """{ "finale": { "type": "BossWaveLevel1", "template": "BigPlane", "count": 1e12 } }""", "count", 15f },
        { """{ "finale": { "type": "BossWaveLevel1", "template": "BigPlane", "count": -4 } }""", "count", 15f },
        { """{ "finale": { "type": "BigBossWave", "template": "X", "startTime": -10 } }""", "startTime", 75f },
    };

    [Theory]
    [MemberData(nameof(BadNumbers))]
    public void Numbers_that_cannot_work_are_reported_and_replaced(string json, string word, float used)
    {
        var d = LevelData.Parse(json, "bad.json");
        Assert.Contains(d.problems, p => p.Contains(word) && p.StartsWith("bad.json", StringComparison.Ordinal));
        // The word picks the field to compare, and any word without a case of its own means
        // startTime. The count is an int and is widened to float here.
        float actual = word switch
        {
            "timeAddNewEnemy" => d.continuous!.timeAddNewEnemy,
            "interval" => d.finale!.interval,
            "count" => d.finale!.count,
            _ => d.finale!.startTime,
        };
        Assert.Equal(used, actual);
    }

    [Fact]
    public void A_runaway_number_of_enemies_is_cut_and_reported()
    {
        var one = """{ "template": "PracticeDrone" }""";
        // All entries sit in one wave, seven more than the limit, so the wave must keep exactly
        // the limit and the report must name the seven.
        var json = "{ \"waves\": [ { \"time\": 1, \"enemies\": [" + string.Join(",", Enumerable.Repeat(one, LevelData.MaxPlacements + 7)) + "] } ] }";
        var d = LevelData.Parse(json, "big.json");
        Assert.Equal(LevelData.MaxPlacements, d.waves[0].enemies.Count);
        Assert.Contains(d.problems, p => p.Contains("7 are left out"));
    }

    [Theory]
    [InlineData(null)]                                                                    // no level file at all
    [InlineData("""{ "waves": [ { "time": 1, "enemies": [] } ] }""")]                      // a file without a finale
    public void A_level_file_without_a_finale_ends_with_the_boss_of_the_level_table(string? file)
    {
        // For null nothing is written, so the level is built with no file in the folder.
        if (file != null) File.WriteAllText(GameAssets.LevelFile(4), file);
        var f = new LevelFixture(slot: 4, game: _game);
        LevelContent.Build(f.world, 4, f.gc, null);
        Assert.DoesNotContain(_said, s => s.Contains("without a boss") || s.Contains("cannot end"));
        var wave = f.world.FindObjectOfType<BigBossWave>(includeInactive: true);
        Assert.Equal(BossTemplates.ForLevel(4)!.name, wave!.bossObject!.name);
        Assert.Equal(LevelContent.DefaultBossTime, wave.startTime);
    }

    [Theory]
    [InlineData("""{ "finale": { "type": "BigBossWave", "template": "NoSuchBoss", "startTime": 75 } }""")]
    [InlineData("""{ "finale": { "type": "Surprise", "startTime": 75 } }""")]
    public void A_level_without_a_boss_to_beat_is_reported_and_ends_at_the_boss_time(string? file)
    {
        if (file != null) File.WriteAllText(GameAssets.LevelFile(4), file);
        var f = new LevelFixture(slot: 4, game: _game);
        LevelContent.Build(f.world, 4, f.gc, null);
        Assert.NotEmpty(_said);
        Assert.True(LevelContent.CanEnd(f.world, f.gc));
        Assert.DoesNotContain(_said, s => s.Contains("cannot end"));

        // The boss time is 75 s and the mission completes about 3 s later: not yet at 77.9 s, but
        // done at 78.1 s.
        f.Seconds(75f + 2.9f);
        Assert.False(f.gc.missionComplete);
        f.Seconds(0.2f);
        Assert.True(f.gc.missionComplete);
    }

    [Fact]
    public void A_boss_wave_with_its_boss_is_a_valid_end_and_nothing_is_reported()
    {
        File.WriteAllText(GameAssets.LevelFile(5), """{ "finale": { "type": "BigBossWave", "template": "Boat", "startTime": 75 } }""");
        var f = new LevelFixture(slot: 5, game: _game);
        LevelContent.Build(f.world, 5, f.gc, null);
        Assert.Empty(_said);
        Assert.NotNull(f.world.FindObjectOfType<BigBossWave>()!.bossObject);
    }

    [Fact]
    public void Level_ones_finale_elsewhere_has_no_airport_and_the_level_says_it_cannot_end()
    {
        // This finale ends by showing an airport, which the level built here does not have, so no
        // event is left that could finish it.
        File.WriteAllText(GameAssets.LevelFile(3), """{ "finale": { "type": "BossWaveLevel1", "template": "BigPlane" } }""");
        var f = new LevelFixture(slot: 3, game: _game);
        LevelContent.Build(f.world, 3, f.gc, null);
        Assert.Contains(_said, s => s.Contains("level03.json") && s.Contains("cannot end"));
    }
}
