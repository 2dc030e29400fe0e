namespace Zephyrant.Engine;

/// <summary>
/// The runtime keeps one cache of type-check answers ("is this component a T?") for the whole process and
/// doubles it when a new answer finds its slots taken. Where an answer's slots fall depends on where the
/// types sit in memory, which differs from run to run, so in some runs the first new check in play (a
/// GetComponent, a hit test) doubled it: about 49 KB at once, at a random moment. Asking enough checks
/// while a level loads takes the cache to its largest size; from then on it only replaces old answers and
/// never grows again.
/// </summary>
internal static class TypeCheckCache
{
    // The runtime's cache holds at most 4096 answers; twice as many different checks filled it in every run measured.
    private const int ChecksToFill = 8192;
    private static int Filled;

    /// <summary>Fills the cache once per process with checks between the types of these components.</summary>
    public static void Fill(List<Component> components)
    {
        if (Volatile.Read(ref Filled) != 0) return;
        // One component of each kind, checked against every component type of the assemblies they come from.
        var samples = new Dictionary<Type, Component>();
        var assemblies = new HashSet<System.Reflection.Assembly>();
        foreach (var c in components)
            if (samples.TryAdd(c.GetType(), c)) assemblies.Add(c.GetType().Assembly);
        var types = new HashSet<Type>();
        foreach (var a in assemblies)
            foreach (var t in a.GetTypes())
                if (typeof(Component).IsAssignableFrom(t) && !t.ContainsGenericParameters) types.Add(t);
        // Too few kinds of component to fill it (a small test world): leave it for a bigger world.
        if (samples.Count * types.Count < ChecksToFill) return;
        foreach (var c in samples.Values)
            foreach (var t in types)
                t.IsInstanceOfType(c);
        Volatile.Write(ref Filled, 1);
    }
}
