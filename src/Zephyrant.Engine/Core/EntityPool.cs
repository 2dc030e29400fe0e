using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Engine;

/// <summary>
/// Resting copies of short-lived templates (shots, effects, fighters, pickups), so that steady play builds
/// nothing. A template is pooled in a world once <see cref="Warm"/> has named it; from then on
/// <see cref="World.Instantiate(EntityTemplate, System.Numerics.Vector2, float, Entity?)"/> hands out a resting
/// copy and <see cref="World.Destroy(Entity, float)"/> puts the copy back at the end of the tick.
///
/// The reset rule: a copy taken from the pool is exactly the tree the template built, as if built again.
///   - Game code sees a normal life: Awake, OnEnable, Start, ..., OnDisable, OnDestroy, and Awake again on
///     the next life. While it rests the copy counts as destroyed, so old references see it gone.
///   - Every entity of the tree gets back its name, tag, layer, active flag, local transform, parent and
///     children in their order; entities added under it later are left out, removed ones come back.
///   - Every component the template added comes back with all its fields as the builder left them
///     (a field-by-field copy from a snapshot taken right after the build); components added later are
///     left out. Arrays and lists a copy owns (not shared with the other copies) get their contents back.
///     Other objects a field points to are shared with the build (sprites' names, templates, other
///     components and entities of the same tree).
///   - Its delayed calls, sequences, tweens and delayed destroys ended with the old life.
///   - Colliders and bodies register with the physics again as new ones (new order, no old contacts);
///     renderers draw as if just created.
///   - A copy rests for at least one physics step, so the physics has forgotten it before it returns.
///   - A tree that lost a part to the rest of the scene (a child moved out and still alive) is not reused.
///   - Changing scenes empties the pools; the next scene warms its own.
/// </summary>
public sealed class EntityPools
{
    private readonly World _world;
    private readonly Dictionary<EntityTemplate, TemplatePool> _pools = new();
    private readonly List<Entity> _released = new(64);

    internal EntityPools(World world) { _world = world; }

    /// <summary>Pools the template in this world and builds resting copies until <paramref name="count"/> exist.</summary>
    public void Warm(EntityTemplate template, int count)
    {
        if (!_pools.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(template);
            _pools.Add(template, pool);
        }
        while (pool.built < count)
        {
            var e = template.Build();
            pool.Adopt(e);
            pool.Rest(e.poolRecord!, -1);
        }
    }

    public bool IsPooled(EntityTemplate template) => _pools.ContainsKey(template);

    /// <summary>Copies of the template built so far in this scene (in play or resting); 0 when not pooled.</summary>
    public int Built(EntityTemplate template) => _pools.TryGetValue(template, out var p) ? p.built : 0;

    /// <summary>Copies resting now.</summary>
    public int Resting(EntityTemplate template) => _pools.TryGetValue(template, out var p) ? p.restingCount : 0;

    /// <summary>How often a pool had no copy ready and built one in play (a sign the pool is warmed too small).</summary>
    public int Misses(EntityTemplate template) => _pools.TryGetValue(template, out var p) ? p.misses : 0;

    /// <summary>Each pooled template with its copies built and its misses so far (for benchmarks and tuning).</summary>
    public List<(EntityTemplate template, int built, int misses)> Stats()
    {
        var list = new List<(EntityTemplate, int, int)>(_pools.Count);
        foreach (var p in _pools.Values) list.Add((p.template, p.built, p.misses));
        return list;
    }

    /// <summary>A detached tree for Instantiate: a reset resting copy, a new pooled build, or a plain build.</summary>
    internal Entity Build(EntityTemplate template)
    {
        if (_pools.Count == 0 || !_pools.TryGetValue(template, out var pool)) return template.Build();
        var e = pool.Take(_world.physics.steps);
        if (e != null) return e;
        pool.misses++;
        e = template.Build();
        pool.Adopt(e);
        return e;
    }

    /// <summary>Called for every entity the world destroys; pooled roots are put back after the flush.</summary>
    internal void Destroyed(Entity e)
    {
        if (e.poolRecord != null && e.poolRecord.root == e) _released.Add(e);
    }

    internal bool hasReleased => _released.Count > 0;

    /// <summary>End of the deferred destruction: the destroyed copies start resting.</summary>
    internal void FlushReleased()
    {
        int step = _world.physics.steps;
        for (int i = 0; i < _released.Count; i++)
        {
            var record = _released[i].poolRecord!;
            if (record.CanRest()) record.pool.Rest(record, step);
            else record.pool.Forget(record);
        }
        _released.Clear();
    }

    /// <summary>The scene ends: every copy is let go.</summary>
    internal void Clear()
    {
        foreach (var pool in _pools.Values) pool.Clear();
        _pools.Clear();
        _released.Clear();
    }
}

/// <summary>The copies of one template.</summary>
internal sealed class TemplatePool
{
    public readonly EntityTemplate template;
    public int built;
    public int misses;
    // First in, first out: a copy rests as long as possible before it is used again.
    private readonly Queue<PoolRecord> _resting = new(16);
    private PoolRecord? _first;   // the first build, to tell owned arrays from shared ones

    public TemplatePool(EntityTemplate template) { this.template = template; }

    public int restingCount => _resting.Count;

    public void Adopt(Entity root)
    {
        var record = new PoolRecord(this, root, _first);
        _first ??= record;
        built++;
    }

    public void Rest(PoolRecord record, int step)
    {
        record.releasedAtStep = step;
        _resting.Enqueue(record);
    }

    public Entity? Take(int physicsSteps)
    {
        if (_resting.Count == 0) return null;
        var record = _resting.Peek();
        // Still known to the physics (no step since it was put back, e.g. at time scale 0): build a new one.
        if (record.releasedAtStep >= physicsSteps) return null;
        _resting.Dequeue();
        record.Restore();
        return record.root;
    }

    public void Forget(PoolRecord record)
    {
        record.root.poolRecord = null;
        built--;
    }

    public void Clear()
    {
        _resting.Clear();
        _first = null;
        built = 0;
    }
}

/// <summary>One pooled copy: its tree as built, and a snapshot of every component.</summary>
internal sealed class PoolRecord
{
    public readonly TemplatePool pool;
    public readonly Entity root;
    public int releasedAtStep = -1;

    private readonly Entity[] _entities;        // pre-order
    private readonly int[] _parentIndex;        // -1 for the root
    private readonly string[] _names, _tags;
    private readonly int[] _layers;
    private readonly bool[] _active;
    private readonly System.Numerics.Vector2[] _positions, _scales;
    private readonly float[] _rotations;
    private readonly int[] _componentStart;     // components of entity i: [_componentStart[i], _componentStart[i + 1])
    private readonly Component[] _components;
    private readonly Component[] _pristine;
    private readonly FieldCopier[] _copiers;
    private readonly bool[] _enabled;
    private readonly ContentRestore[] _contents;

    public PoolRecord(TemplatePool pool, Entity root, PoolRecord? first)
    {
        this.pool = pool;
        this.root = root;
        var entities = new List<Entity>();
        var parents = new List<int>();
        Walk(root, -1, entities, parents);
        _entities = entities.ToArray();
        _parentIndex = parents.ToArray();
        int n = _entities.Length;
        _names = new string[n]; _tags = new string[n]; _layers = new int[n]; _active = new bool[n];
        _positions = new System.Numerics.Vector2[n]; _scales = new System.Numerics.Vector2[n]; _rotations = new float[n];
        _componentStart = new int[n + 1];
        var components = new List<Component>();
        for (int i = 0; i < n; i++)
        {
            var e = _entities[i];
            _names[i] = e.name; _tags[i] = e.tag; _layers[i] = e.layer; _active[i] = e.activeSelf;
            _positions[i] = e.localPosition; _scales[i] = e.localScale; _rotations[i] = e.localRotation;
            _componentStart[i] = components.Count;
            components.AddRange(e.components);
        }
        _componentStart[n] = components.Count;
        _components = components.ToArray();
        _pristine = new Component[_components.Length];
        _copiers = new FieldCopier[_components.Length];
        _enabled = new bool[_components.Length];
        var contents = new List<ContentRestore>();
        bool sameShape = first != null && first._components.Length == _components.Length;
        for (int k = 0; k < _components.Length; k++)
        {
            var c = _components[k];
            var copier = _copiers[k] = FieldCopier.For(c.GetType());
            World.PrepareType(c.GetType());
            _pristine[k] = (Component)RuntimeHelpers.GetUninitializedObject(c.GetType());
            copier.copy(c, _pristine[k]);
            _enabled[k] = c.enabledSelf;
            var other = sameShape && first!._components[k].GetType() == c.GetType() ? first._components[k] : null;
            foreach (var f in copier.collections)
            {
                var value = f.GetValue(c);
                if (value == null) continue;
                // The same object in another copy is shared by the template: not this copy's to restore.
                if (other != null && ReferenceEquals(f.GetValue(other), value)) continue;
                var restore = ContentRestore.Create(value);
                if (restore != null) contents.Add(restore);
            }
        }
        _contents = contents.ToArray();
        root.poolRecord = this;
    }

    private static void Walk(Entity e, int parent, List<Entity> entities, List<int> parents)
    {
        int index = entities.Count;
        entities.Add(e);
        parents.Add(parent);
        var children = e.childList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], index, entities, parents);
    }

    /// <summary>Every part of the tree went with it; a part still alive elsewhere means the tree is not whole.</summary>
    public bool CanRest()
    {
        for (int i = 0; i < _entities.Length; i++)
            if (!_entities[i].destroyed) return false;
        return true;
    }

    /// <summary>Back to the tree the template built: detached, not in any world, hooks not yet run.</summary>
    public void Restore()
    {
        for (int i = 0; i < _entities.Length; i++)
        {
            var e = _entities[i];
            int p = _parentIndex[i];
            e.ResetForReuse(p < 0 ? null : _entities[p], _active[i]);
            if (p >= 0) _entities[p].childList.Add(e);
            e.name = _names[i]; e.tag = _tags[i]; e.layer = _layers[i];
            e.localPosition = _positions[i]; e.localScale = _scales[i]; e.localRotation = _rotations[i];
            for (int k = _componentStart[i]; k < _componentStart[i + 1]; k++)
            {
                var c = _components[k];
                _copiers[k].copy(_pristine[k], c);
                c.enabledSelf = _enabled[k];
                c.awoken = c.started = c.enabledCalled = c.destroyed = c.startQueued = false;
                if (c is Collider col) { col.id = -1; col.physics = null; }
                else if (c is Renderer r) r.Renumber();
                e.components.Add(c);
            }
        }
        for (int i = 0; i < _contents.Length; i++) _contents[i].Restore();
        root.poolRecord = this;
    }
}

/// <summary>Puts back the contents an array or list had right after the build.</summary>
internal abstract class ContentRestore
{
    public abstract void Restore();

    public static ContentRestore? Create(object value)
    {
        var type = value.GetType();
        if (value is Array array && array.Rank == 1)
            return (ContentRestore)Activator.CreateInstance(typeof(ArrayRestore<>).MakeGenericType(type.GetElementType()!), array)!;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return (ContentRestore)Activator.CreateInstance(typeof(ListRestore<>).MakeGenericType(type.GetGenericArguments()[0]), value)!;
        return null;
    }
}

internal sealed class ArrayRestore<T> : ContentRestore
{
    private readonly T[] _live, _saved;
    public ArrayRestore(T[] live) { _live = live; _saved = (T[])live.Clone(); }
    public override void Restore() => Array.Copy(_saved, _live, _saved.Length);
}

internal sealed class ListRestore<T> : ContentRestore
{
    private readonly List<T> _live;
    private readonly T[] _saved;
    public ListRestore(List<T> live) { _live = live; _saved = live.ToArray(); }
    public override void Restore()
    {
        _live.Clear();
        _live.AddRange(_saved);
    }
}

/// <summary>Copies every field a component type declares below <see cref="Component"/>, compiled once per type.</summary>
internal sealed class FieldCopier
{
    private static readonly Dictionary<Type, FieldCopier> Cache = new();

    // Engine bookkeeping that the pool resets itself rather than copies.
    private static readonly HashSet<FieldInfo> Skipped = new()
    {
        typeof(Collider).GetField(nameof(Collider.id), BindingFlags.Instance | BindingFlags.NonPublic)!,
        typeof(Collider).GetField(nameof(Collider.physics), BindingFlags.Instance | BindingFlags.NonPublic)!,
        typeof(Renderer).GetField(nameof(Renderer.creationNumber), BindingFlags.Instance | BindingFlags.NonPublic)!,
    };

    public readonly Action<object, object> copy;
    /// <summary>Fields whose value may be an array or a list.</summary>
    public readonly FieldInfo[] collections;

    private FieldCopier(Action<object, object> copy, FieldInfo[] collections)
    {
        this.copy = copy;
        this.collections = collections;
    }

    public static FieldCopier For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var c)) return c;
            c = Compile(type);
            Cache.Add(type, c);
            return c;
        }
    }

    private static FieldCopier Compile(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!Skipped.Contains(f)) fields.Add(f);

        var method = new DynamicMethod("CopyFields_" + type.Name, null, new[] { typeof(object), typeof(object) }, typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        var copy = (Action<object, object>)method.CreateDelegate(typeof(Action<object, object>));

        var collections = new List<FieldInfo>();
        foreach (var f in fields)
        {
            var ft = f.FieldType;
            if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft)) continue;
            if (ft.IsArray || ft == typeof(object) || ft.IsInterface || (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)))
                collections.Add(f);
        }
        return new FieldCopier(copy, collections.ToArray());
    }
}
