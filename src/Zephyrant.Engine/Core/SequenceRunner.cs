/*
 * Drives iterators that yield a Wait between steps. Start runs the first step at once; after that
 * Tick resumes sequences whose wait is over, and RunEndOfFrame, later in the same world tick,
 * those waiting for its end. Advance alone moves an iterator on and records its next wait.
 * Stopping only clears the running flag; Compact sweeps ended sequences out after a phase's loop
 * or in DropGone, so indexes hold while steps start or stop others.
 */
namespace Zephyrant.Engine;

/// <summary>
/// Runs timed sequences in the sequence phase (and end-of-frame waits in their own phase).
/// Owner rule: see <see cref="ITimerSet"/>.
/// </summary>
public sealed class SequenceRunner : ITimerSet
{
    private readonly GameTime _time;
    private readonly List<Sequence> _active = new(32);
    private bool _needsCompaction;

    internal SequenceRunner(GameTime time) { _time = time; }

    public int runningCount
    {
        get { int n = 0; foreach (var s in _active) if (s.running) n++; return n; }
    }

    internal Sequence Start(Component owner, IEnumerator<Wait> steps, Sequence? reuse = null)
    {
        // An ended sequence stays in the list until Compact. Reusing it before then would list it
        // twice, so a new one is made instead.
        var s = reuse != null && !reuse.listed ? reuse : new Sequence();
        s.owner = owner; s.steps = steps; s.running = true; s.listed = true;
        s.wait = default; s.resumeAt = 0; s.waitSetTick = 0; s.endOfFramePass = false;
        owner.entity.ownsTimers = true;
        _active.Add(s);
        // Runs up to the first yield before the caller gets the sequence; an iterator that yields
        // nothing comes back already ended.
        Advance(s);
        return s;
    }

    internal void Stop(Sequence? s)
    {
        if (s == null || !s.running) return;
        s.running = false;
        _needsCompaction = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _active)
            if (s.running && s.owner == owner) { s.running = false; _needsCompaction = true; }
    }

    /// <summary>Sequence phase: resumes every sequence whose wait (other than end-of-frame) is over.</summary>
    internal void Tick()
    {
        int tick = _time.frameCount;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _active[i];
            if (!s.running) continue;
            if (s.owner.isGone) { s.running = false; _needsCompaction = true; continue; }
            if (s.waitSetTick >= tick) continue;   // a wait begun this tick ends on a later one
            // End-of-frame waits fall to the last case and are left for EndOfFrame.
            bool ready = s.wait.kind switch
            {
                Wait.Kind.NextFrame => true,
                Wait.Kind.GameSeconds => GameTime.Reached(_time.time, s.resumeAt),
                Wait.Kind.RealSeconds => GameTime.Reached(_time.realtimeSinceStartup, s.resumeAt),
                Wait.Kind.Until => s.wait.condition!(),
                _ => false,
            };
            if (ready) Advance(s);
        }
        if (_needsCompaction) Compact();
    }

    /// <summary>End-of-frame phase: resumes the sequences waiting for the end of this tick.</summary>
    internal void EndOfFrame()
    {
        // Unlike in Tick, a wait begun earlier in this same tick, in Update for example, ends in
        // this tick.
        int count = _active.Count;
        int tick = _time.frameCount;
        for (int i = 0; i < count; i++)
        {
            var s = _active[i];
            if (!s.running || s.wait.kind != Wait.Kind.EndOfFrame) continue;
            if (s.owner.isGone) { s.running = false; _needsCompaction = true; continue; }
            // An end-of-frame wait set during this very phase waits for the next tick's end.
            if (s.waitSetTick == tick && s.endOfFramePass) continue;
            Advance(s);
        }
        foreach (var s in _active) s.endOfFramePass = false;
        if (_needsCompaction) Compact();
    }

    private void Advance(Sequence s)
    {
        bool more;
        try { more = s.steps.MoveNext(); }
        catch { s.running = false; _needsCompaction = true; throw; }
        // A step may stop its own sequence while it runs; whatever it then yields is ignored.
        if (!more || !s.running) { s.running = false; _needsCompaction = true; return; }
        s.wait = s.steps.Current;
        s.waitSetTick = _time.frameCount;
        // The clock is read once, when the wait begins: 0.5 game seconds yielded at 2.0 resumes at
        // 2.5.
        s.resumeAt = s.wait.kind switch
        {
            Wait.Kind.GameSeconds => _time.time + s.wait.seconds,
            Wait.Kind.RealSeconds => _time.realtimeSinceStartup + s.wait.seconds,
            _ => 0,
        };
        if (s.wait.kind == Wait.Kind.EndOfFrame && _inEndOfFrame) s.endOfFramePass = true;
    }

    private bool _inEndOfFrame;

    internal void RunEndOfFrame()
    {
        _inEndOfFrame = true;
        // A throwing step must not leave the flag set, or waits begun outside this phase would be
        // marked as set inside it.
        try { EndOfFrame(); }
        finally { _inEndOfFrame = false; }
    }

    void ITimerSet.EndOwnedBy(Entity owner)
    {
        foreach (var s in _active)
            if (s.running && s.owner.entity == owner) { s.running = false; _needsCompaction = true; }
    }

    void ITimerSet.DropGone()
    {
        foreach (var s in _active)
            if (s.running && s.owner.isGone) { s.running = false; _needsCompaction = true; }
        if (_needsCompaction) Compact();
    }

    /// <summary>
    /// Clearing the listed flag on a swept sequence is what lets Start reuse it.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
            if (_active[r].running) _active[w++] = _active[r];
            else _active[r].listed = false;
        _active.RemoveRange(w, _active.Count - w);
        _needsCompaction = false;
    }
}
