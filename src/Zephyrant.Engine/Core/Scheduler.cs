/*
 * Keeps delayed and repeating calls in one list and runs those that are due when the world ticks.
 * Schedule turns the operation name into a delegate and appends an entry, and Tick walks the list
 * in that order, at most one run per entry. Cancelling only marks an entry; Compact removes marked
 * ones at the end of Tick or DropGone, so indexes hold while a running call adds or cancels
 * others.
 */
namespace Zephyrant.Engine;

/// <summary>Delayed and repeating calls of named operations, on game time. Owner rule: see <see cref="ITimerSet"/>.</summary>
public sealed class Scheduler : ITimerSet
{
    private struct Call
    {
        public Component owner;
        public string operation;
        public Action<Component> action;
        public double due;
        public float period;      // < 0: once
        public bool cancelled;
    }

    private readonly GameTime _time;
    private readonly List<Call> _calls = new(64);
    private bool _needsCompaction;

    internal Scheduler(GameTime time) { _time = time; }

    public int pendingCount
    {
        get { int n = 0; foreach (var c in _calls) if (!c.cancelled) n++; return n; }
    }

    internal void Schedule(Component owner, string operation, float delay, float period)
    {
        // An unknown name throws here, before anything is stored, rather than when the call falls
        // due.
        var action = OperationCache.Require(owner.GetType(), operation);
        // The world calls EndOwnedBy on switch-off only for entities with this flag set.
        owner.entity.ownsTimers = true;
        _calls.Add(new Call
        {
            owner = owner, operation = operation, action = action,
            due = _time.time + MathF.Max(0f, delay), period = period,
        });
    }

    internal void Cancel(Component owner, string operation)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.owner == owner && !c.cancelled && c.operation == operation) { c.cancelled = true; _calls[i] = c; _needsCompaction = true; }
        }
    }

    internal void CancelAll(Component owner)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.owner == owner && !c.cancelled) { c.cancelled = true; _calls[i] = c; _needsCompaction = true; }
        }
    }

    internal bool IsPending(Component owner, string operation)
    {
        foreach (var c in _calls) if (!c.cancelled && c.owner == owner && c.operation == operation) return true;
        return false;
    }

    internal void Tick()
    {
        double now = _time.time;
        // Calls scheduled while this loop runs wait for the next tick.
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.cancelled) continue;
            if (c.owner.isGone) { c.cancelled = true; _calls[i] = c; _needsCompaction = true; continue; }
            if (!GameTime.Reached(now, c.due)) continue;
            // A repeat steps from its due time, not from now, so lateness does not add up: due 1.0
            // with period 0.5 gives 1.5 even if run at 1.01. Period 0 is set half a fixed step
            // past now.
            if (c.period < 0f) { c.cancelled = true; _needsCompaction = true; }
            else c.due = c.period > 0f ? c.due + c.period : now + GameTime.FixedStep * 0.5;
            // Stored before the action runs: the action may cancel this very call, and a later
            // write would undo that.
            _calls[i] = c;
            c.action(c.owner);
        }
        if (_needsCompaction) Compact();
    }

    /// <summary>
    /// Only marks, because a running call may switch an entity off while Tick is walking the list.
    /// </summary>
    void ITimerSet.EndOwnedBy(Entity owner)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.cancelled && c.owner.entity == owner) { c.cancelled = true; _calls[i] = c; _needsCompaction = true; }
        }
    }

    void ITimerSet.DropGone()
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.cancelled && c.owner.isGone) { c.cancelled = true; _calls[i] = c; _needsCompaction = true; }
        }
        if (_needsCompaction) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _calls.Count; r++)
            if (!_calls[r].cancelled) _calls[w++] = _calls[r];
        _calls.RemoveRange(w, _calls.Count - w);
        _needsCompaction = false;
    }
}
