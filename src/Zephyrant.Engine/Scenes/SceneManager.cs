namespace Zephyrant.Engine.Scenes;

/// <summary>
/// Scenes by name. A scene is a builder (it creates the scene's entities) with an optional loader that
/// prepares data first. Loading takes at least one tick; activation destroys the old scene's entities
/// (all but those kept across loads) and runs the builder.
/// </summary>
public sealed class SceneManager
{
    private sealed record Definition(Func<World, object?>? load, Action<World, object?> build);

    private readonly World _world;
    private readonly Dictionary<string, Definition> _scenes = new(StringComparer.Ordinal);
    private SceneLoad? _pending;
    private int _loadsCompleted;

    internal SceneManager(World world) { _world = world; }

    public string? activeScene { get; private set; }
    public SceneLoad? pendingLoad => _pending;
    /// <summary>
    /// A note the leaving scene leaves for the next one (which of its screens to open). The next scene takes
    /// it with <see cref="TakeHandoff"/>; it is not saved anywhere.
    /// </summary>
    public string? handoff;

    /// <summary>True (and the note is cleared) when the note is <paramref name="note"/>.</summary>
    public bool TakeHandoff(string note)
    {
        if (handoff != note) return false;
        handoff = null;
        return true;
    }

    /// <summary>Raised when a scene is about to be built, after the old one is gone (the clocks and the random source are as the new scene will first see them).</summary>
    public event Action<string>? sceneActivating;

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<string>? sceneLoaded;

    public void Register(string name, Action<World> build) => _scenes[name] = new Definition(null, (w, _) => build(w));

    /// <summary>A scene whose loader prepares data (off the entity graph) before the builder uses it.</summary>
    public void Register(string name, Func<World, object?> load, Action<World, object?> build) => _scenes[name] = new Definition(load, build);

    public bool Exists(string name) => _scenes.ContainsKey(name);
    public IEnumerable<string> names => _scenes.Keys;
    public int loadsCompleted => _loadsCompleted;

    /// <summary>Replaces the current scene now (start-up and tests).</summary>
    public void Load(string name)
    {
        var def = Lookup(name);
        _pending = null;
        Activate(name, def, def.load?.Invoke(_world));
    }

    /// <summary>Starts loading a scene; it replaces the current one at the end of a later tick.</summary>
    public SceneLoad LoadAsync(string name)
    {
        Lookup(name);
        _pending = new SceneLoad(name);
        return _pending;
    }

    private Definition Lookup(string name) =>
        _scenes.TryGetValue(name, out var def) ? def : throw new ArgumentException($"No scene named '{name}'.", nameof(name));

    /// <summary>End-of-tick step: load data on the first tick, activate on a later one when allowed.</summary>
    internal void Step()
    {
        var load = _pending;
        if (load == null) return;
        var def = _scenes[load.sceneName];
        if (!load.dataLoaded)
        {
            load.data = def.load?.Invoke(_world);
            load.dataLoaded = true;
            load.progress = 0.9f;
            return;
        }
        if (!load.allowSceneActivation) return;
        _pending = null;
        Activate(load.sceneName, def, load.data);
        load.progress = 1f;
        load.isDone = true;
    }

    private void Activate(string name, Definition def, object? data)
    {
        _world.DestroySceneEntities();
        _world.physics.ClearContactsOfDestroyed();
        activeScene = name;
        sceneActivating?.Invoke(name);
        def.build(_world, data);
        _loadsCompleted++;
        sceneLoaded?.Invoke(name);
    }
}
