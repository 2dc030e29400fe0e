using System.Numerics;
using Zephyrant.Engine.Audio;
using Zephyrant.Engine.Input;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Scenes;
using Zephyrant.Engine.Storage;
using Zephyrant.Engine.Tweening;
using Zephyrant.Engine.UI;

namespace Zephyrant.Engine;

/// <summary>
/// One running game: its entities, time, random source, timers, physics, input, audio, UI and store.
/// Nothing here is static, so several worlds can run side by side (tests do).
/// The order of one tick and the rule of its timers are written down once, above <see cref="Tick"/>.
/// </summary>
public sealed class World
{
    public readonly GameTime time = new();
    public readonly GameRandom random;
    public readonly Scheduler scheduler;
    public readonly SequenceRunner sequences;
    public readonly TweenSystem tweens;
    public readonly Physics2D physics;
    public readonly InputState input = new();
    public readonly AudioSystem audio = new();
    public readonly SceneManager scenes;
    public readonly SpriteCatalog sprites = new();
    public readonly MaterialLibrary materials = new();
    public readonly UiSystem ui;
    public readonly AppHost app = new();
    public readonly EntityPools pools;
    /// <summary>What a message with no receiver does (tests: throw; the game: warn once).</summary>
    public readonly Wiring wiring = new();
    public KeyValueStore store;

    /// <summary>Size in pixels of the game view that screen coordinates refer to (origin top-left, y down).</summary>
    public Vector2 screenSize = new(540, 960);

    private readonly List<Entity> _entities = new(256);
    private readonly List<Component> _components = new(512);
    private readonly List<Component> _updatables = new(256);
    private readonly List<Component> _pendingStart = new(64);
    private readonly List<Entity> _destroyQueue = new(32);
    private readonly List<Component> _componentDestroyQueue = new(8);
    private readonly List<(Entity entity, double due)> _delayedDestroys = new(16);
    private readonly List<Renderer> _renderers = new(256);
    private readonly ITimerSet[] _timerSets;
    private bool _listsDirty;
    private Camera? _mainCamera;

    public World(int seed = 1, KeyValueStore? store = null)
    {
        random = new GameRandom(seed);
        scheduler = new Scheduler(time);
        sequences = new SequenceRunner(time);
        tweens = new TweenSystem(time);
        _timerSets = new ITimerSet[] { scheduler, sequences, tweens };
        physics = new Physics2D();
        scenes = new SceneManager(this);
        ui = new UiSystem(this);
        pools = new EntityPools(this);
        this.store = store ?? KeyValueStore.InMemory();
    }

    public IReadOnlyList<Entity> entities => _entities;
    public IReadOnlyList<Renderer> renderers => _renderers;

    private readonly List<Camera> _cameras = new(2);

    /// <summary>The camera tagged "MainCamera", else the first camera; null when the scene has none.</summary>
    public Camera? mainCamera
    {
        get
        {
            if (_mainCamera != null && !_mainCamera.isGone && _mainCamera.tag == "MainCamera") return _mainCamera;
            _mainCamera = null;
            foreach (var cam in _cameras)
            {
                if (cam.isGone) continue;
                if (cam.tag == "MainCamera") { _mainCamera = cam; break; }
                _mainCamera ??= cam;
            }
            return _mainCamera;
        }
    }

    internal void CameraAttached(Camera c) => _cameras.Add(c);
    internal void CameraDetached(Camera c) { _cameras.Remove(c); if (_mainCamera == c) _mainCamera = null; }

    // ================================================================ the tick
    //
    // One tick, in this order (and nowhere else); each step has a probe test that fails if it swaps
    // with its neighbour (TickOrderTests):
    //   1. time advances
    //   2. input edges, then the window's pause/focus news, then UI pointer and keys
    //   3. physics (moves bodies, trigger enter / stay / exit)
    //   4. Start of components new since the last tick
    //   5. Update
    //   6. timed sequences
    //   7. tweens
    //   8. delayed calls
    //   9. delayed destroys fall due
    //  10. end-of-frame waits
    //  11. deferred destruction (OnDestroy; destroyed owners' timers are dropped)
    //  12. a pending scene load steps or activates
    // Drawing happens outside, after the tick.
    //
    // Timers (delayed calls, sequences, tweens) follow one owner rule (ITimerSet): a timer belongs to an
    // entity; it is dropped when that entity is destroyed, and ends when the entity is switched off.
    // A delayed destroy is not such a timer: it happens even while its entity is switched off.
    // Every timer compares its clock with one tolerance, GameTime.ThresholdSlack (a tenth of a
    // millisecond: far below a tick, far above what summed steps drift).

    public void Tick()
    {
        time.Advance();
        input.BeginTick(this);
        // The window's focus changes reach the components inside the tick, so a replay sees them too.
        if (input.appEvent != AppEvent.None)
        {
            bool paused = input.appEvent == AppEvent.Paused;
            NotifyPause(paused);
            NotifyFocus(!paused);
        }
        ui.ProcessPointer();
        ui.ProcessKeys();
        physics.Step(time.deltaTime);
        RunStarts();
        RunUpdates();
        sequences.Tick();
        tweens.Tick();
        scheduler.Tick();
        RunDelayedDestroys();
        sequences.RunEndOfFrame();
        FlushDestroyed();
        scenes.Step();
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Components queued while this runs start on the next tick.
        int count = _pendingStart.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _pendingStart[i];
            c.startQueued = false;
            if (c.destroyed || c.started) continue;
            if (!c.enabledSelf || !c.entity.activeInHierarchy) continue;   // queued again when enabled
            c.started = true;
            c.CallStart();
        }
        _pendingStart.RemoveRange(0, count);
    }

    private void RunUpdates()
    {
        int count = _updatables.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updatables[i];
            if (!c.started || c.destroyed || !c.enabledSelf || !c.entity.activeInHierarchyCached || c.entity.destroyRequested) continue;
            c.CallUpdate();
        }
    }

    /// <summary>
    /// Makes room for about <paramref name="entities"/> more entities than the world holds now (their
    /// components, renderers, colliders and contacts), so that play does not grow the world's lists.
    /// Levels call it once they are built, behind the loading screen. It also fills the runtime's cache of
    /// type checks to its full size (see <see cref="TypeCheckCache"/>).
    /// </summary>
    public void Reserve(int entities)
    {
        _entities.EnsureCapacity(_entities.Count + entities);
        _components.EnsureCapacity(_components.Count + entities * 4);
        _updatables.EnsureCapacity(_updatables.Count + entities * 2);
        _renderers.EnsureCapacity(_renderers.Count + entities * 2);
        _pendingStart.EnsureCapacity(entities);
        _destroyQueue.EnsureCapacity(entities / 4);
        _delayedDestroys.EnsureCapacity(entities / 4);
        physics.Reserve(entities, entities * 2);
        tweens.Reserve(entities / 16);
        TypeCheckCache.Fill(_components);
    }

    // ================================================================ adding entities

    /// <summary>A new, empty entity in this world.</summary>
    public Entity CreateEntity(string name, Entity? parent = null)
    {
        var e = new Entity(name);
        if (parent != null) e.SetParent(parent, false);
        if (e.world == null) Attach(e);
        return e;
    }

    /// <summary>Adds a detached tree (built with <c>new Entity</c>) to the world; its hooks run now.</summary>
    public Entity Add(Entity root, Entity? parent = null)
    {
        if (root.world == this) return root;
        if (root.world != null) throw new InvalidOperationException($"'{root.name}' belongs to another world.");
        if (parent != null) root.SetParent(parent, false);
        if (root.world == null) Attach(root);
        return root;
    }

    /// <summary>Builds an independent copy of the template at a world position and rotation.</summary>
    public Entity Instantiate(EntityTemplate template, Vector2 position, float rotation = 0f, Entity? parent = null)
    {
        var e = pools.Build(template);   // a resting copy when the template is pooled
        e.localPosition = position;
        e.localRotation = rotation;
        if (parent != null)
        {
            e.SetParent(parent, true);   // keeps the world placement given above
        }
        if (e.world == null) Attach(e);
        return e;
    }

    public Entity Instantiate(EntityTemplate template) => Instantiate(template, Vector2.Zero);

    internal void Attach(Entity root)
    {
        bool parentActive = root.parent == null || root.parent.activeInHierarchyCached;
        Entity.SetActiveCacheRecursive(root, parentActive);
        AttachRecursive(root);
        AwakenRecursive(root);
    }

    private void AttachRecursive(Entity e)
    {
        e.attachedWorld = this;
        _entities.Add(e);
        foreach (var c in e.components) Register(c);
        var children = e.childList;
        for (int i = 0; i < children.Count; i++) AttachRecursive(children[i]);
    }

    private void AwakenRecursive(Entity e)
    {
        if (!e.activeInHierarchyCached || e.destroyed) return;
        // Index loop: a hook may add components or children.
        for (int i = 0; i < e.components.Count; i++) Awaken(e.components[i]);
        var children = e.childList;
        for (int i = 0; i < children.Count; i++) AwakenRecursive(children[i]);
    }

    private void Register(Component c)
    {
        OperationCache.Warm(c.GetType());   // its named operations are ready before it first needs one
        _components.Add(c);
        if (OverridesUpdate(c.GetType())) _updatables.Add(c);
        if (c is Renderer r) _renderers.Add(r);
        c.Attached(this);
    }

    internal void AttachComponent(Component c)
    {
        Register(c);
        if (c.entity.activeInHierarchyCached) Awaken(c);
    }

    private void Awaken(Component c)
    {
        if (c.awoken || c.destroyed) return;
        c.awoken = true;
        c.CallAwake();
        if (c.enabledSelf && !c.destroyed && c.entity.activeInHierarchyCached) Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        c.CallOnEnable();
        if (!c.started && !c.startQueued) { c.startQueued = true; _pendingStart.Add(c); }
    }

    private void Disable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        c.CallOnDisable();
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (!c.awoken || c.destroyed || !c.entity.activeInHierarchyCached) return;
        if (c.enabledSelf) Enable(c); else Disable(c);
    }

    internal void PropagateActive(Entity e, bool active)
    {
        if (e.activeInHierarchyCached == active) return;
        e.activeInHierarchyCached = active;
        for (int i = 0; i < e.components.Count; i++)
        {
            var c = e.components[i];
            if (c.destroyed) continue;
            if (active)
            {
                if (!c.awoken) Awaken(c);
                else if (c.enabledSelf) Enable(c);
            }
            else Disable(c);
        }
        if (!active && e.ownsTimers)
        {
            // The owner rule: switching an entity off ends its timers.
            e.ownsTimers = false;
            for (int i = 0; i < _timerSets.Length; i++) _timerSets[i].EndOwnedBy(e);
        }
        var children = e.childList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            PropagateActive(child, active && child.activeSelf);
        }
    }

    private static readonly Dictionary<Type, bool> UpdateOverrides = new();

    /// <summary>
    /// Readies every component type of a tree built ahead of play (a pool's resting copy, a reserved shot):
    /// what the world looks up by reflection the first time a type joins it is looked up now, not in a tick.
    /// </summary>
    public static void Prepare(Entity tree)
    {
        foreach (var c in tree.components) PrepareType(c.GetType());
        var children = tree.childList;
        for (int i = 0; i < children.Count; i++) Prepare(children[i]);
    }

    internal static void PrepareType(Type t)
    {
        OperationCache.Warm(t);
        OverridesUpdate(t);
    }

    private static bool OverridesUpdate(Type t)
    {
        lock (UpdateOverrides)
        {
            if (UpdateOverrides.TryGetValue(t, out bool v)) return v;
            var m = t.GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            v = m != null && m.DeclaringType != typeof(Component);
            UpdateOverrides[t] = v;
            return v;
        }
    }

    // ================================================================ destroying

    /// <summary>Destroys the entity and its children at the end of this tick (or after a delay in game seconds).</summary>
    public void Destroy(Entity e, float delay = 0f)
    {
        if (e.destroyed || e.destroyRequested) return;
        if (delay > 0f) { _delayedDestroys.Add((e, time.time + delay)); return; }
        MarkDestroyRequested(e);
        _destroyQueue.Add(e);
    }

    /// <summary>Removes one component at the end of this tick.</summary>
    public void Destroy(Component c)
    {
        if (c.destroyed) return;
        _componentDestroyQueue.Add(c);
    }

    private static void MarkDestroyRequested(Entity e)
    {
        e.destroyRequested = true;
        var children = e.childList;
        for (int i = 0; i < children.Count; i++) MarkDestroyRequested(children[i]);
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = time.time;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (e, due) = _delayedDestroys[i];
            if (e.destroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (GameTime.Reached(now, due)) { _delayedDestroys.RemoveAt(i); Destroy(e); }
        }
    }

    /// <summary>Runs the deferred destruction now (the end-of-tick step).</summary>
    internal void FlushDestroyed()
    {
        if (_destroyQueue.Count == 0 && _componentDestroyQueue.Count == 0 && !_listsDirty) return;
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        // OnDestroy may destroy more; the loop picks those up too.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var e = _destroyQueue[i];
            if (e.destroyed) continue;
            e.parent?.childList.Remove(e);
            DestroyRecursive(e);
        }
        _destroyQueue.Clear();
        if (pools.hasReleased)
        {
            // A pooled copy's pending delayed destroy belongs to its old life.
            _delayedDestroys.RemoveAll(static d => d.entity.destroyed);
            Compact();
            pools.FlushReleased();
        }
        Compact();
    }

    private void DestroyRecursive(Entity e)
    {
        bool wasActive = e.activeInHierarchyCached;
        for (int i = 0; i < e.components.Count; i++)
        {
            var c = e.components[i];
            if (c.destroyed) continue;
            if (wasActive) Disable(c);
            if (c.awoken) c.CallOnDestroy();
            c.destroyed = true;
            c.Detached(this);
        }
        e.destroyed = true;
        e.destroyRequested = true;
        _listsDirty = true;
        pools.Destroyed(e);
        var children = e.childList;
        for (int i = 0; i < children.Count; i++) DestroyRecursive(children[i]);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.entity.activeInHierarchyCached) Disable(c);
        if (c.awoken) c.CallOnDestroy();
        c.destroyed = true;
        c.Detached(this);
        c.entity.components.Remove(c);
        _listsDirty = true;
    }

    private void Compact()
    {
        if (!_listsDirty) return;
        CompactList(_components);
        CompactList(_updatables);
        CompactList(_pendingStart);
        CompactList(_renderers);
        int w = 0;
        for (int r = 0; r < _entities.Count; r++)
            if (!_entities[r].destroyed) _entities[w++] = _entities[r];
        _entities.RemoveRange(w, _entities.Count - w);
        for (int i = 0; i < _timerSets.Length; i++) _timerSets[i].DropGone();
        _listsDirty = false;
    }

    private static void CompactList<T>(List<T> list) where T : Component
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
            if (!list[r].destroyed) list[w++] = list[r];
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Destroys every root that does not survive scene loads, at once (scene change).</summary>
    internal void DestroySceneEntities()
    {
        for (int i = 0; i < _entities.Count; i++)
        {
            var e = _entities[i];
            if (e.parent == null && !e.persistent && !e.destroyed) { MarkDestroyRequested(e); DestroyRecursive(e); }
        }
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
        Compact();
        pools.Clear();
    }

    /// <summary>Keeps a root entity (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(Entity e)
    {
        e.root.persistent = true;
    }

    // ================================================================ finding

    /// <summary>The first active entity with the tag, or null.</summary>
    public Entity? FindWithTag(string tag)
    {
        for (int i = 0; i < _entities.Count; i++)
        {
            var e = _entities[i];
            if (e.activeInHierarchy && !e.destroyRequested && e.tag == tag) return e;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active entities carrying the tag.</summary>
    public void FindAllWithTag(string tag, List<Entity> results)
    {
        results.Clear();
        for (int i = 0; i < _entities.Count; i++)
        {
            var e = _entities[i];
            if (e.activeInHierarchy && !e.destroyRequested && e.tag == tag) results.Add(e);
        }
    }

    /// <summary>The first active entity with the name, or null.</summary>
    public Entity? Find(string name) => Find(name, includeInactive: false);

    /// <summary>The first live entity with the name, active or not when <paramref name="includeInactive"/>; active ones come first.</summary>
    public Entity? Find(string name, bool includeInactive)
    {
        Entity? inactive = null;
        for (int i = 0; i < _entities.Count; i++)
        {
            var e = _entities[i];
            if (e.destroyed || e.destroyRequested || e.name != name) continue;
            if (e.activeInHierarchy) return e;
            if (includeInactive) inactive ??= e;
        }
        return inactive;
    }

    /// <summary>The first live component of type T on an active entity (or any entity when includeInactive).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.isGone && (includeInactive || c.entity.activeInHierarchy)) return t;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.isGone && (includeInactive || c.entity.activeInHierarchy)) results.Add(t);
        }
    }

    // ================================================================ application events

    /// <summary>The window lost or regained focus / the app was sent to the background or back.</summary>
    public void NotifyPause(bool paused)
    {
        ForEachLive(static (c, p) => c.CallApplicationPause(p), paused);
        if (paused) store.Save();
    }

    public void NotifyFocus(bool focused) => ForEachLive(static (c, f) => c.CallApplicationFocus(f), focused);

    /// <summary>The application is closing: components hear it, then unsaved values reach the disk.</summary>
    public void NotifyQuit()
    {
        ForEachLive(static (c, _) => c.CallApplicationQuit(), false);
        store.Save();
    }

    private void ForEachLive(Action<Component, bool> call, bool arg)
    {
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.awoken && !c.isGone) call(c, arg);
        }
    }
}
