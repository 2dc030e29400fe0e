using System.Numerics;

using Zephyrant.Engine.Physics;

namespace Zephyrant.Engine;

/// <summary>
/// A behaviour attached to an entity. Hooks, in the order a component meets them:
/// Awake (created, once the entity is in a world and active), OnEnable, Start (before its first Update),
/// Update (every tick), the trigger hooks, OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    public Entity entity = null!;
    internal bool enabledSelf = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;   // OnEnable has run without a matching OnDisable
    internal bool destroyed;
    internal bool startQueued;

    public World world => entity.world ?? throw new InvalidOperationException($"'{entity.name}' is not in a world.");
    public Entity transform => entity;
    public string name => entity.name;
    public string tag => entity.tag;
    /// <summary>
    /// Destroyed, or marked for it this tick (this component or its entity). Not called isDestroyed: some game
    /// components have a field of that name for their own "shot down" state.
    /// </summary>
    public bool isGone => destroyed || entity.isDestroyed;

    /// <summary>Disabled components get no Update and no trigger hooks.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            // Set in an object initialiser, before the component joins an entity: nothing to tell yet.
            entity?.world?.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active entity.</summary>
    public bool isActiveAndEnabled => enabledSelf && entity.activeInHierarchy;

    // ---------------------------------------------------------------- hooks

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    // The world and physics call the hooks through these, so that overrides in any assembly are plain 'protected override'.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallApplicationQuit() => OnApplicationQuit();

    // Engine components (renderers, colliders, UI) register themselves with their world here.
    internal virtual void Attached(World w) { }
    internal virtual void Detached(World w) { }

    // ---------------------------------------------------------------- helpers for game code

    public T? GetComponent<T>() where T : class => entity.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => entity.AddComponent<T>();
    public GameTime time => world.time;
    public GameRandom random => world.random;

    /// <summary>Calls the named operation of this component after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string operation, float delay) => world.scheduler.Schedule(this, operation, delay, -1f);

    /// <summary>Calls the named operation after <paramref name="delay"/> and then every <paramref name="period"/> game seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float period) =>
        world.scheduler.Schedule(this, operation, delay, MathF.Max(0f, period));

    public void CancelInvoke(string operation) => entity.world?.scheduler.Cancel(this, operation);
    public void CancelInvoke() => entity.world?.scheduler.CancelAll(this);
    public bool IsInvoking(string operation) => entity.world?.scheduler.IsPending(this, operation) ?? false;

    /// <summary>Runs a timed sequence owned by this component; the first step runs at once.</summary>
    public Sequence StartSequence(IEnumerator<Wait> steps) => world.sequences.Start(this, steps);
    /// <summary>Like <see cref="StartSequence(IEnumerator{Wait})"/>, reusing the record of an earlier sequence of
    /// the caller's that has ended (a new one when it has not), so that a sequence started again and again builds nothing.</summary>
    public Sequence StartSequence(IEnumerator<Wait> steps, Sequence? reuse) => world.sequences.Start(this, steps, reuse);
    public void StopSequence(Sequence? sequence) => entity.world?.sequences.Stop(sequence);
    public void StopAllSequences() => entity.world?.sequences.StopAll(this);

    public void SendMessage(string operation) => entity.SendMessage(operation);
    public bool TrySendMessage(string operation) => entity.TrySendMessage(operation);

    public Entity Instantiate(EntityTemplate template, Vector2 position, float rotation = 0f, Entity? parent = null) =>
        world.Instantiate(template, position, rotation, parent);

    public void Destroy(Entity target, float delay = 0f) => world.Destroy(target, delay);

    public override string ToString() => $"{entity?.name}:{GetType().Name}";
}
