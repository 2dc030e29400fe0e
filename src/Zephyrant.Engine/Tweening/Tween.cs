using System.Numerics;

namespace Zephyrant.Engine.Tweening;

/// <summary>
/// One running animation from a start to an end value, made by the factory methods of <see cref="TweenSystem"/>
/// and set up with the fluent calls below (they return the tween itself). Linear, once, on game time, no delay
/// unless told otherwise. The last update of a tween that ends delivers exactly its end value, then the
/// completion callback runs once. A tween handed out is never reused, so holding on to one and cancelling it late is
/// safe, unless its maker gives it back with <see cref="Release"/>: then the system makes a later tween out of
/// the same record once this one has ended, and the many short tweens of play build nothing.
/// </summary>
public sealed class Tween
{
    // Slack in seconds when deciding that a clock has reached a boundary: the one tolerance of every timer.
    private const double Epsilon = GameTime.ThresholdSlack;

    private readonly TweenSystem _system;
    // Set once per life; a record reused by the system (see TweenSystem.Run) starts a new life in Reset.
    private TweenKind _kind;
    private float _duration;
    private IHasAlpha? _alphaTarget;
    private Vector3 _from;
    private Vector3 _to;

    private float _delay;
    private Ease _ease = Ease.Linear;
    private LoopType _loopType = LoopType.None;
    private int _loops = 1;   // legs to play; < 0: forever
    private bool _realTime;
    private Action<float>? _onFloat;
    private Action<Vector2>? _onVector2;
    private Action<Vector3>? _onVector3;
    private Action? _onComplete;

    // Fading a whole tree: the targets and where each one started, filled when the tween starts.
    private List<IHasAlpha>? _treeTargets;
    private List<float>? _treeFrom;

    private bool _running;
    private bool _started;
    private double _delayLeft;
    private double _legTime;
    private long _leg;

    /// <summary>Released by its maker (<see cref="Release"/>): the system takes the record back once it has ended.</summary>
    internal bool reusable;
    internal bool listed;   // in the system's list (running, or ended and not yet swept out)

    internal Tween(TweenSystem system, Entity owner, TweenKind kind, Vector3 from, Vector3 to, float duration, IHasAlpha? alphaTarget = null)
    {
        _system = system;
        Reset(owner, kind, from, to, duration, alphaTarget);
    }

    /// <summary>Everything as a new tween has it.</summary>
    internal void Reset(Entity owner, TweenKind kind, Vector3 from, Vector3 to, float duration, IHasAlpha? alphaTarget = null)
    {
        this.owner = owner;
        _kind = kind;
        _from = from;
        _to = to;
        _duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        _alphaTarget = alphaTarget;
        if (kind == TweenKind.AlphaTree) { _treeTargets ??= new List<IHasAlpha>(4); _treeFrom ??= new List<float>(4); }
        _delay = 0f;
        _ease = Ease.Linear;
        _loopType = LoopType.None;
        _loops = 1;
        _realTime = false;
        _onFloat = null; _onVector2 = null; _onVector3 = null; _onComplete = null;
        name = null;
        _running = _started = false;
        _delayLeft = _legTime = 0.0;
        _leg = 0;
        reusable = false;
    }

    /// <summary>The entity this tween belongs to: destroying it, switching it off, or CancelAll on it ends the tween.</summary>
    public Entity owner { get; private set; } = null!;
    /// <summary>Optional label, for cancelling one kind of tween of an entity by name.</summary>
    public string? name { get; private set; }
    /// <summary>True from creation (delay included) until it completes or is cancelled.</summary>
    public bool isRunning => _running;
    public float duration => _duration;
    public float delay => _delay;
    public Ease ease => _ease;
    public LoopType loopType => _loopType;
    /// <summary>Legs to play (a ping-pong leg is one direction); -1 for ever.</summary>
    public int loops => _loops;
    public bool isRealTime => _realTime;

    internal TweenSystem system => _system;

    // ---------------------------------------------------------------- set-up

    /// <summary>Waits this many seconds (of the tween's own clock) before starting. No effect once started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (_started) return this;
        _delay = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        _delayLeft = _delay;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> legs in all; -1 (or any negative count) plays for ever.
    /// For PingPong each direction is one leg, so 2 goes there and back. LoopType.None always plays once.
    /// </summary>
    public Tween SetLoops(LoopType type, int count = -1)
    {
        _loopType = type;
        _loops = type == LoopType.None ? 1 : count < 0 ? -1 : Math.Max(1, count);
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale (dialogs while the game is paused).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        _realTime = realTime;
        return this;
    }

    public Tween SetName(string? name)
    {
        this.name = name;
        return this;
    }

    /// <summary>Receives each value of a float, rotation or alpha tween (replaces an earlier callback).</summary>
    public Tween OnUpdate(Action<float>? onUpdate)
    {
        RequireValueType(TweenKind.Float, "float");
        _onFloat = onUpdate;
        return this;
    }

    /// <summary>Receives each value of a 2D value, move or scale tween (replaces an earlier callback).</summary>
    public Tween OnUpdate(Action<Vector2>? onUpdate)
    {
        RequireValueType(TweenKind.Vector2, "Vector2");
        _onVector2 = onUpdate;
        return this;
    }

    /// <summary>Receives each value of a 3D value tween (replaces an earlier callback).</summary>
    public Tween OnUpdate(Action<Vector3>? onUpdate)
    {
        RequireValueType(TweenKind.Vector3, "Vector3");
        _onVector3 = onUpdate;
        return this;
    }

    /// <summary>Runs once after the last update of a tween that ends; never for a cancelled one.</summary>
    public Tween OnComplete(Action? onComplete)
    {
        _onComplete = onComplete;
        return this;
    }

    /// <summary>
    /// Hands the tween back: the caller keeps no reference to it (call it last, on a chain's result), so the
    /// system reuses the record once the tween has completed or been cancelled. It runs on exactly as before.
    /// </summary>
    public void Release()
    {
        reusable = true;
        _system.Released(this);
    }

    /// <summary>Stops the tween where it is, without further callbacks. Safe to call at any time, also twice.</summary>
    public void Cancel()
    {
        if (!_running) return;
        _running = false;
        _system.Ended();
    }

    private static TweenKind ValueType(TweenKind kind) => kind switch
    {
        TweenKind.Vector2 or TweenKind.Move or TweenKind.MoveLocal or TweenKind.Scale => TweenKind.Vector2,
        TweenKind.Vector3 => TweenKind.Vector3,
        _ => TweenKind.Float,
    };

    private void RequireValueType(TweenKind wanted, string typeName)
    {
        if (ValueType(_kind) != wanted)
            throw new InvalidOperationException($"A {_kind} tween does not deliver {typeName} values; its update callback takes {ValueType(_kind)}.");
    }

    // ---------------------------------------------------------------- running

    internal void Register()
    {
        _running = true;
    }

    /// <summary>Advances by dt seconds of its clock and writes the value. True when this was the last update.</summary>
    internal bool Step(double dt)
    {
        if (!_started)
        {
            _delayLeft -= dt;
            if (_delayLeft > Epsilon) return false;
            _started = true;
            // Time past the end of the delay counts towards the first leg; a mere rounding crumb does not.
            _legTime = -_delayLeft > Epsilon ? -_delayLeft : 0.0;
            Begin();
        }
        else
        {
            if (dt <= 0.0) return false;   // a frozen clock changes nothing
            _legTime += dt;
        }

        long shownLeg;
        float fraction;
        bool last = false;
        if (_duration <= 0f)
        {
            // Zero duration: the end value at once; a zero-length loop for ever just holds it.
            shownLeg = _loops < 0 ? 0 : _loops - 1;
            fraction = 1f;
            last = _loops >= 0;
        }
        else if (_legTime >= _duration - Epsilon)
        {
            long crossed = Math.Max(1L, (long)((_legTime + Epsilon) / _duration));
            if (_loops >= 0 && _leg + crossed >= _loops)
            {
                shownLeg = _loops - 1;
                fraction = 1f;
                last = true;
            }
            else
            {
                _leg += crossed;
                _legTime -= crossed * (double)_duration;
                if (_legTime <= Epsilon)
                {
                    // Landed on the boundary: show the end of the leg just finished; the next one starts from here.
                    _legTime = Math.Max(0.0, _legTime);
                    shownLeg = _leg - 1;
                    fraction = 1f;
                }
                else
                {
                    shownLeg = _leg;
                    fraction = (float)(_legTime / _duration);
                }
            }
        }
        else
        {
            shownLeg = _leg;
            fraction = (float)(_legTime / _duration);
        }

        // A ping-pong leg back plays the forward leg in reverse, easing included.
        bool backwards = _loopType == LoopType.PingPong && (shownLeg & 1) == 1;
        Apply(Easing.Evaluate(_ease, backwards ? 1f - fraction : fraction));
        return last;
    }

    /// <summary>The last update has been delivered: leave the system, then tell the caller.</summary>
    internal void Complete()
    {
        if (!_running) return;   // cancelled by its own last update
        _running = false;
        _system.Ended();
        _onComplete?.Invoke();
    }

    private void Begin()
    {
        switch (_kind)
        {
            case TweenKind.Move: _from = new Vector3(owner.position, 0f); break;
            case TweenKind.MoveLocal: _from = new Vector3(owner.localPosition, 0f); break;
            case TweenKind.Scale: _from = new Vector3(owner.localScale, 0f); break;
            case TweenKind.Rotate: _from = new Vector3(owner.localRotation, 0f, 0f); break;
            case TweenKind.Alpha: _from = new Vector3(_alphaTarget!.alpha, 0f, 0f); break;
            case TweenKind.AlphaTree:
                // Inactive children too: a dialog often switches parts on while it fades.
                _treeTargets!.Clear();
                owner.GetComponentsInChildren(_treeTargets, includeInactive: true);
                _treeFrom!.Clear();
                for (int i = 0; i < _treeTargets.Count; i++) _treeFrom.Add(_treeTargets[i].alpha);
                _from = new Vector3(_treeFrom.Count > 0 ? _treeFrom[0] : _to.X, 0f, 0f);
                break;
        }
    }

    private void Apply(float p)
    {
        // The ends are copied, not computed, so no rounding creeps into them.
        Vector3 v = p == 0f ? _from : p == 1f ? _to : _from + (_to - _from) * p;
        var v2 = new Vector2(v.X, v.Y);
        switch (_kind)
        {
            case TweenKind.Float: _onFloat?.Invoke(v.X); break;
            case TweenKind.Vector2: _onVector2?.Invoke(v2); break;
            case TweenKind.Vector3: _onVector3?.Invoke(v); break;
            case TweenKind.Move: owner.position = v2; _onVector2?.Invoke(v2); break;
            case TweenKind.MoveLocal: owner.localPosition = v2; _onVector2?.Invoke(v2); break;
            case TweenKind.Scale: owner.localScale = v2; _onVector2?.Invoke(v2); break;
            case TweenKind.Rotate: owner.localRotation = v.X; _onFloat?.Invoke(v.X); break;
            case TweenKind.Alpha: _alphaTarget!.alpha = v.X; _onFloat?.Invoke(v.X); break;
            case TweenKind.AlphaTree:
                for (int i = 0; i < _treeTargets!.Count; i++)
                {
                    var target = _treeTargets[i];
                    if (target is Component c && c.isGone) continue;
                    float from = _treeFrom![i];
                    target.alpha = p == 0f ? from : p == 1f ? _to.X : from + (_to.X - from) * p;
                }
                _onFloat?.Invoke(v.X);
                break;
        }
    }

    /// <summary>Its owner, or the one thing it fades, is gone: the tween cannot go on.</summary>
    internal bool lostTarget =>
        owner.isDestroyed || (_alphaTarget is Component c && c.isGone);
}
