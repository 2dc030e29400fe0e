using System.Numerics;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Engine.Physics;

/// <summary>
/// Trigger-only 2D physics of one world.
///
/// Each step (once per tick, on scaled time):
///   1. bodies move by velocity × dt;
///   2. the enabled colliders on active entities are sorted into a uniform grid, one bucket per cell and
///      layer, and only layer pairs that collide are tested;
///   3. the overlapping pairs are compared with last step's: exits first, then enters and stays,
///      ordered by the registration of the two colliders;
///   4. the events are delivered to the enabled components of both entities.
/// Handlers run after detection, so they may move, deactivate or destroy anything. A side that a handler
/// switches off (collider disabled, entity deactivated or marked for destruction) hears nothing more in
/// that step, and its later enters and stays are dropped (a dropped enter is not recorded, so no exit
/// follows it). A collider that is disabled, deactivated or destroyed mid-contact produces an exit in the
/// next step; a destroyed or deactivated side hears nothing.
///
/// At time scale 0 the step does nothing: bodies stand still and no trigger events are sent.
/// Nothing is allocated per step once the arrays have grown to the scene's size.
/// </summary>
public sealed class Physics2D
{
    public const int LayerCount = 32;
    public const int AllLayers = ~0;

    // ------------------------------------------------------------------ registry

    private readonly List<Collider> _colliders = new(256);
    private int _removedPending;
    /// <summary>Steps taken; a pooled copy returns only after a step has forgotten its colliders.</summary>
    internal int steps;
    private readonly List<Body> _bodies = new(32);
    private int _nextId;

    // Bit b of _layerMasks[a]: layers a and b collide.
    private readonly uint[] _layerMasks = new uint[LayerCount];

    // ------------------------------------------------------------------ per-step working sets

    private struct Live
    {
        public Collider collider;
        public Shape shape;
        public int id;
        public int slot;
        public int x1, y1;
    }

    // What the pair loop reads first, kept small and apart from the rest.
    private struct Broad
    {
        public Bounds2 bounds;
        public int x0, y0;           // first cell of the range, clamped into the grid
    }

    private Live[] _live = new Live[256];
    private Broad[] _broad = new Broad[256];
    private int _liveCount, _liveHighWater;

    // Layers seen this step, numbered in order of first appearance.
    private readonly int[] _slotOfLayer = new int[LayerCount];
    private readonly int[] _layerOfSlot = new int[LayerCount];
    private readonly bool[] _slotsCollide = new bool[LayerCount * LayerCount];
    private int _slotCount;

    // Grid.
    private float _cellSize = 64f;
    private float _invCell = 1f / 64f;
    private Bounds2 _gridBounds = new(new Vector2(-2048, -2048), new Vector2(2048, 2048));
    private int _cols, _rows;
    private int[] _bucketStart = new int[1];
    private uint _layersNamed = 1u;   // layers the rules mention (and the default one): the grid makes room for all at once
    private int[] _cellItems = new int[512];

    private struct Contact
    {
        public Collider a, b;    // a registered before b
        public bool dropped;     // its enter was not delivered
    }

    private Contact[] _prev = new Contact[256], _cur = new Contact[256];
    private long[] _prevKeys = new long[256], _curKeys = new long[256];
    private int _prevCount, _curCount;

    // Overlapping pairs as live indices (lower first), radix-sorted into registration order.
    private struct Pair { public int lo, hi; }
    private Pair[] _pairs = new Pair[256], _pairsScratch = new Pair[256];
    private int[] _pairCounts = new int[257];
    private int _pairCount;

    private enum EventKind : byte { Exit, Enter, Stay }

    // How far delivery got, so that a handler that throws leaves no undelivered enter recorded.
    private int _enterCursor;

    private bool _stepping;
    private bool _clearPending;

    public Physics2D()
    {
        Array.Fill(_layerMasks, uint.MaxValue);
        ResizeGrid();
    }

    // ------------------------------------------------------------------ settings

    /// <summary>Edge of a grid cell in world units. Larger cells suit larger colliders.</summary>
    public float cellSize
    {
        get => _cellSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(cellSize), value, "The cell size must be a positive number.");
            float old = _cellSize;
            _cellSize = value;
            try { ResizeGrid(); }
            catch { _cellSize = old; ResizeGrid(); throw; }
        }
    }

    /// <summary>The area the grid covers; colliders outside it share the border cells (still exact, only slower).</summary>
    public Bounds2 gridBounds
    {
        get => _gridBounds;
        set
        {
            var size = value.size;
            if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || size.X <= 0f || size.Y <= 0f)
                throw new ArgumentOutOfRangeException(nameof(gridBounds), "The grid area must have a positive, finite size.");
            var old = _gridBounds;
            _gridBounds = value;
            try { ResizeGrid(); }
            catch { _gridBounds = old; ResizeGrid(); throw; }
        }
    }

    private void ResizeGrid()
    {
        var size = _gridBounds.size;
        double cols = Math.Ceiling(size.X / _cellSize), rows = Math.Ceiling(size.Y / _cellSize);
        if (cols * rows > 1 << 20)
            throw new ArgumentOutOfRangeException(nameof(cellSize), _cellSize, "The grid would have more than a million cells; use larger cells.");
        _cols = Math.Max(1, (int)cols);
        _rows = Math.Max(1, (int)rows);
        _invCell = 1f / _cellSize;
    }

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        _layersNamed |= (1u << layerA) | (1u << layerB) | 1u;
        if (collide)
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_layerMasks[layerA] & (1u << layerB)) != 0;
    }

    /// <summary>A mask with the given layers' bits set, for ray casts and overlap queries.</summary>
    public static int LayerMask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int l in layers)
        {
            CheckLayer(l, nameof(layers));
            mask |= 1 << l;
        }
        return mask;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(name, layer, "Layers are numbered 0 to 31.");
    }

    // An entity layer outside 0..31 counts as layer 0.
    private static int LayerOf(Collider c)
    {
        int l = c.entity.layer;
        return (uint)l < LayerCount ? l : 0;
    }

    // ------------------------------------------------------------------ counts and queries

    /// <summary>Colliders registered and not destroyed (enabled or not).</summary>
    public int colliderCount => _colliders.Count - _removedPending;

    /// <summary>Overlapping pairs recorded by the last step.</summary>
    public int contactCount => _prevCount;

    /// <summary>Whether the last step recorded a contact between the two colliders.</summary>
    public bool IsTouching(Collider a, Collider b)
    {
        if (a.physics != this || b.physics != this || a == b) return false;
        long key = Key(a.id, b.id);
        return _prevKeys.AsSpan(0, _prevCount).BinarySearch(key) >= 0;
    }

    /// <summary>Whether the two shapes overlap as their entities stand now (ignores enabled flags and layers).</summary>
    public static bool Overlaps(Collider a, Collider b)
    {
        a.GetShape(out var sa);
        b.GetShape(out var sb);
        return sa.Bounds().Intersects(sb.Bounds()) && Shape.Overlap(sa, sb);
    }

    /// <summary>
    /// The nearest enabled collider on an active entity in <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="distance"/> (which may be infinite). Uses the colliders as they stand now.
    /// Ties go to the collider registered first.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 0f) || !float.IsFinite(len) || !(distance >= 0f)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return false;
        var dir = direction / len;
        bool found = false;
        float best = distance;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.isLive || (layerMask & (1 << LayerOf(c))) == 0) continue;
            c.GetShape(out var s);
            if (!s.Raycast(origin, dir, best, out float d, out var n)) continue;
            if (found && d >= best) continue;
            found = true;
            best = d;
            hit = new RaycastHit { collider = c, distance = d, point = origin + dir * d, normal = n };
        }
        return found;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled colliders on active entities in
    /// <paramref name="layerMask"/> that overlap the circle, in registration order; returns how many.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider> results)
    {
        results.Clear();
        if (!(radius >= 0f)) return 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.isLive || (layerMask & (1 << LayerOf(c))) == 0) continue;
            c.GetShape(out var s);
            if (s.OverlapsCircle(center, radius)) results.Add(c);
        }
        return results.Count;
    }

    // ------------------------------------------------------------------ registration

    internal void Register(Collider c)
    {
        if (c.physics != null) return;
        c.physics = this;
        c.id = _nextId++;
        _colliders.Add(c);
    }

    // The collider stays listed (and in its contacts) until a step has reported its exits.
    internal void Unregister(Collider c)
    {
        if (c.physics == this) _removedPending++;
    }

    internal void Register(Body b) => _bodies.Add(b);

    internal void Unregister(Body b) { }   // dropped by the next step

    /// <summary>After a scene change: forgets the destroyed colliders and the contacts among them at once.</summary>
    internal void ClearContactsOfDestroyed()
    {
        if (_stepping) { _clearPending = true; return; }
        CompactColliders();
        CompactBodies();
        // A contact with a survivor stays, so the survivor hears its exit on the next step.
        int w = 0;
        for (int r = 0; r < _prevCount; r++)
        {
            if (_prev[r].a.destroyed && _prev[r].b.destroyed) continue;
            _prev[w] = _prev[r];
            _prevKeys[w] = _prevKeys[r];
            w++;
        }
        Array.Clear(_prev, w, _prevCount - w);
        _prevCount = w;
    }

    private void CompactColliders()
    {
        int w = 0;
        for (int r = 0; r < _colliders.Count; r++)
            if (!_colliders[r].destroyed) _colliders[w++] = _colliders[r];
        _colliders.RemoveRange(w, _colliders.Count - w);
        _removedPending = 0;
    }

    private void CompactBodies()
    {
        int w = 0;
        for (int r = 0; r < _bodies.Count; r++)
            if (!_bodies[r].destroyed) _bodies[w++] = _bodies[r];
        _bodies.RemoveRange(w, _bodies.Count - w);
    }

    // ------------------------------------------------------------------ the step

    internal void Step(float dt)
    {
        if (_stepping || !(dt > 0f)) return;
        _stepping = true;
        steps++;
        _enterCursor = -1;
        try
        {
            MoveBodies(dt);
            Gather();
            FillGrid();
            FindPairs();
            SortPairs();
            // Detection is complete: from here on handlers may change anything but these lists.
            DeliverExits();
            DeliverEntersAndStays();
        }
        finally
        {
            if (_enterCursor < _curCount) DropUndeliveredEnters(Math.Max(0, _enterCursor));
            FinishContacts();
            _stepping = false;
        }
        if (_clearPending)
        {
            _clearPending = false;
            ClearContactsOfDestroyed();
        }
    }

    private void MoveBodies(float dt)
    {
        bool anyDestroyed = false;
        int count = _bodies.Count;   // bodies added by a moved entity's hooks wait for the next step
        for (int i = 0; i < count; i++)
        {
            var b = _bodies[i];
            if (b.destroyed) { anyDestroyed = true; continue; }
            if (b.isLive) b.Advance(dt);
        }
        if (anyDestroyed) CompactBodies();
    }

    private void Gather()
    {
        Array.Fill(_slotOfLayer, -1);
        _slotCount = 0;
        _liveCount = 0;
        var min = _gridBounds.min;
        int w = 0;
        for (int r = 0; r < _colliders.Count; r++)
        {
            var c = _colliders[r];
            if (c.destroyed) continue;   // its contacts still name it, so the survivors hear their exits
            _colliders[w++] = c;
            if (!c.isLive) continue;

            if (_liveCount == _live.Length)
            {
                Array.Resize(ref _live, _live.Length * 2);
                Array.Resize(ref _broad, _live.Length);
            }
            ref var br = ref _broad[_liveCount];
            ref var e = ref _live[_liveCount++];
            e.collider = c;
            e.id = c.id;
            c.GetShape(out e.shape);
            br.bounds = e.shape.Bounds();

            int layer = LayerOf(c);
            int slot = _slotOfLayer[layer];
            if (slot < 0)
            {
                slot = _slotCount++;
                _slotOfLayer[layer] = slot;
                _layerOfSlot[slot] = layer;
            }
            e.slot = slot;
            br.x0 = CellX(br.bounds.min.X, min.X);
            e.x1 = CellX(br.bounds.max.X, min.X);
            br.y0 = CellY(br.bounds.min.Y, min.Y);
            e.y1 = CellY(br.bounds.max.Y, min.Y);
        }
        _colliders.RemoveRange(w, _colliders.Count - w);
        _removedPending = 0;
        // Entries past the live ones would keep colliders of an old scene alive.
        if (_liveHighWater > _liveCount) Array.Clear(_live, _liveCount, _liveHighWater - _liveCount);
        _liveHighWater = _liveCount;
        // Room for a typical scene's contacts up front, so they rarely grow during play.
        EnsurePairCapacity(_liveCount * 2);

        for (int a = 0; a < _slotCount; a++)
        {
            uint mask = _layerMasks[_layerOfSlot[a]];
            for (int b = 0; b < _slotCount; b++)
                _slotsCollide[a * LayerCount + b] = (mask & (1u << _layerOfSlot[b])) != 0;
        }
    }

    // Float-to-int casts saturate (NaN gives 0), so far-away and broken positions land in the border cells.
    private int CellX(float x, float minX) => Math.Clamp((int)MathF.Floor((x - minX) * _invCell), 0, _cols - 1);
    private int CellY(float y, float minY) => Math.Clamp((int)MathF.Floor((y - minY) * _invCell), 0, _rows - 1);

    // Counting sort of the live colliders into buckets (cell, layer slot).
    private void FillGrid()
    {
        int slots = Math.Max(1, _slotCount);
        int buckets = _cols * _rows * slots;
        if (_bucketStart.Length < buckets + 1)
        {
            // Room for every layer the rules name, so a layer first seen mid-level does not grow it again.
            int room = Math.Max(slots, System.Numerics.BitOperations.PopCount(_layersNamed));
            _bucketStart = new int[Math.Max(buckets, _cols * _rows * room) + 1];
        }
        var start = _bucketStart;
        Array.Clear(start, 0, buckets + 1);

        int total = 0;
        for (int i = 0; i < _liveCount; i++)
        {
            ref var e = ref _live[i];
            ref var br = ref _broad[i];
            for (int y = br.y0; y <= e.y1; y++)
            {
                int row = y * _cols;
                for (int x = br.x0; x <= e.x1; x++) start[(row + x) * slots + e.slot]++;
            }
            total += (e.x1 - br.x0 + 1) * (e.y1 - br.y0 + 1);
        }
        // Running totals: start[b] is now the end of bucket b.
        for (int b = 1; b < buckets; b++) start[b] += start[b - 1];
        start[buckets] = total;

        if (_cellItems.Length < total) _cellItems = new int[Math.Max(total + total / 2, _liveCount * 4)];
        var items = _cellItems;
        // Filling backwards leaves start[b] at the bucket's beginning and each bucket in ascending order.
        for (int i = _liveCount - 1; i >= 0; i--)
        {
            ref var e = ref _live[i];
            ref var br = ref _broad[i];
            for (int y = e.y1; y >= br.y0; y--)
            {
                int row = y * _cols;
                for (int x = e.x1; x >= br.x0; x--) items[--start[(row + x) * slots + e.slot]] = i;
            }
        }
    }

    private void FindPairs()
    {
        _pairCount = 0;
        int slots = Math.Max(1, _slotCount);
        var start = _bucketStart;
        var items = _cellItems;
        for (int cy = 0; cy < _rows; cy++)
        {
            for (int cx = 0; cx < _cols; cx++)
            {
                int first = (cy * _cols + cx) * slots;
                if (start[first] == start[first + slots]) continue;   // empty cell
                for (int sa = 0; sa < slots; sa++)
                {
                    int aBeg = start[first + sa], aEnd = start[first + sa + 1];
                    if (aBeg == aEnd) continue;
                    for (int sb = sa; sb < slots; sb++)
                    {
                        if (!_slotsCollide[sa * LayerCount + sb]) continue;
                        int bBeg = start[first + sb], bEnd = start[first + sb + 1];
                        if (bBeg == bEnd) continue;
                        if (sa == sb)
                        {
                            for (int i = aBeg; i < aEnd; i++)
                                for (int j = i + 1; j < aEnd; j++) TryPair(items[i], items[j], cx, cy);
                        }
                        else
                        {
                            for (int i = aBeg; i < aEnd; i++)
                                for (int j = bBeg; j < bEnd; j++) TryPair(items[i], items[j], cx, cy);
                        }
                    }
                }
            }
        }
    }

    private void TryPair(int p, int q, int cx, int cy)
    {
        ref var a = ref _broad[p];
        ref var b = ref _broad[q];
        // A pair sharing several cells is tested only in the first of them.
        if (Math.Max(a.x0, b.x0) != cx || Math.Max(a.y0, b.y0) != cy) return;
        if (!a.bounds.Intersects(b.bounds)) return;
        if (!Shape.Overlap(_live[p].shape, _live[q].shape)) return;
        if (_live[p].collider.entity == _live[q].collider.entity) return;   // an entity's own colliders never meet

        if (_pairCount == _pairs.Length) EnsurePairCapacity(_pairCount * 2);
        _pairs[_pairCount++] = p < q ? new Pair { lo = p, hi = q } : new Pair { lo = q, hi = p };
    }

    /// <summary>
    /// Room for <paramref name="colliders"/> more colliders than are registered now and for
    /// <paramref name="contacts"/> touching pairs at once, made up front (while a level loads) so that
    /// the steps in play grow nothing.
    /// </summary>
    public void Reserve(int colliders, int contacts)
    {
        int n = _colliders.Count + colliders;
        _colliders.EnsureCapacity(n);
        _bodies.EnsureCapacity(_bodies.Count + colliders);
        if (_live.Length < n)
        {
            Array.Resize(ref _live, n);
            Array.Resize(ref _broad, n);
        }
        if (_cellItems.Length < n * 4) _cellItems = new int[n * 4];
        if (_pairCounts.Length < n + 1) _pairCounts = new int[n + 1];
        EnsurePairCapacity(contacts);
    }

    private void EnsurePairCapacity(int needed)
    {
        if (_pairs.Length >= needed) return;
        int size = Math.Max(needed, _pairs.Length * 2);
        Array.Resize(ref _pairs, size);
        _pairsScratch = new Pair[size];
        // Both contact buffers at once: they trade places every step.
        Array.Resize(ref _cur, size);
        Array.Resize(ref _curKeys, size);
        Array.Resize(ref _prev, size);
        Array.Resize(ref _prevKeys, size);
    }

    // Live indices follow registration order, so two counting-sort passes (by the second collider, then
    // stably by the first) give the registration order in time linear in colliders and pairs.
    private void SortPairs()
    {
        if (_pairCounts.Length < _liveCount + 1) _pairCounts = new int[_liveCount + _liveCount / 2 + 1];
        CountingSort(_pairs, _pairsScratch, byLow: false);
        CountingSort(_pairsScratch, _pairs, byLow: true);

        _curCount = _pairCount;
        for (int i = 0; i < _pairCount; i++)
        {
            ref var e = ref _pairs[i];
            ref var lo = ref _live[e.lo];
            ref var hi = ref _live[e.hi];
            _cur[i] = new Contact { a = lo.collider, b = hi.collider };
            _curKeys[i] = Key(lo.id, hi.id);
        }
    }

    private void CountingSort(Pair[] from, Pair[] to, bool byLow)
    {
        var counts = _pairCounts;
        int n = _liveCount;
        Array.Clear(counts, 0, n + 1);
        for (int i = 0; i < _pairCount; i++) counts[(byLow ? from[i].lo : from[i].hi) + 1]++;
        for (int k = 1; k <= n; k++) counts[k] += counts[k - 1];
        for (int i = 0; i < _pairCount; i++) to[counts[byLow ? from[i].lo : from[i].hi]++] = from[i];
    }

    private static long Key(int lowId, int highId)
    {
        if (lowId > highId) (lowId, highId) = (highId, lowId);
        return ((long)lowId << 32) | (uint)highId;
    }

    // Both contact lists are sorted by key, so a merge tells exits, enters and stays apart.
    private void DeliverExits()
    {
        int j = 0;
        for (int i = 0; i < _prevCount; i++)
        {
            long k = _prevKeys[i];
            while (j < _curCount && _curKeys[j] < k) j++;
            if (j < _curCount && _curKeys[j] == k) continue;
            var c = _prev[i];
            Deliver(c.a.entity, c.b, EventKind.Exit);
            Deliver(c.b.entity, c.a, EventKind.Exit);
        }
    }

    private void DeliverEntersAndStays()
    {
        int p = 0;
        for (int i = 0; i < _curCount; i++)
        {
            _enterCursor = i;
            long k = _curKeys[i];
            while (p < _prevCount && _prevKeys[p] < k) p++;
            bool stay = p < _prevCount && _prevKeys[p] == k;
            var c = _cur[i];
            if (!c.a.isLive || !c.b.isLive)
            {
                // A handler switched one side off: an enter is dropped unrecorded, a stay waits for its exit.
                if (!stay) _cur[i].dropped = true;
                continue;
            }
            var kind = stay ? EventKind.Stay : EventKind.Enter;
            Deliver(c.a.entity, c.b, kind);
            Deliver(c.b.entity, c.a, kind);
        }
        _enterCursor = _curCount;
    }

    // After a handler threw: enters from the one that threw on were never (fully) delivered.
    private void DropUndeliveredEnters(int from)
    {
        var prevKeys = _prevKeys.AsSpan(0, _prevCount);
        for (int i = from; i < _curCount; i++)
            if (prevKeys.BinarySearch(_curKeys[i]) < 0) _cur[i].dropped = true;
    }

    private static void Deliver(Entity target, Collider other, EventKind kind)
    {
        var list = target.components;
        // Index loop: a handler may add components.
        for (int i = 0; i < list.Count; i++)
        {
            if (!target.activeInHierarchyCached || target.destroyRequested || target.destroyed) return;
            var c = list[i];
            if (c.destroyed || !c.enabledSelf || !c.awoken) continue;
            switch (kind)
            {
                case EventKind.Enter: c.CallTriggerEnter(other); break;
                case EventKind.Stay: c.CallTriggerStay(other); break;
                default: c.CallTriggerExit(other); break;
            }
        }
    }

    // This step's contacts, less the undelivered enters, become the previous ones.
    private void FinishContacts()
    {
        int w = 0;
        for (int r = 0; r < _curCount; r++)
        {
            if (_cur[r].dropped) continue;
            _cur[w] = _cur[r];
            _curKeys[w] = _curKeys[r];
            w++;
        }
        Array.Clear(_prev, 0, _prevCount);   // let destroyed colliders go
        (_prev, _cur) = (_cur, _prev);
        (_prevKeys, _curKeys) = (_curKeys, _prevKeys);
        _prevCount = w;
        Array.Clear(_prev, w, _curCount - w);
        _curCount = 0;
    }
}
