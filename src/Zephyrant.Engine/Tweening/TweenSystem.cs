using System.Numerics;

namespace Zephyrant.Engine.Tweening;

/// <summary>
/// The world's tweens (<c>world.tweens</c>). Every tween belongs to an entity and ends, without callbacks, when
/// that entity is destroyed or switched off (the owner rule of <see cref="ITimerSet"/>) or when
/// <see cref="CancelAll(Entity)"/> is called for it; a tween made while its entity is off runs.
/// Several tweens on one entity run side by side, in the order they were made; none cancels another.
/// Tweens run once per tick, after timed sequences and before delayed calls.
/// </summary>
public sealed class TweenSystem : ITimerSet
{
    private readonly GameTime _time;
    private readonly List<Tween> _tweens = new(64);
    // Ended tweens that were released (Tween.Release), ready to be made again.
    private readonly Stack<Tween> _spare = new(32);
    private int _active;
    private bool _ticking;
    private bool _needsCompaction;

    internal TweenSystem(GameTime time) { _time = time; }

    /// <summary>Tweens not yet completed or cancelled (waiting out a delay included).</summary>
    public int activeCount => _active;

    // ---------------------------------------------------------------- plain values

    public Tween Value(Entity owner, float from, float to, float duration, Action<float>? onUpdate) =>
        Add(Make(Check(owner), TweenKind.Float, new Vector3(from, 0f, 0f), new Vector3(to, 0f, 0f), duration)).OnUpdate(onUpdate);

    public Tween Value(Entity owner, Vector2 from, Vector2 to, float duration, Action<Vector2>? onUpdate) =>
        Add(Make(Check(owner), TweenKind.Vector2, new Vector3(from, 0f), new Vector3(to, 0f), duration)).OnUpdate(onUpdate);

    public Tween Value(Entity owner, Vector3 from, Vector3 to, float duration, Action<Vector3>? onUpdate) =>
        Add(Make(Check(owner), TweenKind.Vector3, from, to, duration)).OnUpdate(onUpdate);

    /// <summary>Records for released tweens made up front (while a level loads), so the first ones in play build nothing.</summary>
    internal void Reserve(int count)
    {
        while (_spare.Count < count) _spare.Push(new Tween(this, null!, TweenKind.Float, default, default, 0f));
    }

    // ---------------------------------------------------------------- transforms (start from where the entity is when the tween starts)

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public Tween Move(Entity entity, Vector2 to, float duration) =>
        Add(Make(Check(entity), TweenKind.Move, default, new Vector3(to, 0f), duration));

    /// <summary>Moves the local position (relative to the parent) to <paramref name="to"/>.</summary>
    public Tween MoveLocal(Entity entity, Vector2 to, float duration) =>
        Add(Make(Check(entity), TweenKind.MoveLocal, default, new Vector3(to, 0f), duration));

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public Tween Scale(Entity entity, Vector2 to, float duration) =>
        Add(Make(Check(entity), TweenKind.Scale, default, new Vector3(to, 0f), duration));

    /// <summary>Scales the local scale to (<paramref name="to"/>, <paramref name="to"/>).</summary>
    public Tween Scale(Entity entity, float to, float duration) => Scale(entity, new Vector2(to), duration);

    /// <summary>
    /// Turns the local rotation to <paramref name="toDegrees"/> exactly as given, not by the shorter way:
    /// from 0 to 360 makes one full turn.
    /// </summary>
    public Tween Rotate(Entity entity, float toDegrees, float duration) =>
        Add(Make(Check(entity), TweenKind.Rotate, default, new Vector3(toDegrees, 0f, 0f), duration));

    // ---------------------------------------------------------------- alpha

    /// <summary>Fades one target. The tween also ends, without callbacks, when the target component is destroyed.</summary>
    public Tween Alpha(Entity owner, IHasAlpha target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(Make(Check(owner), TweenKind.Alpha, default, new Vector3(to, 0f, 0f), duration, target));
    }

    /// <summary>
    /// Fades every alpha-carrying component of the entity and its children (inactive ones too), each from its
    /// own alpha when the tween starts. The update callback receives the first one's value.
    /// </summary>
    public Tween Alpha(Entity entity, float to, float duration) =>
        Add(Make(Check(entity), TweenKind.AlphaTree, default, new Vector3(to, 0f, 0f), duration));

    // ---------------------------------------------------------------- control

    /// <summary>Cancels every tween of the owner, without callbacks.</summary>
    public void CancelAll(Entity owner)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.owner == owner) t.Cancel();
        }
    }

    /// <summary>Cancels the owner's tweens that carry this name, without callbacks.</summary>
    public void CancelAll(Entity owner, string name)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.owner == owner && t.name == name) t.Cancel();
        }
    }

    public void Cancel(Tween? tween)
    {
        if (tween != null && tween.system == this) tween.Cancel();
    }

    /// <summary>True while the owner has a tween that has neither completed nor been cancelled.</summary>
    public bool IsTweening(Entity owner)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.isRunning && t.owner == owner) return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- the world's side

    internal void Tick()
    {
        if (_tweens.Count == 0) return;
        double gameDt = _time.deltaTime;
        double realDt = _time.unscaledDeltaTime;
        _ticking = true;
        try
        {
            // Tweens made by callbacks during this loop start on the next tick.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t.isRunning) continue;
                if (t.lostTarget) { t.Cancel(); continue; }
                if (!t.Step(t.isRealTime ? realDt : gameDt)) continue;
                // An update callback may have destroyed the owner; its tweens then end quietly.
                if (t.owner.isDestroyed) t.Cancel();
                else t.Complete();
            }
        }
        finally
        {
            _ticking = false;
            if (_needsCompaction) Compact();
        }
    }

    void ITimerSet.EndOwnedBy(Entity owner) => CancelAll(owner);

    /// <summary>After deferred destruction: tweens of destroyed entities end, without callbacks.</summary>
    void ITimerSet.DropGone()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.isRunning && t.lostTarget) t.Cancel();
        }
        if (_needsCompaction && !_ticking) Compact();
    }

    internal void Ended()
    {
        _active--;
        _needsCompaction = true;
    }

    // A released record when there is one, else a new tween.
    private Tween Make(Entity owner, TweenKind kind, Vector3 from, Vector3 to, float duration, IHasAlpha? alphaTarget = null)
    {
        if (_spare.Count == 0) return new Tween(this, owner, kind, from, to, duration, alphaTarget);
        var tween = _spare.Pop();
        tween.Reset(owner, kind, from, to, duration, alphaTarget);
        return tween;
    }

    /// <summary>A released tween that is not (or no longer) in the list goes back to the spares now.</summary>
    internal void Released(Tween tween)
    {
        if (!tween.isRunning && !tween.listed) { tween.reusable = false; _spare.Push(tween); }
    }

    private Tween Add(Tween tween)
    {
        // A tween made for an entity already on its way out never runs.
        if (tween.owner.isDestroyed) return tween;
        tween.Register();
        tween.owner.ownsTimers = true;
        tween.listed = true;
        _tweens.Add(tween);
        _active++;
        return tween;
    }

    private Entity Check(Entity owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (owner.world != null && owner.world.tweens != this)
            throw new InvalidOperationException($"'{owner.name}' belongs to another world; tween it through that world's tweens.");
        return owner;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.isRunning) { _tweens[w++] = t; continue; }
            t.listed = false;
            if (t.reusable) { t.reusable = false; _spare.Push(t); }
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        _needsCompaction = false;
    }
}
