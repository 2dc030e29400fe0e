namespace Zephyrant.Engine.Rendering;

public sealed class MaterialLibrary
{
    private readonly Dictionary<string, Material> _byName = new();

    /// <summary>The shared material of that name, created on first use.</summary>
    public Material Get(string name, string? texture = null)
    {
        if (!_byName.TryGetValue(name, out var m)) _byName[name] = m = new Material(name, texture ?? name);
        return m;
    }
}
