namespace Zephyrant.Engine;

/// <summary>
/// A stored entity tree: code that builds the tree with its tuning values. Every instantiation runs the
/// builder again, so copies share no state unless the builder itself hands them a shared object.
/// </summary>
public sealed class EntityTemplate
{
    public readonly string name;
    private readonly Func<Entity> _build;

    public EntityTemplate(string name, Func<Entity> build)
    {
        this.name = name;
        _build = build;
    }

    /// <summary>Builds a fresh, detached tree (not yet in any world).</summary>
    public Entity Build()
    {
        var e = _build();
        if (e.world != null) throw new InvalidOperationException($"Template '{name}' returned an entity that is already in a world.");
        return e;
    }

    public override string ToString() => name;
}
