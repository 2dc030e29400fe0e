// Like the game code it drives: components are wired after construction.
#nullable disable

using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Tests.Enemies.Bosses;

/// <summary>The boss pictures as the files give them: where they are, how big they are drawn.</summary>
public static class BossArt
{
    /// <summary>The lowest edge of the boss health bar, in world units (the bar hangs from the top of the view).</summary>
    public const float HealthBarBottom = 340f;

    public static string SpritesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "sprites");
            if (Directory.Exists(Path.Combine(candidate, "bosses"))) return candidate;
        }
        return null;
    }

    private static readonly Regex SizeAttributes = new("<svg[^>]*?\\swidth=\"([\\d.]+)\"[^>]*?\\sheight=\"([\\d.]+)\"", RegexOptions.Compiled);

    /// <summary>The natural size the file gives (its width and height).</summary>
    public static Vector2 SizeOf(string sprite)
    {
        var text = File.ReadAllText(Path.Combine(SpritesFolder(), sprite + ".svg"));
        var m = SizeAttributes.Match(text);
        Assert.True(m.Success, sprite + " has a width and a height");
        return new Vector2(float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    private static bool Shown(Entity e)
    {
        for (var p = e; p != null; p = p.parent) if (!p.activeSelf) return false;
        return true;
    }

    /// <summary>The box round every boss picture shown while it fights, relative to the boss's position.</summary>
    public static (Vector2 min, Vector2 max) Extent(Entity boss)
    {
        var list = new List<SpriteRenderer>();
        boss.GetComponentsInChildren(list, includeInactive: true);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var sr in list)
        {
            if (sr.sprite == null || !sr.sprite.StartsWith("bosses/", StringComparison.Ordinal) || !Shown(sr.entity)) continue;
            if (sr.sortingLayer == SortingLayers.Effects) continue;   // muzzle flashes, shown a moment at a time
            var b = Bounds2.OfRect(sr.entity, SizeOf(sr.sprite), sr.pivot);
            min = Vector2.Min(min, b.min);
            max = Vector2.Max(max, b.max);
        }
        var at = boss.position;
        return (min - at, max - at);
    }

    /// <summary>Every sprite name in the tree: the renderers' and the pictures its components swap in (broken looks).</summary>
    public static HashSet<string> SpritesNamed(Entity root)
    {
        var names = new HashSet<string>();
        var renderers = new List<SpriteRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var sr in renderers) if (sr.sprite != null) names.Add(sr.sprite);
        var components = new List<Component>();
        root.GetComponentsInChildren(components, includeInactive: true);
        foreach (var c in components)
            foreach (var field in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (field.FieldType == typeof(string) && field.GetValue(c) is string s && s.StartsWith("bosses/", StringComparison.Ordinal))
                    names.Add(s);
        return names;
    }
}

public class BossArtTests
{
    public static TheoryData<int> Levels => new() { 3, 4, 5, 6, 8 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_picture_the_boss_names_is_drawn_with_its_broken_look(int level)
    {
        var folder = BossArt.SpritesFolder();
        Assert.True(folder != null, "the assets/sprites/bosses folder is found above the test binaries");
        var names = BossArt.SpritesNamed(BossTemplates.ForLevel(level).Build());
        var missing = names.Where(n => !File.Exists(Path.Combine(folder, n + ".svg"))).OrderBy(n => n).ToList();
        Assert.True(missing.Count == 0, "no art for: " + string.Join(", ", missing));

        // Its own folder, and every intact part with a broken look beside it.
        var own = names.Where(n => n.StartsWith($"bosses/level{level}/", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(own);
        Assert.Contains(own, n => n.EndsWith("_broken", StringComparison.Ordinal));
        Assert.Contains(own, n => n.EndsWith("muzzle_flash", StringComparison.Ordinal));
        foreach (var broken in own.Where(n => n.EndsWith("_broken", StringComparison.Ordinal)))
            Assert.True(File.Exists(Path.Combine(folder, broken[..^"_broken".Length] + ".svg")), broken + " has an intact look");
    }

    [Fact]
    public void No_two_bosses_share_a_picture()
    {
        var seen = new Dictionary<string, int>();
        foreach (var level in new[] { 3, 4, 5, 6, 8 })
            foreach (var n in BossArt.SpritesNamed(BossTemplates.ForLevel(level).Build()))
                if (n.StartsWith("bosses/", StringComparison.Ordinal))
                {
                    Assert.False(seen.TryGetValue(n, out int other) && other != level, $"{n} is used by the bosses of levels {other} and {level}");
                    seen[n] = level;
                }
    }
}
