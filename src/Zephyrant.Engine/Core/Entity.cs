using System.Numerics;

namespace Zephyrant.Engine;

/// <summary>
/// An object in a scene: a transform (2D position, rotation about z in degrees, scale, parent and children),
/// a name, a tag, a layer, an active flag and components.
/// An entity built outside a world is inert until it is added (so a whole tree can be wired before any
/// component's created hook runs).
/// </summary>
public sealed class Entity
{
    public string name;
    public string tag = "Untagged";
    public int layer;

    internal World? attachedWorld;
    internal bool ownsTimers;   // some delayed call, sequence or tween may still belong to this entity
    internal readonly List<Component> components = new(2);
    private readonly List<Entity> _children = new(0);
    private Entity? _parent;

    private bool _activeSelf = true;
    internal bool activeInHierarchyCached = true;
    internal bool destroyRequested;
    internal bool destroyed;
    internal bool persistent;
    internal PoolRecord? poolRecord;   // set on copies of a pooled template

    // Local transform.
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;

    // World transform, recomputed lazily.
    private bool _dirty = true;
    private Vector2 _position;
    private float _rotation;
    private Vector2 _lossyScale = Vector2.One;
    private float _sin, _cos = 1f;

    public Entity(string name = "Entity") { this.name = name; }

    public World? world => attachedWorld;
    public bool isDestroyed => destroyed || destroyRequested;
    /// <summary>Survives scene loads (only meaningful on a root entity).</summary>
    public bool isPersistent => persistent;

    // ---------------------------------------------------------------- hierarchy

    public Entity? parent => _parent;
    public int childCount => _children.Count;
    public Entity GetChild(int index) => _children[index];
    public Entity root { get { var e = this; while (e._parent != null) e = e._parent; return e; } }

    /// <summary>Reparents this entity. With worldPositionStays the world position, rotation and scale are kept.</summary>
    public void SetParent(Entity? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant.");

        Vector2 pos = default; float rot = 0; Vector2 scale = default;
        if (worldPositionStays) { pos = position; rot = rotation; scale = lossyScale; }

        bool wasActive = activeInHierarchyCached;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (world != null && newParent != null && newParent.world != null && newParent.world != world)
            throw new InvalidOperationException("Entities of two worlds cannot be joined.");

        if (worldPositionStays)
        {
            MarkDirty();
            position = pos;
            rotation = rot;
            var ps = newParent?.lossyScale ?? Vector2.One;
            _localScale = new Vector2(ps.X != 0 ? scale.X / ps.X : scale.X, ps.Y != 0 ? scale.Y / ps.Y : scale.Y);
        }
        MarkDirty();

        if (world == null && newParent?.world != null)
        {
            newParent.world.Attach(this);
        }
        else if (world != null)
        {
            bool nowActive = _activeSelf && (newParent == null || newParent.activeInHierarchyCached);
            if (nowActive != wasActive) world.PropagateActive(this, nowActive);
        }
    }

    /// <summary>Finds a descendant by name; "a/b" walks a path of children.</summary>
    public Entity? Find(string path)
    {
        Entity? current = this;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            current = current.FindChild(path.AsSpan(start, end - start));
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    private Entity? FindChild(ReadOnlySpan<char> childName)
    {
        for (int i = 0; i < _children.Count; i++)
            if (childName.SequenceEqual(_children[i].name)) return _children[i];
        return null;
    }

    // ---------------------------------------------------------------- active flags

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => activeInHierarchyCached && !destroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        bool now = value && (_parent == null || _parent.activeInHierarchyCached);
        if (now == activeInHierarchyCached) return;
        if (world != null) world.PropagateActive(this, now);
        else SetActiveCacheRecursive(this, now);
    }

    internal static void SetActiveCacheRecursive(Entity e, bool parentActive)
    {
        e.activeInHierarchyCached = parentActive && e._activeSelf;
        for (int i = 0; i < e._children.Count; i++) SetActiveCacheRecursive(e._children[i], e.activeInHierarchyCached);
    }

    internal List<Entity> childList => _children;

    /// <summary>Room for this many children, for a template whose entity takes children in play (a tank's shells).</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>
    /// How many times a pool has put this entity into play again (0 for a fresh build). A reused copy is the
    /// same object as before, so whoever remembers entities between ticks (the autopilot) tells lives apart by it.
    /// </summary>
    public int life { get; private set; }

    /// <summary>A pooled copy going back into play: detached and hook-free, as a new build is (see EntityPools).</summary>
    internal void ResetForReuse(Entity? parent, bool activeSelf)
    {
        life++;
        attachedWorld = null;
        _parent = parent;
        _children.Clear();
        components.Clear();
        _activeSelf = activeSelf;
        activeInHierarchyCached = true;
        destroyRequested = destroyed = persistent = ownsTimers = false;   // the old life's timers were dropped with it
        _dirty = true;
    }

    // ---------------------------------------------------------------- components

    /// <summary>Adds a component. On an entity already in a world its created and enabled hooks run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.entity != null) throw new InvalidOperationException("A component belongs to one entity.");
        component.entity = this;
        components.Add(component);
        world?.AttachComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this entity's components of type T.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    /// <summary>Depth-first search of this entity and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends the components of type T in this entity and its descendants (not cleared first).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var e = this; e != null; e = e._parent)
        {
            var c = e.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the named parameterless operation on every component of this entity that has it. A message that
    /// no component takes is a wiring fault (<see cref="Wiring"/>); use <see cref="TrySendMessage(string)"/>
    /// where having no receiver is fine.
    /// </summary>
    public void SendMessage(string operation)
    {
        if (!TrySendMessage(operation)) Wiring.Unanswered(world?.wiring, this, operation);
    }

    /// <summary>Calls the named one-argument operation on every component of this entity that has it (see <see cref="SendMessage(string)"/>).</summary>
    public void SendMessage<T>(string operation, T argument)
    {
        if (!TrySendMessage(operation, argument)) Wiring.Unanswered(world?.wiring, this, operation);
    }

    /// <summary>Like <see cref="SendMessage(string)"/> for a message that may have no receiver: false when none took it.</summary>
    public bool TrySendMessage(string operation)
    {
        bool taken = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            var op = OperationCache.Find(c.GetType(), operation);
            if (op == null) continue;
            taken = true;
            op(c);
        }
        return taken;
    }

    /// <summary>Like <see cref="SendMessage{T}(string, T)"/> for a message that may have no receiver: false when none took it.</summary>
    public bool TrySendMessage<T>(string operation, T argument)
    {
        bool taken = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            var op = OperationCache.Find<T>(c.GetType(), operation);
            if (op == null) continue;
            taken = true;
            op(c, argument);
        }
        return taken;
    }

    /// <summary>Removes this entity (and its children) at the end of the tick.</summary>
    public void Destroy()
    {
        if (world != null) world.Destroy(this);
        else destroyRequested = true;
    }

    // ---------------------------------------------------------------- transform

    public Vector2 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about z, degrees, relative to the parent.</summary>
    public float localRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector2 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector2 position
    {
        get { Refresh(); return _position; }
        set
        {
            if (_parent == null) localPosition = value;
            else localPosition = _parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float rotation
    {
        get { Refresh(); return _rotation; }
        set => localRotation = _parent == null ? value : value - _parent.rotation;
    }

    public Vector2 lossyScale { get { Refresh(); return _lossyScale; } }

    /// <summary>The entity's local +y axis in world space.</summary>
    public Vector2 up { get { Refresh(); return new Vector2(-_sin, _cos); } }
    /// <summary>The entity's local +x axis in world space.</summary>
    public Vector2 right { get { Refresh(); return new Vector2(_cos, _sin); } }

    public void Translate(Vector2 delta) => localPosition = _localPosition + delta;

    public Vector2 TransformPoint(Vector2 local)
    {
        Refresh();
        var p = local * _lossyScale;
        return _position + new Vector2(p.X * _cos - p.Y * _sin, p.X * _sin + p.Y * _cos);
    }

    public Vector2 InverseTransformPoint(Vector2 worldPoint)
    {
        Refresh();
        var d = worldPoint - _position;
        var r = new Vector2(d.X * _cos + d.Y * _sin, -d.X * _sin + d.Y * _cos);
        return new Vector2(_lossyScale.X != 0 ? r.X / _lossyScale.X : 0, _lossyScale.Y != 0 ? r.Y / _lossyScale.Y : 0);
    }

    /// <summary>Sets world position and rotation in one go.</summary>
    public void SetPositionAndRotation(Vector2 worldPosition, float worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_parent == null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _position = _parent.TransformPoint(_localPosition);
            _rotation = _parent._rotation + _localRotation;
            _lossyScale = _parent._lossyScale * _localScale;
        }
        float rad = _rotation * (MathF.PI / 180f);
        (_sin, _cos) = MathF.SinCos(rad);
        _dirty = false;
    }

    public override string ToString() => name;
}
