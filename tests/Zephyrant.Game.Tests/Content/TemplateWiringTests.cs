using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Zephyrant.Engine;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Tests.Content;

/// <summary>
/// Every template the game has, built into a world and ticked once (Awake and Start have run), has its required
/// references set.
///
/// "Every template": each static field or property of the Content classes that holds an EntityTemplate, or a
/// collection or dictionary of them (<see cref="AllTemplates"/>).
///
/// "Required" (<see cref="IsRequired"/>): a public field of a game component that refers to a template, an
/// entity or a component (or an array of them) and that the code declares non-nullable; one declared with '?'
/// is optional. Where the code has no nullable annotations yet, the template fields (the prefabs a component
/// instantiates) are the required ones, less those in <see cref="Optional"/>.
/// </summary>
public class TemplateWiringTests
{
    /// <summary>Under test, a message that nobody receives is an error, not a warning.</summary>
    [ModuleInitializer]
    internal static void StrictMessages() => Wiring.DefaultMode = UnwiredCall.Throw;

    /// <summary>Template fields a template may leave empty, as "Type.field", each with why.</summary>
    private static readonly Dictionary<string, string> Optional = new(StringComparer.Ordinal)
    {
        ["Gunshoot.bulletPrefabGroup"] = "a second volley only some boss guns fire; checked before use",
    };

    private static readonly NullabilityInfoContext Nullability = new();

    private static bool IsRequired(FieldInfo f)
    {
        if (!IsReference(f.FieldType)) return false;
        switch (Nullability.Create(f).ReadState)
        {
            case NullabilityState.NotNull: return true;
            case NullabilityState.Nullable: return false;
        }
        bool template = f.FieldType == typeof(EntityTemplate) || f.FieldType == typeof(EntityTemplate[]);
        return template && !Optional.ContainsKey($"{f.DeclaringType!.Name}.{f.Name}");
    }

    public static IReadOnlyList<(string where, EntityTemplate template)> AllTemplates()
    {
        var found = new List<(string, EntityTemplate)>();
        var seen = new HashSet<EntityTemplate>(ReferenceEqualityComparer.Instance);
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(GameAssets).Assembly.GetTypes())
        {
            if (type.Namespace == null || !type.Namespace.StartsWith("Zephyrant.Game.Content", StringComparison.Ordinal)) continue;
            if (type.IsGenericTypeDefinition) continue;
            foreach (var f in type.GetFields(statics))
                if (!f.IsLiteral) Collect($"{type.Name}.{f.Name}", f.GetValue(null), found, seen);
            foreach (var p in type.GetProperties(statics))
                if (p.GetIndexParameters().Length == 0 && p.GetMethod != null) Collect($"{type.Name}.{p.Name}", p.GetValue(null), found, seen);
        }
        return found;
    }

    private static void Collect(string where, object? value, List<(string, EntityTemplate)> found, HashSet<EntityTemplate> seen)
    {
        switch (value)
        {
            case EntityTemplate t:
                if (seen.Add(t)) found.Add((where, t));
                break;
            case IDictionary d:
                foreach (DictionaryEntry entry in d) Collect($"{where}[{entry.Key}]", entry.Value, found, seen);
                break;
            case IEnumerable items and not string:
                int i = 0;
                foreach (var item in items)
                {
                    if (item is EntityTemplate || item is IEnumerable) Collect($"{where}[{i}]", item, found, seen);
                    else if (item != null && item.GetType().IsValueType)
                        foreach (var f in item.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                            Collect($"{where}[{i}].{f.Name}", f.GetValue(item), found, seen);
                    i++;
                }
                break;
        }
    }

    private static bool IsReference(Type t) =>
        t == typeof(EntityTemplate) || t == typeof(Entity) || typeof(Component).IsAssignableFrom(t)
        || (t.IsArray && IsReference(t.GetElementType()!));

    /// <summary>The required references of every component in the tree that are not set, as "path: Type.field".</summary>
    private static List<string> Unwired(Entity root)
    {
        var missing = new List<string>();
        var components = new List<Component>();
        root.GetComponentsInChildren(components, includeInactive: true);
        foreach (var c in components)
        {
            var type = c.GetType();
            if (type.Assembly != typeof(GameAssets).Assembly) continue;   // engine parts check themselves
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (!IsRequired(f)) continue;
                var value = f.GetValue(c);
                bool empty = value == null || (value is Array a && HasNull(a));
                if (empty) missing.Add($"{c.entity.name}: {f.DeclaringType!.Name}.{f.Name}");
            }
        }
        return missing;
    }

    private static bool HasNull(Array a)
    {
        foreach (var item in a) if (item == null) return true;
        return false;
    }

    public static IEnumerable<object[]> TemplateNames()
    {
        foreach (var (where, _) in AllTemplates()) yield return new object[] { where };
    }

    [Fact]
    public void The_content_lists_templates_of_every_family()
    {
        var all = AllTemplates();
        // One known template of each family, so that a change in how Content exposes them cannot empty the list.
        foreach (var t in new[] { EnemyTemplates.Enemy1Down, ItemTemplates.ByType(default) })
            Assert.Contains(all, x => ReferenceEquals(x.template, t));
    }

    [Fact]
    public void An_unset_prefab_is_reported()
    {
        var plane = new Entity("plane");
        plane.AddComponent(new Zephyrant.Game.Player.Player_Spike());   // its gun's bullets left unset
        Assert.Contains("plane: MainGun.bulletsPrefab", Unwired(plane));   // the field lives on the guns' shared base
    }

    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void Every_template_has_its_required_references(string where)
    {
        var template = AllTemplates().First(x => x.where == where).template;
        using var game = GameHost.Start(1);   // a game of its own: no controller or manager left by another test
        var world = new World(1);
        var root = world.Instantiate(template);   // its creation hooks run, as in a level
        world.Tick();                             // and Start, which finds what the template leaves to it
        Assert.Equal(Array.Empty<string>(), Unwired(root));
    }
}
