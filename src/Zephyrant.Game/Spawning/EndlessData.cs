/*
 * Turns the endless level's JSON text into timings, a boss list and enemy groups. Load reads the
 * text and hands it to Parse, which walks the root object and leaves a group's plain enemies to
 * LevelData.Placements and its curves to Curves and Points. One problems list is passed down
 * through these helpers, so a bad entry is noted there and then dropped or replaced while reading
 * goes on. Unreadable or malformed input still yields an object with the field defaults, so
 * problems is what tells a broken file from a sparse one.
 */
using System.Numerics;
using System.Text.Json;

namespace Zephyrant.Game.Spawning;

/// <summary>
/// The endless level as a designer writes it, in assets/levels/endless.json:
/// <code>
/// {
///   "timeToAddGroup": 5, "timeAddNewEnemy": 4, "single": "Enemy1Down",
///   "boss": { "startTime": 60, "x": 0, "y": 700, "templates": ["BossLevel2", "BossLevel3"] },
///   "groups": [
///     { "name": "Line", "enemies": [ { "template": "Enemy1Down", "x": -90, "y": 540 } ] },
///     { "name": "Swoop",
///       "curves": [ { "template": "Enemy1Still", "speed": 330, "delay": 0, "count": 3, "spacing": 0.3, "mirror": true,
///                     "points": [ [-330, 380], [-150, 120], [0, 40], [150, 120], [330, 380] ] } ] }
///   ]
/// }
/// </code>
/// Groups are created at the origin, so member positions are world units (the view is 540 × 960 around the
/// origin; start members above y ≈ 520 or beside x ≈ ±300, and below the removal line at y ≈ 840).
/// A curve entry makes <c>count</c> riders on one path, each <c>spacing</c> seconds behind the one before;
/// <c>mirror</c> adds the same trail flown on the path mirrored left to right. Bosses are listed in order of
/// appearance; seven make a round.
/// </summary>
public sealed class EndlessData
{
    /// <summary>
    /// As built by Curves: at least two points, speed above 0, delay and spacing 0 or more, count 1
    /// or more.
    /// </summary>
    public sealed record Curve(string template, Vector2[] points, float speed, float delay, int count, float spacing, bool mirror);
    public sealed record Group(string name, List<LevelData.Placement> enemies, List<Curve> curves);

    /// <summary>
    /// These initial values stand when reading stops early. Parse repeats the same numbers as its
    /// fallbacks, so change both places together.
    /// </summary>
    public float timeToAddGroup = 5f;
    public float timeAddNewEnemy = 4f;
    /// <summary>
    /// Stays null when the file names no single enemy or gives something other than a string.
    /// </summary>
    public string? single;
    public float bossStartTime = 60f;
    public Vector2 bossPosition = new(0f, 700f);
    public readonly List<string> bosses = new();
    public readonly List<Group> groups = new();

    /// <summary>Problems found while reading; the parts that could be read are kept.</summary>
    public readonly List<string> problems = new();

    public const float DefaultCurveSpeed = 330f;
    public const float DefaultSpacing = 0.3f;

    /// <summary>Reads the file. A missing or broken file gives an empty endless level and a problem line, never an exception.</summary>
    public static EndlessData Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            var d = new EndlessData();
            d.problems.Add($"{Path.GetFileName(path)}: cannot read the endless level ({e.Message}); it has no enemies.");
            return d;
        }
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>
    /// The source text only prefixes problem lines; it has no effect on what is read.
    /// </summary>
    public static EndlessData Parse(string json, string source = "endless")
    {
        var data = new EndlessData();
        var problems = data.problems;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from 0, so 1 is added to match what an editor shows.
            problems.Add($"{source}: not valid JSON at line {e.LineNumber + 1}: the endless level has no enemies.");
            return data;
        }
        // Elements read from the document are unusable once it is disposed, so everything kept is
        // copied into strings, floats and lists inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{source}: the top level must be an object.");
                return data;
            }
            // A missing property takes its fallback silently; a wrong type or a value of 0 or less
            // takes it with a problem line.
            data.timeToAddGroup = Positive(root, "timeToAddGroup", 5f, source, problems);
            data.timeAddNewEnemy = Positive(root, "timeAddNewEnemy", 4f, source, problems);
            if (root.TryGetProperty("single", out var single))
            {
                if (single.ValueKind == JsonValueKind.String) data.single = single.GetString();
                else problems.Add($"{source}: \"single\" must be a template name; there are no single enemies.");
            }
            if (root.TryGetProperty("boss", out var boss))
            {
                // A wrong kind leaves the boss list empty and the start time and position at their
                // defaults.
                if (boss.ValueKind != JsonValueKind.Object) problems.Add($"{source}: \"boss\" must be an object; no bosses come.");
                else
                {
                    string where = source + ": boss";
                    data.bossStartTime = NotNegative(boss, "startTime", 60f, where, problems);
                    data.bossPosition = new Vector2(LevelData.Number(boss, "x", 0f, where, problems), LevelData.Number(boss, "y", 700f, where, problems));
                    data.bosses.AddRange(LevelData.Strings(boss, "templates", where, problems));
                }
            }
            if (root.TryGetProperty("groups", out var gs))
            {
                if (gs.ValueKind != JsonValueKind.Array) problems.Add($"{source}: \"groups\" must be a list.");
                else
                {
                    int i = 0;
                    foreach (var g in gs.EnumerateArray())
                    {
                        // Groups are numbered from 0 until their name is known. The increment
                        // happens here, so the fallback name below uses i - 1: an unnamed third
                        // group is "group 2" here and becomes "Group2".
                        string where = $"{source}: group {i++}";
                        if (g.ValueKind != JsonValueKind.Object) { problems.Add($"{where} is not an object; skipped."); continue; }
                        string name = g.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : $"Group{i - 1}";
                        where = $"{source}: group \"{name}\"";
                        var enemies = LevelData.Placements(g, "enemies", where, problems);
                        var curves = Curves(g, where, problems);
                        // Also catches a group whose entries were all rejected; their own problem
                        // lines come before this one.
                        if (enemies.Count == 0 && curves.Count == 0) { problems.Add($"{where} has no enemies; skipped."); continue; }
                        data.groups.Add(new Group(name, enemies, curves));
                    }
                }
            }
        }
        return data;
    }

    /// <summary>
    /// Reads a group's curves in file order. A missing list is fine and gives an empty result,
    /// since a group may hold plain enemies alone.
    /// </summary>
    private static List<Curve> Curves(JsonElement group, string where, List<string> problems)
    {
        var list = new List<Curve>();
        if (!group.TryGetProperty("curves", out var arr)) return list;
        if (arr.ValueKind != JsonValueKind.Array) { problems.Add($"{where}: \"curves\" must be a list."); return list; }
        int i = 0;
        foreach (var c in arr.EnumerateArray())
        {
            string cw = $"{where} curves[{i++}]";
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("template", out var t) || t.ValueKind != JsonValueKind.String)
            {
                problems.Add($"{cw} needs a \"template\" name; skipped.");
                continue;
            }
            var points = Points(c, cw, problems);
            // Points has already reported the reason, so nothing is added here.
            if (points == null) continue;
            float speed = Positive(c, "speed", DefaultCurveSpeed, cw, problems);
            float delay = NotNegative(c, "delay", 0f, cw, problems);
            // The cast cuts off the fraction before the check: 2.7 gives 2 riders, while 0.5
            // becomes 0 and is reported and raised to 1.
            int count = (int)LevelData.Number(c, "count", 1f, cw, problems);
            if (count < 1) { problems.Add($"{cw}: \"count\" must be 1 or more; 1 used."); count = 1; }
            float spacing = NotNegative(c, "spacing", DefaultSpacing, cw, problems);
            // Only a JSON true turns this on; a string "true" or a 1 counts as false, without a
            // problem line.
            bool mirror = c.TryGetProperty("mirror", out var m) && m.ValueKind == JsonValueKind.True;
            list.Add(new Curve(t.GetString()!, points, speed, delay, count, spacing, mirror));
        }
        return list;
    }

    /// <summary>
    /// One bad point rejects the whole curve, because leaving it out would bend the path into
    /// another shape. Null means skipped and already reported.
    /// </summary>
    private static Vector2[]? Points(JsonElement curve, string where, List<string> problems)
    {
        if (!curve.TryGetProperty("points", out var arr) || arr.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"{where} needs \"points\", a list of [x, y]; skipped.");
            return null;
        }
        var list = new List<Vector2>();
        foreach (var p in arr.EnumerateArray())
        {
            // The order of these tests matters: GetArrayLength throws on a non-array, indexing
            // throws past the end, and GetDouble throws on a non-number.
            if (p.ValueKind == JsonValueKind.Array && p.GetArrayLength() == 2
                && p[0].ValueKind == JsonValueKind.Number && p[1].ValueKind == JsonValueKind.Number
                && double.IsFinite(p[0].GetDouble()) && double.IsFinite(p[1].GetDouble()))
                list.Add(new Vector2((float)p[0].GetDouble(), (float)p[1].GetDouble()));
            else
            {
                problems.Add($"{where}: every point must be [x, y]; skipped.");
                return null;
            }
        }
        if (list.Count < 2) { problems.Add($"{where} needs at least two points; skipped."); return null; }
        return list.ToArray();
    }

    /// <summary>
    /// The fallback must itself be above 0: a wrong type makes Number report and return it, and it
    /// then passes the check, so one mistake gives one line. For example, "timeToAddGroup": -3 is
    /// reported and gives 5.
    /// </summary>
    private static float Positive(JsonElement owner, string property, float fallback, string where, List<string> problems)
    {
        float v = LevelData.Number(owner, property, fallback, where, problems);
        if (v > 0f) return v;
        problems.Add($"{where}: \"{property}\" must be more than 0; {fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)} used.");
        return fallback;
    }

    /// <summary>
    /// Like Positive, but 0 is accepted, so a curve can start at once (delay 0) or have no gap
    /// between riders (spacing 0).
    /// </summary>
    private static float NotNegative(JsonElement owner, string property, float fallback, string where, List<string> problems)
    {
        float v = LevelData.Number(owner, property, fallback, where, problems);
        if (v >= 0f) return v;
        problems.Add($"{where}: \"{property}\" must be 0 or more; {fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)} used.");
        return fallback;
    }
}
