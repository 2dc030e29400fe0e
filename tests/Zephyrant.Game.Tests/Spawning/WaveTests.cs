/*
 * Tests the spawners of the ordinary levels and the LevelData they are built from. WaveSpawn wakes
 * prepared children, WaveContinous draws from templates at intervals, and BossWaveLevel1 and
 * BigBossWave run the finales. Most tests step a LevelFixture to just before and just after a
 * moment and compare the states. The controller's totalScoreEnemiesLevel is the shared sum that
 * spawners add to when enemies come, so tests read it beforehand and check its growth.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Level;
using Zephyrant.Game.Spawning;
using Zephyrant.Game.Tests.Level;

namespace Zephyrant.Game.Tests.Spawning;

public class WaveTests
{
    /// <summary>
    /// Made inactive, so that a test can see the moment when a spawner wakes it.
    /// </summary>
    private static Entity Enemy(string name, float score)
    {
        var e = new Entity(name);
        e.AddComponent(new EnemyAttribute { score = score, health = 10 });
        e.SetActive(false);
        return e;
    }

    [Fact]
    public void A_wave_wakes_its_children_on_time_and_counts_groups_one_level_down()
    {
        var f = new LevelFixture(3);
        var wave = new Entity("wave");
        wave.AddComponent(new WaveSpawn { spawnTime = 2f });
        Enemy("single", 50).SetParent(wave, false);
        var group = new Entity("group");
        group.SetActive(false);
        Enemy("member", 30).SetParent(group, false);
        var nested = new Entity("nested");
        // The large score makes a wrongly counted enemy stand out in the total.
        Enemy("deep", 1000).SetParent(nested, false);
        nested.SetParent(group, false);
        group.SetParent(wave, false);
        f.world.Add(wave);

        f.Seconds(1.9f);
        Assert.False(wave.Find("single")!.activeSelf);
        // Read before the wave wakes, so that only what the wave adds is compared.
        float before = f.gc.totalScoreEnemiesLevel;
        f.Seconds(0.2f);
        Assert.True(wave.Find("single")!.activeInHierarchy);
        Assert.True(group.activeSelf);
        // 50 for the single enemy and 30 for the group member, as they will pay on level 3 (× 1.18, rounded:
        // 59 and 35); the one nested deeper is not counted.
        Assert.Equal(before + 59f + 35f, f.gc.totalScoreEnemiesLevel);
    }

    [Fact]
    public void A_wave_and_whatever_is_left_of_it_go_fifty_seconds_after_waking_without_score()
    {
        var f = new LevelFixture(3);
        var wave = new Entity("wave");
        wave.AddComponent(new WaveSpawn { spawnTime = 1f });
        var survivor = Enemy("survivor", 50);
        survivor.SetParent(wave, false);
        f.world.Add(wave);
        f.Seconds(1.1f);
        Assert.True(survivor.activeInHierarchy);
        // The wave wakes at 1 s and its time is up at 51 s. It must still be there at 50.9 s and
        // be gone at 51.1 s.
        f.Seconds(49.8f);
        Assert.False(wave.isDestroyed);
        f.Seconds(0.2f);
        Assert.True(wave.isDestroyed);
        Assert.Equal(0f, f.gc.totalScore);
    }

    /// <summary>
    /// Slots 1 to 3 open as many templates as their number, slot 7 is held to the four that exist,
    /// and slot 0 sends nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 4)]
    [InlineData(0, 0)]
    public void The_continuous_spawner_draws_from_as_many_templates_as_the_slot_allows(int slot, int expectedKinds)
    {
        var f = new LevelFixture(slot);
        var kinds = new string[] { "k0", "k1", "k2", "k3" };
        var templates = new EntityTemplate[4];
        for (int i = 0; i < 4; i++)
        {
            // Copied into a local because the lambda runs later: had it captured i, it would see 4
            // after the loop and index past the end of kinds.
            string n = kinds[i];
            templates[i] = new EntityTemplate(n, () => { var e = new Entity(n); e.AddComponent(new EnemyAttribute { score = 10 }); return e; });
        }
        var spawner = f.world.CreateEntity("spawner").AddComponent(new WaveContinous { enemyPrefab = templates, timeAddNewEnemy = 0.5f });
        // At one enemy every 0.5 s a minute gives about 120 draws, enough for each allowed kind to
        // turn up.
        f.Seconds(60f);
        var seen = new HashSet<string>();
        foreach (var e in spawner.enemyList) { seen.Add(e.name); Assert.Equal(440f, e.position.Y); }
        Assert.Equal(expectedKinds, seen.Count);
        for (int i = 0; i < expectedKinds; i++) Assert.Contains(kinds[i], seen);
        if (expectedKinds > 0)
        {
            Assert.All(spawner.enemyList, e => Assert.InRange(e.position.X, f.gc.boundaryLeftRighTopBot[0], f.gc.boundaryLeftRighTopBot[1]));
        }
    }

    [Fact]
    public void The_continuous_spawner_keeps_no_hold_on_enemies_that_are_gone()
    {
        var f = new LevelFixture(4);
        // Each enemy leaves after a second, as the ones that fly off the screen do.
        var t = new EntityTemplate("e", () =>
        {
            var e = new Entity("e");
            e.AddComponent(new EnemyAttribute { score = 1 });
            e.AddComponent(new LeavesAfter { seconds = 1f });
            return e;
        });
        // Slot 4 draws from all four places, so the same template fills each of them.
        var spawner = f.world.CreateEntity("spawner").AddComponent(new WaveContinous { enemyPrefab = new[] { t, t, t, t }, timeAddNewEnemy = 0.5f });
        f.Seconds(120f);

        // An idle spawner would pass the two list checks below without proving anything, so the
        // total has to show that enemies came.
        Assert.True(f.gc.totalScoreEnemiesLevel > 1000f, $"only {f.gc.totalScoreEnemiesLevel} spawned");
        // In 120 s at one every 0.5 s about 240 enemies are sent, so a list that kept them all
        // would go past 200.
        Assert.True(spawner.enemyList.Count < 200, $"{spawner.enemyList.Count} entries for at most about a second's worth alive");
        int gone = 0;
        foreach (var e in spawner.enemyList) if (e.isDestroyed) gone++;
        Assert.True(gone <= 2, $"{gone} entries are enemies already gone");
    }

    /// <summary>
    /// The countdown begins in Start, so each enemy's second runs from its own start and not from
    /// the making of the template.
    /// </summary>
    private sealed class LeavesAfter : Component
    {
        public float seconds;
        protected override void Start() => Destroy(entity, seconds);
    }

    [Fact]
    public void The_continuous_spawner_stops_for_good_when_the_level_is_won()
    {
        var f = new LevelFixture(4);
        var t = new EntityTemplate("e", () => new Entity("e"));
        var spawner = f.world.CreateEntity("spawner").AddComponent(new WaveContinous { enemyPrefab = new[] { t, t, t, t } });
        f.Seconds(10f);
        Assert.NotEmpty(spawner.enemyList);
        f.gc.winGame();
        // These enemies have nothing that makes them leave, so an unchanged count means that no
        // new one was added.
        int count = spawner.enemyList.Count;
        f.Seconds(10f);
        Assert.Equal(count, spawner.enemyList.Count);
        Assert.False(spawner.allowRespawnNewEnemy);
    }

    /// <summary>
    /// The first plane comes 2 s after the warning and the others 2 s apart; the airport shows 2 s
    /// after the last. For 15 planes the last comes at 77 + 14 × 2 = 105 s and the airport at 107
    /// s.
    /// </summary>
    [Theory]
    [InlineData(15, 75f, 77f, 105f, 107f)]
    [InlineData(1, 75f, 77f, 77f, 79f)]
    public void The_level_one_finale_sends_its_planes_then_shows_the_airport(int count, float warning, float first, float last, float airport)
    {
        var f = new LevelFixture(1);
        var airPort = f.world.CreateEntity("airPort");
        airPort.SetActive(false);
        f.gc.airPort = airPort;
        var plane = new EntityTemplate("plane", () => { var e = new Entity("BigPlane"); e.AddComponent(new EnemyAttribute { score = 100 }); return e; });
        var wave = f.world.CreateEntity("finale").AddComponent(new BossWaveLevel1 { bossPrefab = plane, bossCount = count });
        var spawnTimes = new List<double>();
        var planes = new List<EnemyAttribute>();
        int ticks = (int)((airport + 1f) * 60f);
        for (int i = 0; i < ticks; i++)
        {
            f.world.Tick();
            f.world.FindObjectsOfType(planes, includeInactive: true);
            // The planes stay once they have come, so growth of the list marks an arrival and the
            // clock at that tick is its time.
            if (planes.Count > spawnTimes.Count) spawnTimes.Add(f.world.time.time);
            // Checked only on the tick whose clock stands 0.1 s after the warning; a level without
            // a warning image passes. The next line looks at the airport in the same way, 0.1 s
            // before it is due.
            if (Math.Abs(f.world.time.time - (warning + 0.1)) < 1e-6) Assert.True(f.gc.bossWarningImage == null || f.gc.bossWarningImage.activeSelf);
            if (Math.Abs(f.world.time.time - (airport - 0.1)) < 1e-6) Assert.False(airPort.activeSelf);
        }
        Assert.Equal(count, spawnTimes.Count);
        // Timers count from the spawner's start, one tick into the level.
        Assert.InRange(spawnTimes[0], first, first + 1.5 / 60);
        Assert.InRange(spawnTimes[^1], last, last + 1.5 / 60);
        Assert.True(airPort.activeSelf);
        // The spawner counts its own bossCount down as it sends planes, so nothing is left at the
        // end.
        Assert.True(wave.bossCount <= 0);
    }

    [Fact]
    public void The_boss_wave_warns_then_wakes_the_boss_and_counts_it()
    {
        var f = new LevelFixture(4);
        var boss = new Entity("boss");
        boss.AddComponent(new EnemyAttribute { score = 5000, health = 5000 });
        boss.SetActive(false);
        f.world.Add(boss);
        var health = f.world.CreateEntity("bossHealth");
        health.SetActive(false);
        f.gc.bossHealthGroup = health;
        f.world.CreateEntity("wave").AddComponent(new BigBossWave { bossObject = boss, startTime = 10f });
        // The warning starts at 10 s and the boss wakes 2 s later, so it is still asleep at 11.9 s
        // and awake at 12.1 s.
        f.Seconds(11.9f);
        Assert.False(boss.activeSelf);
        float before = f.gc.totalScoreEnemiesLevel;
        f.Seconds(0.2f);
        Assert.True(boss.activeSelf);
        Assert.True(health.activeSelf);
        Assert.Equal(before + 5000f, f.gc.totalScoreEnemiesLevel);
    }

    [Fact]
    public void A_boss_made_of_parts_counts_every_part_that_pays_hidden_ones_included()
    {
        var f = new LevelFixture(7);
        var boss = new Entity("boss");
        for (int i = 0; i < 3; i++)
        {
            var gun = Enemy("gun" + i, 1500);
            gun.GetComponent<EnemyAttribute>()!.health = 2000;
            gun.SetActive(i < 2);   // the third waits for a later phase
            gun.SetParent(boss, false);
        }
        boss.SetActive(false);
        f.world.Add(boss);
        f.world.CreateEntity("wave").AddComponent(new BigBossWave { bossObject = boss, startTime = 1f });
        float before = f.gc.totalScoreEnemiesLevel;
        // One second to the warning and two more to the waking make 3 s; the extra 0.2 s passes
        // that moment. All three guns count, 3 × 1500 = 4500, although the third is still
        // inactive.
        f.Seconds(3.2f);
        Assert.True(boss.activeSelf);
        Assert.Equal(before + 3 * 1500f, f.gc.totalScoreEnemiesLevel);
    }

    /// <summary>
    /// Ordinary enemies pay six percent more for each level: 50 × 1.06 = 53 on level 1, 50 × 1.30 =
    /// 65 on level 5 and 50 × 1.66 = 83 on level 11. The strong enemy in the last row pays its
    /// plain 1500 even on level 11.
    /// </summary>
    [Theory]
    [InlineData(1, 50f, 10f, 53f)]
    [InlineData(5, 50f, 10f, 65f)]
    [InlineData(11, 50f, 10f, 83f)]
    [InlineData(11, 1500f, 2000f, 1500f)]
    public void What_the_total_counts_for_an_enemy_is_what_it_pays_on_that_level(int level, float score, float health, float pays)
    {
        var f = new LevelFixture(level);
        var e = Enemy("one", score);
        var attribute = e.GetComponent<EnemyAttribute>()!;
        attribute.health = health;
        Assert.Equal(pays, attribute.scoreWhenKilled);
        e.SetActive(true);
        f.world.Add(e);
        f.Seconds(0.1f);
        Assert.Equal(pays, attribute.score);
        // After the start, score already holds the raised value, so scoreWhenKilled must not raise
        // it again: on level 1 it stays 53 and does not become 56.
        Assert.Equal(pays, attribute.scoreWhenKilled);
    }
}

/// <summary>
/// Covers the reading of level files: a complete one, broken ones, a missing one and the shipped
/// ones. Flaws are collected in the problems list, and the usable remainder is kept.
/// </summary>
public class LevelDataTests
{
    [Fact]
    public void A_designer_file_reads_into_waves_groups_spawner_and_finale()
    {
        var d = LevelData.Parse("""
        {
          // comments and trailing commas are allowed
          "continuous": { "timeAddNewEnemy": 3, "templates": ["A", "B"] },
          "waves": [
            { "time": 2, "name": "first", "enemies": [ { "template": "A", "x": -10, "y": 500, "rotation": 15 } ],
              "groups": [ { "x": 5, "y": 600, "members": [ { "template": "B", "x": 1, "y": 2 } ] } ] },
          ],
          "finale": { "type": "BossWaveLevel1", "startTime": 70, "template": "Big", "count": 3, "interval": 1.5, "skins": ["s1"] }
        }
        """);
        Assert.Empty(d.problems);
        Assert.Equal(3f, d.continuous!.timeAddNewEnemy);
        Assert.Equal(new[] { "A", "B" }, d.continuous.templates);
        var w = Assert.Single(d.waves);
        Assert.Equal("first", w.name);
        Assert.Equal(new Vector2(-10, 500), w.enemies[0].position);
        Assert.Equal(15f, w.enemies[0].rotation);
        Assert.Equal(new Vector2(5, 600), w.groups[0].position);
        Assert.Equal("B", w.groups[0].members[0].template);
        Assert.Equal(3, d.finale!.count);
        Assert.Equal(1.5f, d.finale.interval);
    }

    /// <summary>
    /// A wave stands or falls with its time: missing, negative or not a number, it drops the whole
    /// wave. An entry without a template costs only that entry, so its wave is still kept.
    /// </summary>
    [Theory]
    [InlineData("not json at all", 0)]
    [InlineData("[1, 2]", 0)]
    [InlineData("""{ "waves": [ { "enemies": [] } ] }""", 0)]                       // no time
    [InlineData("""{ "waves": [ { "time": -1 } ] }""", 0)]
    [InlineData("""{ "waves": [ { "time": 1, "enemies": [ { "x": 3 } ] } ] }""", 1)] // entry without a template
    [InlineData("""{ "waves": [ { "time": "soon" }, { "time": 4 } ] }""", 1)]
    public void Broken_files_report_a_problem_and_keep_what_could_be_read(string json, int wavesKept)
    {
        var d = LevelData.Parse(json, "test.json");
        Assert.NotEmpty(d.problems);
        Assert.All(d.problems, p => Assert.StartsWith("test.json", p));
        Assert.Equal(wavesKept, d.waves.Count);
    }

    [Fact]
    public void A_missing_file_gives_an_empty_level_and_a_message()
    {
        var d = LevelData.Load(Path.Combine(Path.GetTempPath(), "no-such-level-" + Guid.NewGuid() + ".json"));
        Assert.Empty(d.waves);
        Assert.Single(d.problems);
    }

    [Fact]
    public void Unknown_template_names_are_reported_and_skipped_when_the_level_is_built()
    {
        var f = new LevelFixture(2);
        var d = LevelData.Parse("""{ "waves": [ { "time": 1, "enemies": [ { "template": "NoSuchThing" }, { "template": "PracticeDrone" } ] } ] }""");
        // Whether a template exists is settled while building, and Build adds what it finds to the
        // data's own problems list. The wave is left with one child out of two.
        LevelContent.Build(f.world, d, f.gc, null);
        Assert.Contains(d.problems, p => p.Contains("NoSuchThing"));
        var wave = f.world.FindObjectOfType<WaveSpawn>()!.entity;
        Assert.Equal(1, wave.childCount);
    }

    [Fact]
    public void Every_shipped_level_file_reads_without_problems()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "levels");
        // Says plainly that the folder is missing; otherwise GetFiles would throw, and an empty
        // folder would let the loop pass without a check.
        Assert.True(Directory.Exists(dir), $"level files are copied to {dir}");
        foreach (var file in Directory.GetFiles(dir, "*.json"))
        {
            var d = LevelData.Load(file);
            Assert.True(d.problems.Count == 0, $"{Path.GetFileName(file)}: {string.Join("; ", d.problems)}");
        }
    }
}
