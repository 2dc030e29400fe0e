using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Zephyrant.Game.Spawning;

/// <summary>
/// A map level's waves as a designer writes them: one JSON file per level under assets/levels.
/// <code>
/// {
///   "continuous": { "timeAddNewEnemy": 4, "templates": ["Enemy1Down", "Enemy1Left"] },
///   "waves": [
///     { "time": 3, "name": "opening",
///       "enemies": [ { "template": "Enemy1Down", "x": -120, "y": 520, "rotation": 0 } ],
///       "groups":  [ { "x": 0, "y": 600, "members": [ { "template": "Enemy1Down", "x": -40, "y": 0 } ] } ] }
///   ],
///   "finale": { "type": "BossWaveLevel1", "startTime": 75, "template": "BigPlane", "count": 15, "interval": 2,
///               "skins": ["enemies/big_plane"] }
/// }
/// </code>
/// Positions are world units. Group members are placed relative to their group.
/// Numbers that cannot work are reported and replaced: a spawn threshold or plane interval of zero or less
/// (it would spawn every frame), a finale start before 0, a plane count below 1 or beyond
/// <see cref="MaxFinaleCount"/>, more than <see cref="MaxPlacements"/> enemies in all.
/// </summary>
public sealed class LevelData
{
    /// <summary>Planes a finale may send: far more than any level needs, few enough to stay playable.</summary>
    public const int MaxFinaleCount = 200;
    /// <summary>Enemies one level file may place in its waves; beyond this it is a broken or runaway file.</summary>
    public const int MaxPlacements = 5000;

    // What a value that cannot work is replaced by: the defaults of the spawners themselves.
    public const float DefaultTimeAddNewEnemy = 4f;
    public const float DefaultStartTime = 75f;
    public const int DefaultFinaleCount = 15;
    public const float DefaultInterval = 2f;

    public sealed record Placement(string template, Vector2 position, float rotation);
    public sealed record Group(Vector2 position, List<Placement> members);
    public sealed record Wave(string name, float time, List<Placement> enemies, List<Group> groups);
    public sealed record Continuous(float timeAddNewEnemy, List<string> templates);
    public sealed record Finale(string type, float startTime, string? template, int count, float interval, List<string> skins, Vector2 position);

    /// <summary>Where a finale's boss is placed (inactive) when the file gives no x, y: above the top edge.</summary>
    public static readonly Vector2 DefaultFinalePosition = new(0f, 700f);

    public Continuous? continuous;
    public readonly List<Wave> waves = new();
    public Finale? finale;

    /// <summary>Problems found while reading; the parts that could be read are kept.</summary>
    public readonly List<string> problems = new();

    /// <summary>Reads a level file. A missing or broken file gives an empty level and a problem line, never an exception.</summary>
    public static LevelData Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path), Path.GetFileName(path));
        }
        catch (IOException e)
        {
            var d = new LevelData();
            d.problems.Add($"{Path.GetFileName(path)}: cannot read the level file ({e.Message}); the level has no waves.");
            return d;
        }
        catch (UnauthorizedAccessException e)
        {
            var d = new LevelData();
            d.problems.Add($"{Path.GetFileName(path)}: cannot read the level file ({e.Message}); the level has no waves.");
            return d;
        }
    }

    public static LevelData Parse(string json, string source = "level")
    {
        var data = new LevelData();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            data.problems.Add($"{source}: not valid JSON at line {e.LineNumber + 1}: the level has no waves.");
            return data;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                data.problems.Add($"{source}: the top level must be an object.");
                return data;
            }
            if (root.TryGetProperty("continuous", out var c) && c.ValueKind == JsonValueKind.Object)
            {
                float every = Number(c, "timeAddNewEnemy", DefaultTimeAddNewEnemy, source, data.problems);
                if (!(every > 0f))
                {
                    data.problems.Add($"{source}: \"timeAddNewEnemy\" must be above 0 (it was {Text(every)}); {Text(DefaultTimeAddNewEnemy)} used.");
                    every = DefaultTimeAddNewEnemy;
                }
                data.continuous = new Continuous(every, Strings(c, "templates", source, data.problems));
            }
            if (root.TryGetProperty("waves", out var ws))
            {
                if (ws.ValueKind != JsonValueKind.Array) data.problems.Add($"{source}: \"waves\" must be a list.");
                else
                {
                    int i = 0;
                    foreach (var w in ws.EnumerateArray())
                    {
                        string where = $"{source}: wave {i++}";
                        if (w.ValueKind != JsonValueKind.Object) { data.problems.Add($"{where} is not an object; skipped."); continue; }
                        float t = Number(w, "time", float.NaN, where, data.problems);
                        if (!(t >= 0f)) { data.problems.Add($"{where} needs a \"time\" of 0 or more; skipped."); continue; }
                        string name = w.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : $"Wave{i - 1}";
                        var enemies = Placements(w, "enemies", where, data.problems);
                        var groups = new List<Group>();
                        if (w.TryGetProperty("groups", out var gs) && gs.ValueKind == JsonValueKind.Array)
                        {
                            int g = 0;
                            foreach (var ge in gs.EnumerateArray())
                            {
                                string gw = $"{where} group {g++}";
                                if (ge.ValueKind != JsonValueKind.Object) { data.problems.Add($"{gw} is not an object; skipped."); continue; }
                                groups.Add(new Group(new Vector2(Number(ge, "x", 0, gw, data.problems), Number(ge, "y", 0, gw, data.problems)), Placements(ge, "members", gw, data.problems)));
                            }
                        }
                        data.waves.Add(new Wave(name, t, enemies, groups));
                    }
                }
            }
            if (root.TryGetProperty("finale", out var f) && f.ValueKind == JsonValueKind.Object)
            {
                string type = f.TryGetProperty("type", out var ty) && ty.ValueKind == JsonValueKind.String ? ty.GetString()! : "";
                string? template = f.TryGetProperty("template", out var tp) && tp.ValueKind == JsonValueKind.String ? tp.GetString() : null;
                string where = $"{source}: finale";
                if (type == "BigBossWave" && template == null)
                    data.problems.Add($"{where}: a BigBossWave needs the \"template\" of its boss; the level ends at its start time without one.");
                float start = Number(f, "startTime", DefaultStartTime, where, data.problems);
                if (start < 0f)
                {
                    data.problems.Add($"{where}: \"startTime\" must be 0 or more (it was {Text(start)}); {Text(DefaultStartTime)} used.");
                    start = DefaultStartTime;
                }
                float count = Number(f, "count", DefaultFinaleCount, where, data.problems);
                if (!(count >= 1f && count <= MaxFinaleCount))
                {
                    data.problems.Add($"{where}: \"count\" must be 1 to {MaxFinaleCount} (it was {Text(count)}); {DefaultFinaleCount} used.");
                    count = DefaultFinaleCount;
                }
                float interval = Number(f, "interval", DefaultInterval, where, data.problems);
                if (!(interval > 0f))
                {
                    data.problems.Add($"{where}: \"interval\" must be above 0 (it was {Text(interval)}); {Text(DefaultInterval)} used.");
                    interval = DefaultInterval;
                }
                data.finale = new Finale(type, start, template, (int)count, interval, Strings(f, "skins", where, data.problems),
                    new Vector2(Number(f, "x", DefaultFinalePosition.X, where, data.problems), Number(f, "y", DefaultFinalePosition.Y, where, data.problems)));
            }
        }
        LimitPlacements(data, source);
        return data;
    }

    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Keeps the first <see cref="MaxPlacements"/> enemies of the waves, in file order, and reports the cut.</summary>
    private static void LimitPlacements(LevelData data, string source)
    {
        int left = MaxPlacements, dropped = 0;
        foreach (var w in data.waves)
        {
            dropped += Trim(w.enemies, ref left);
            foreach (var g in w.groups) dropped += Trim(g.members, ref left);
        }
        if (dropped > 0)
            data.problems.Add($"{source}: more than {MaxPlacements} enemies in its waves; the last {dropped} are left out.");
    }

    private static int Trim(List<Placement> list, ref int left)
    {
        int keep = Math.Min(list.Count, Math.Max(left, 0));
        int cut = list.Count - keep;
        if (cut > 0) list.RemoveRange(keep, cut);
        left -= keep;
        return cut;
    }

    internal static List<Placement> Placements(JsonElement owner, string property, string where, List<string> problems)
    {
        var list = new List<Placement>();
        if (!owner.TryGetProperty(property, out var arr)) return list;
        if (arr.ValueKind != JsonValueKind.Array) { problems.Add($"{where}: \"{property}\" must be a list."); return list; }
        int i = 0;
        foreach (var p in arr.EnumerateArray())
        {
            string pw = $"{where} {property}[{i++}]";
            if (p.ValueKind != JsonValueKind.Object || !p.TryGetProperty("template", out var t) || t.ValueKind != JsonValueKind.String)
            {
                problems.Add($"{pw} needs a \"template\" name; skipped.");
                continue;
            }
            list.Add(new Placement(t.GetString()!, new Vector2(Number(p, "x", 0, pw, problems), Number(p, "y", 0, pw, problems)), Number(p, "rotation", 0, pw, problems)));
        }
        return list;
    }

    internal static float Number(JsonElement owner, string property, float fallback, string where, List<string> problems)
    {
        if (!owner.TryGetProperty(property, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d)) return (float)d;
        problems.Add($"{where}: \"{property}\" must be a number; {fallback.ToString(CultureInfo.InvariantCulture)} used.");
        return fallback;
    }

    internal static List<string> Strings(JsonElement owner, string property, string where, List<string> problems)
    {
        var list = new List<string>();
        if (!owner.TryGetProperty(property, out var arr)) return list;
        if (arr.ValueKind != JsonValueKind.Array) { problems.Add($"{where}: \"{property}\" must be a list of names."); return list; }
        foreach (var s in arr.EnumerateArray())
        {
            if (s.ValueKind == JsonValueKind.String) list.Add(s.GetString()!);
            else problems.Add($"{where}: \"{property}\" holds something that is not a name; skipped.");
        }
        return list;
    }
}
