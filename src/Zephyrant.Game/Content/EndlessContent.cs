using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Scenery;
using Zephyrant.Game.Spawning;

namespace Zephyrant.Game.Content;

/// <summary>
/// The endless level's spawners, made from assets/levels/endless.json: the group templates (formations of
/// fighters and "curve" riders), the single enemy, and the bosses in order of appearance. Names are looked
/// up as the map levels look theirs up; a name that is not known is told and left out.
/// </summary>
public static class EndlessContent
{
    public const string FileName = "endless.json";

    public static string FilePath => Path.Combine(GameAssets.Root, "levels", FileName);

    public static void Build(World world)
    {
        var data = EndlessData.Load(FilePath);
        Build(world, data);
        foreach (var p in data.problems) GameAssets.report(p);
    }

    public static (EndlessWaveSpawn waves, EndlessBossSpawn bosses) Build(World world, EndlessData data)
    {
        var groups = new List<EntityTemplate>();
        foreach (var g in data.groups)
        {
            var t = GroupTemplate(g, data.problems);
            if (t != null) groups.Add(t);
        }
        var single = data.single != null ? Resolve(data.single, data.problems) : null;

        var waveEntity = new Entity("EndlessWaveSpawn");
        var waves = waveEntity.AddComponent(new EndlessWaveSpawn
        {
            groupEnemyPrefab = groups.ToArray(),
            enemyPrefab = single != null ? new[] { single } : Array.Empty<EntityTemplate>(),
            timeToAddGroup = data.timeToAddGroup,
            timeAddNewEnemy = data.timeAddNewEnemy,
        });
        world.Add(waveEntity);

        // Missing bosses stay as gaps in the list; the spawner steps over them.
        var bossList = new EntityTemplate?[data.bosses.Count];
        for (int i = 0; i < bossList.Length; i++) bossList[i] = Resolve(data.bosses[i], data.problems, "boss");
        if (bossList.Length > 0 && bossList.Length < EndlessBossSpawn.CycleLength)
            data.problems.Add($"the endless level lists {bossList.Length} bosses, fewer than the {EndlessBossSpawn.CycleLength} of a round; they repeat sooner.");

        var bossEntity = new Entity(EndlessBossSpawn.EntityName) { localPosition = data.bossPosition };
        var bosses = bossEntity.AddComponent(new EndlessBossSpawn { bossList = bossList, startTime = data.bossStartTime });
        world.Add(bossEntity);
        return (waves, bosses);
    }

    /// <summary>
    /// One formation as a template: a container that removes itself once empty, its enemies tagged as the
    /// templates make them, and one "curve" child per rider, each with its rider named "Enemy1".
    /// </summary>
    public static EntityTemplate? GroupTemplate(EndlessData.Group g, List<string> problems)
    {
        var members = new List<(EntityTemplate template, Vector2 at)>();
        foreach (var p in g.enemies)
        {
            var t = Resolve(p.template, problems);
            if (t != null) members.Add((t, p.position));
        }
        var riders = new List<(EntityTemplate template, Vector2[] points, float speed, float delay)>();
        foreach (var c in g.curves)
        {
            var t = Resolve(c.template, problems);
            if (t == null) continue;
            var mirrored = c.mirror ? Mirror(c.points) : null;
            for (int i = 0; i < c.count; i++)
            {
                float delay = c.delay + i * c.spacing;
                riders.Add((t, c.points, c.speed, delay));
                if (mirrored != null) riders.Add((t, mirrored, c.speed, delay));
            }
        }
        if (members.Count == 0 && riders.Count == 0) return null;

        return new EntityTemplate(g.name, () =>
        {
            var root = new Entity(g.name);
            root.AddComponent(new AutoDestroyEmptryObject());
            foreach (var (template, at) in members)
            {
                var e = template.Build();
                e.localPosition = at;
                e.SetParent(root, false);
            }
            foreach (var (template, points, speed, delay) in riders)
            {
                var curve = new Entity("Curve") { tag = Tags.Curve };
                curve.AddComponent(new AutoDestroyEmptryObject());
                var rider = template.Build();
                rider.name = EnemyCurve.RiderName;
                rider.SetParent(curve, false);
                curve.AddComponent(new EnemyCurve { points = points, speed = speed, delay = delay });
                curve.SetParent(root, false);
            }
            return root;
        });
    }

    private static Vector2[] Mirror(Vector2[] points)
    {
        var m = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) m[i] = new Vector2(-points[i].X, points[i].Y);
        return m;
    }

    private static EntityTemplate? Resolve(string name, List<string> problems, string kind = "enemy")
    {
        var t = LevelContent.resolveTemplate(name);
        if (t == null) problems.Add($"no {kind} template named \"{name}\"; the endless level leaves it out.");
        return t;
    }
}
