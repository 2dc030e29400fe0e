using System.Numerics;

namespace Zephyrant.Engine.Rendering;

/// <summary>
/// The sprites the game can use, by name ("ships/falcon"), with their natural size in pixels.
/// The desktop fills it from the asset folder; the game only ever sees names and sizes.
/// </summary>
public sealed class SpriteCatalog
{
    private readonly Dictionary<string, Vector2> _sizes = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    public void Add(string name, Vector2 size)
    {
        if (!_sizes.ContainsKey(name)) _names.Add(name);
        _sizes[name] = size;
        version++;
    }

    /// <summary>Grows with every change, so that a size remembered elsewhere can tell it is out of date.</summary>
    public int version { get; private set; }

    public bool Contains(string name) => _sizes.ContainsKey(name);
    public int count => _names.Count;

    /// <summary>Natural size in pixels, or <paramref name="fallback"/> for an unknown name.</summary>
    public Vector2 SizeOf(string name, Vector2 fallback) => _sizes.TryGetValue(name, out var s) ? s : fallback;

    /// <summary>Names under a folder ("FadeScene/Masks"), in name order, into a caller-owned list.</summary>
    public void ListFolder(string folder, List<string> results)
    {
        results.Clear();
        string prefix = folder.EndsWith('/') ? folder : folder + "/";
        foreach (var n in _names)
            if (n.StartsWith(prefix, StringComparison.Ordinal)) results.Add(n);
        results.Sort(StringComparer.Ordinal);
    }
}
