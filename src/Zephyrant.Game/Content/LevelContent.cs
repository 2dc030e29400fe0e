using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Level;
using Zephyrant.Game.Scenery;
using Zephyrant.Game.Scenery.Backgrounds;
using Zephyrant.Game.Spawning;

namespace Zephyrant.Game.Content;

/// <summary>
/// Turns a level's data file into wave entities: each wave is an entity with a WaveSpawn and its enemies
/// as inactive children, as a designer would lay them out; plus the continuous spawner and the finale.
/// </summary>
public static class LevelContent
{
    /// <summary>Looks a template up by the name a level file uses.</summary>
    public static Func<string, EntityTemplate?> resolveTemplate { get => GameContext.Current.resolveTemplate; set => GameContext.Current.resolveTemplate = value; }

    /// <summary>The game's own templates by name: practice drones, the finale's big plane, the bosses and the enemies.</summary>
    internal static EntityTemplate? DefaultResolve(string name) => name switch
    {
        "PracticeDrone" => PracticeTargets.Drone,
        "BigPlane" => FinaleTemplates.BigPlane,
        _ => BossTemplates.Get(name) ?? EnemyTemplates.Get(name),
    };

    /// <summary>
    /// Skip the waves and bring the finale in at once, warning included (--boss): a designer's or a test's way
    /// to a boss fight in seconds. Set for the run by the launcher; off by default.
    /// </summary>
    public static bool straightToBoss { get => GameContext.Current.straightToBoss; set => GameContext.Current.straightToBoss = value; }

    /// <summary>When a level's boss is announced if its file does not say.</summary>
    public const float DefaultBossTime = 75f;

    public static void Build(World world, int slot, GameController gc, OffsetScroller? scroller)
    {
        if (slot == 0)
        {
            // The endless level spawns by its own rules.
            EndlessContent.Build(world);
            return;
        }
        if (slot < 0) return;
        var data = LevelData.Load(GameAssets.LevelFile(slot));
        string file = Path.GetFileName(GameAssets.LevelFile(slot));
        // The boss table closes a level whose file names no finale; only a level with neither is cut short.
        AddTableBoss(data, slot);
        if (data.finale == null || !IsFinaleType(data.finale.type))
        {
            // A map level must come to an end: without a finale it ends at the usual boss time, without a boss.
            string what = data.finale == null ? "no finale" : $"finale type \"{data.finale.type}\" is unknown";
            data.problems.Add($"{file}: {what}; the level ends {LevelData.DefaultStartTime.ToString(System.Globalization.CultureInfo.InvariantCulture)} s in without a boss.");
            data.finale = new LevelData.Finale("BigBossWave", LevelData.DefaultStartTime, null, 0, LevelData.DefaultInterval, new List<string>(), Vector2.Zero);
        }
        Build(world, data, gc, scroller);
        if (!CanEnd(world, gc)) data.problems.Add($"{file}: this level cannot end (its finale never calls the victory).");
        foreach (var p in data.problems) GameAssets.report(p);
    }

    private static bool IsFinaleType(string type) => type == "BigBossWave" || type == "BossWaveLevel1";

    /// <summary>Whether something in the built level can bring the victory: a boss wave, or level 1's finale with its airport.</summary>
    public static bool CanEnd(World world, GameController gc)
    {
        if (world.FindObjectOfType<BigBossWave>(includeInactive: true) != null) return true;
        return world.FindObjectOfType<BossWaveLevel1>(includeInactive: true) != null && gc?.airPort != null;
    }

    /// <summary>
    /// A level whose file names no finale (or that has no file yet) still ends with its boss from the table,
    /// announced at 75 s.
    /// </summary>
    public static void AddTableBoss(LevelData data, int slot)
    {
        if (data.finale != null) return;
        var boss = BossTemplates.ForLevel(slot);
        if (boss == null) return;
        data.finale = new LevelData.Finale("BigBossWave", DefaultBossTime, boss.name, 0, 0f, new List<string>(), LevelData.DefaultFinalePosition);
    }

    public static void Build(World world, LevelData data, GameController gc, OffsetScroller? scroller)
    {
        bool rush = straightToBoss && data.finale != null;
        if (!rush) BuildWaves(world, data);
        BuildFinale(world, data, rush ? 0f : float.NaN);
    }

    private static void BuildWaves(World world, LevelData data)
    {
        foreach (var wave in data.waves)
        {
            var root = new Entity(wave.name);
            root.AddComponent(new WaveSpawn { spawnTime = wave.time });
            foreach (var p in wave.enemies) Place(p, root, Vector2.Zero, data);
            foreach (var g in wave.groups)
            {
                var group = new Entity("Group");
                group.localPosition = g.position;
                group.AddComponent(new AutoDestroyEmptryObject());
                foreach (var m in g.members)
                {
                    var member = Place(m, group, Vector2.Zero, data);
                    member?.SetActive(true);   // members wake with their group
                }
                group.SetActive(false);
                group.SetParent(root, false);
            }
            world.Add(root);
        }

        if (data.continuous != null)
        {
            var templates = new List<EntityTemplate>();
            foreach (var name in data.continuous.templates)
            {
                var t = Resolve(name, data);
                if (t != null) templates.Add(t);
            }
            var e = new Entity("WaveContinous");
            e.AddComponent(new WaveContinous { timeAddNewEnemy = data.continuous.timeAddNewEnemy, enemyPrefab = templates.ToArray() });
            world.Add(e);
        }
    }

    /// <summary>The finale; <paramref name="startTime"/> replaces the file's time unless it is NaN.</summary>
    private static void BuildFinale(World world, LevelData data, float startTime)
    {
        var f = data.finale;
        if (f == null) return;
        float start = float.IsNaN(startTime) ? f.startTime : startTime;
        if (f.type == "BossWaveLevel1")
        {
            var e = new Entity("BossWaveLevel1");
            e.AddComponent(new BossWaveLevel1
            {
                bossPrefab = f.template != null ? Resolve(f.template, data) : null,
                startTime = start, bossCount = f.count, timeSpawnEachBoss = f.interval, bossSkin = f.skins.ToArray(),
            });
            world.Add(e);
        }
        else if (f.type == "BigBossWave")
        {
            Entity? boss = null;
            var t = f.template != null ? Resolve(f.template, data) : null;
            if (t != null)
            {
                boss = t.Build();
                boss.localPosition = f.position;
                boss.SetActive(false);
                world.Add(boss);
            }
            if (boss == null && f.template != null)
                data.problems.Add($"the boss \"{f.template}\" cannot be built; the level ends {f.startTime.ToString(System.Globalization.CultureInfo.InvariantCulture)} s in without a boss.");
            var e = new Entity("BigBossWave");
            e.AddComponent(new BigBossWave { startTime = start, bossObject = boss });
            world.Add(e);
        }
        else data.problems.Add($"finale type \"{f.type}\" is unknown; the level has no finale.");
    }

    private static Entity? Place(LevelData.Placement p, Entity parent, Vector2 offset, LevelData data)
    {
        var t = Resolve(p.template, data);
        if (t == null) return null;
        var e = t.Build();
        e.localPosition = p.position + offset;
        e.localRotation = p.rotation;
        e.SetActive(false);
        e.SetParent(parent, false);
        return e;
    }

    private static EntityTemplate? Resolve(string name, LevelData data)
    {
        var t = resolveTemplate(name);
        if (t == null) data.problems.Add($"no enemy template named \"{name}\"; that entry is skipped.");
        return t;
    }
}
