using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Tweening;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Scenery;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// What every end boss shares, written once: moves between waypoints and the arrival test, the entry pop,
/// the fire timer, the health bar, the late start of multi-part bosses, breaking a part, and the death with
/// its show. Each boss class keeps its own fields (waypoints, phases, weapons) and holds one frame, made in
/// Awake or Start: <c>frame = new BossFrame(this, arrivedPos);</c>.
///
/// Missing things are skipped, never thrown over: a null part, a waypoint index past the end of a short
/// array, no level controller, no health bar.
/// </summary>
public sealed class BossFrame
{
    /// <summary>Two positions are the same waypoint when their squared distance is below this.</summary>
    public const float ArrivalEpsilon = 1e-10f;
    /// <summary>Multi-part bosses fix their full health this long after they start, once every part has scaled itself.</summary>
    public const float LateStartDelay = 1f;
    public const string LateStartOperation = "LateStart";
    /// <summary>The boss entity is removed this long after it died.</summary>
    public const float RemoveDelay = 3f;

    private readonly Component _boss;
    private readonly Action? _arrived;
    private readonly Action<Vector3> _setPosition;
    private readonly Action<float> _setScale;
    private BossDeathShow? _show;

    /// <summary>The death show once the boss has died; null before.</summary>
    public BossDeathShow? show => _show;

    /// <param name="boss">The boss component; its entity is the one that moves.</param>
    /// <param name="arrivedPos">The boss's arrival dispatch, called when a move ends.</param>
    public BossFrame(Component boss, Action? arrivedPos)
    {
        ArgumentNullException.ThrowIfNull(boss);
        _boss = boss;
        _arrived = arrivedPos;
        // Made once, so a move or a pop allocates nothing but its tween.
        _setPosition = v => _boss.entity.localPosition = new Vector2(v.X, v.Y);
        _setScale = s => _boss.entity.localScale = new Vector2(s, s);
    }

    public Entity entity => _boss.entity;

    /// <summary>True from the death on: the dying step has run and must not run again.</summary>
    public bool dying { get; private set; }

    /// <summary>How many times the death ran (0 or 1); for tests and the benchmark's checks.</summary>
    public int deaths { get; private set; }

    // ---------------------------------------------------------------- moves and arrivals

    /// <summary>
    /// Moves the boss's local position from <paramref name="fromPos"/> to <paramref name="toPos"/> in a straight
    /// line over <paramref name="duration"/> seconds after <paramref name="delay"/>; the last step lands exactly on
    /// <paramref name="toPos"/>, then the arrival dispatch runs. A move under way is not stopped: both set the
    /// position until the older one ends.
    /// </summary>
    public Tween goToPos(Vector3 fromPos, Vector3 toPos, float duration, float delay)
    {
        var t = _boss.world.tweens.Value(entity, fromPos, toPos, duration, _setPosition);
        if (delay > 0f) t.SetDelay(delay);
        if (_arrived != null) t.OnComplete(_arrived);
        return t;
    }

    /// <summary>A move from where the boss stands now to waypoint <paramref name="to"/>; false (and no move) when there is no such waypoint.</summary>
    public bool MoveTo(Vector3[]? waypoints, int to, float duration, float delay = 0f)
    {
        if (!Has(waypoints, to)) return false;
        var p = entity.localPosition;
        goToPos(new Vector3(p.X, p.Y, 0f), waypoints[to], duration, delay);
        return true;
    }

    /// <summary>
    /// The way in of a boss whose full health comes late: from where it stands to waypoint
    /// <paramref name="entry"/> in <paramref name="duration"/> seconds, and its "LateStart" scheduled.
    /// </summary>
    public void Enter(Vector3[]? waypoints, int entry, float duration)
    {
        MoveTo(waypoints, entry, duration);
        ScheduleLateStart();
    }

    /// <summary>The same way in, starting from <paramref name="startPos"/> (the boss's own start point, off the view).</summary>
    public void Enter(Vector3 startPos, Vector3[]? waypoints, int entry, float duration)
    {
        if (Has(waypoints, entry)) goToPos(startPos, waypoints[entry], duration, 0f);
        ScheduleLateStart();
    }

    /// <summary>A move from waypoint <paramref name="from"/> to waypoint <paramref name="to"/>; false when either is missing.</summary>
    public bool MoveBetween(Vector3[]? waypoints, int from, int to, float duration, float delay = 0f)
    {
        if (!Has(waypoints, from) || !Has(waypoints, to)) return false;
        goToPos(waypoints[from], waypoints[to], duration, delay);
        return true;
    }

    /// <summary>Puts the boss on a waypoint at once; false when there is none.</summary>
    public bool PlaceAt(Vector3[]? waypoints, int index)
    {
        if (!Has(waypoints, index)) return false;
        var w = waypoints[index];
        entity.localPosition = new Vector2(w.X, w.Y);
        return true;
    }

    /// <summary>The boss's world position stands on waypoint <paramref name="index"/> (a missing waypoint never matches).</summary>
    public bool IsAt(Vector3[]? waypoints, int index)
    {
        if (!Has(waypoints, index)) return false;
        return Same(entity.position, waypoints[index]);
    }

    /// <summary>The first waypoint, in increasing order, that the boss stands on; -1 for none.</summary>
    public int FirstAt(Vector3[]? waypoints)
    {
        if (waypoints == null) return -1;
        var p = entity.position;
        for (int i = 0; i < waypoints.Length; i++)
            if (Same(p, waypoints[i])) return i;
        return -1;
    }

    public static bool Same(Vector2 position, Vector3 waypoint)
    {
        float dx = position.X - waypoint.X, dy = position.Y - waypoint.Y;
        return dx * dx + dy * dy + waypoint.Z * waypoint.Z < ArrivalEpsilon;
    }

    public static bool Has([NotNullWhen(true)] Vector3[]? waypoints, int index) => waypoints != null && index >= 0 && index < waypoints.Length;

    // ---------------------------------------------------------------- entry pop

    /// <summary>Tweens the boss's uniform scale from <paramref name="fromScale"/> to 1; <paramref name="onEnd"/> runs at its end.</summary>
    public Tween Pop(float fromScale, float duration, Action? onEnd = null)
    {
        var t = _boss.world.tweens.Value(entity, fromScale, 1f, duration, _setScale);
        if (onEnd != null) t.OnComplete(onEnd);
        return t;
    }

    // ---------------------------------------------------------------- fire timers

    /// <summary>
    /// The weapons' timer: while allowed, add the frame time; when the delay is at most the count, reset it and
    /// say fire. A weapon that may not fire does not count.
    /// </summary>
    public static bool FireTimer(ref float count, float delay, float dt, bool allowed = true)
    {
        if (!allowed) return false;
        count += dt;
        if (delay > count) return false;
        count = 0f;
        return true;
    }

    /// <summary>
    /// A timer whose weapon may have nothing left to fire: it counts and tells whether the delay is reached,
    /// and the caller resets it only when it does fire (so the next shot comes at once once there is one).
    /// </summary>
    public static bool CountUp(ref float count, float delay, float dt, bool allowed = true)
    {
        if (!allowed) return false;
        count += dt;
        return delay <= count;
    }

    // ---------------------------------------------------------------- shots

    /// <summary>One shot from a part's muzzle, unturned, with its flash; nothing without a template or muzzle.</summary>
    public static void Fire(Component owner, EntityTemplate? bullet, Entity? spawn, GunFlash? flash)
    {
        if (bullet == null || spawn == null) return;
        owner.Instantiate(bullet, spawn.position);
        GunFlash.Show(flash);
    }

    /// <summary>Fires one rocket from each spawn that is set, all turned the same way, each with its flash.</summary>
    public static void FireRockets(Component owner, EntityTemplate? rocket, Entity?[]? spawns, float rotation, GunFlash?[]? flashes)
    {
        if (rocket == null || spawns == null) return;
        for (int i = 0; i < spawns.Length; i++)
        {
            var s = spawns[i];
            if (s == null || s.isDestroyed) continue;
            owner.Instantiate(rocket, s.position, rotation);
            if (flashes != null && i < flashes.Length) GunFlash.Show(flashes[i]);
        }
    }

    // ---------------------------------------------------------------- health

    /// <summary>The bar's fill for a current and a full health: 0..1; a full health of 0 (not known yet) shows full.</summary>
    public static float Fill(float current, float full)
    {
        if (!(full > 0f) || float.IsNaN(current)) return 1f;
        return Math.Clamp(current / full, 0f, 1f);
    }

    /// <summary>Writes the level's boss health bar, where there is one.</summary>
    public static void SetHealthBar(float current, float full)
    {
        var bar = GameController.instance?.bossHealthUI;
        if (bar != null) bar.fillAmount = Fill(current, full);
    }

    /// <summary>Schedules the boss's own "LateStart" 1 s from now.</summary>
    public void ScheduleLateStart() => _boss.Invoke(LateStartOperation, LateStartDelay);

    /// <summary>The part's component of type <typeparamref name="T"/>; null for a missing or removed part.</summary>
    public static T? PartOf<T>(Entity? part) where T : class => part != null && !part.isDestroyed ? part.GetComponent<T>() : null;

    /// <summary>Shows a look on a sprite, when both are there.</summary>
    public static void Look(SpriteRenderer? sprite, string? look)
    {
        if (sprite != null && look != null) sprite.sprite = look;
    }

    public static EnemyAttribute? AttributeOf(Entity? part) =>
        part != null && !part.isDestroyed ? part.GetComponent<EnemyAttribute>() : null;

    public static float HealthOf(Entity? part) => AttributeOf(part)?.health ?? 0f;
    public static float MaxHealthOf(Entity? part) => AttributeOf(part)?.maxHealth ?? 0f;

    /// <summary>Sum of the parts' current health; missing parts count 0.</summary>
    public static float SumHealth(Entity? a, Entity? b = null, Entity? c = null) => HealthOf(a) + HealthOf(b) + HealthOf(c);

    public static float SumHealth(Entity?[]? parts)
    {
        if (parts == null) return 0f;
        float sum = 0f;
        for (int i = 0; i < parts.Length; i++) sum += HealthOf(parts[i]);
        return sum;
    }

    /// <summary>Sum of the parts' full (scaled) health; missing parts count 0.</summary>
    public static float SumMaxHealth(Entity? a, Entity? b = null, Entity? c = null) => MaxHealthOf(a) + MaxHealthOf(b) + MaxHealthOf(c);

    public static float SumMaxHealth(Entity?[]? parts)
    {
        if (parts == null) return 0f;
        float sum = 0f;
        for (int i = 0; i < parts.Length; i++) sum += MaxHealthOf(parts[i]);
        return sum;
    }

    // ---------------------------------------------------------------- gates and parts

    /// <summary>Opens a part's damage gate, and its collider too when asked (a box or a circle, whichever it has).</summary>
    public static void OpenGate(Entity? part, bool collider = false)
    {
        var a = AttributeOf(part);
        if (a != null) a.allowTakeDamage = true;
        if (collider) SetCollider(part, true);
    }

    /// <summary>Closes a part's damage gate, and its collider too when asked.</summary>
    public static void CloseGate(Entity? part, bool collider = false)
    {
        var a = AttributeOf(part);
        if (a != null) a.allowTakeDamage = false;
        if (collider) SetCollider(part, false);
    }

    public static void SetCollider(Entity? part, bool on)
    {
        if (part == null || part.isDestroyed) return;
        var box = part.GetComponent<BoxCollider>();
        if (box != null) box.enabled = on;
        var circle = part.GetComponent<CircleCollider>();
        if (circle != null) circle.enabled = on;
    }

    /// <summary>
    /// A part at 0 health: no longer hit (tag "destroyed", collider off, damage gate closed, so that a bomb
    /// cannot hit it again either), its sprite shown with its broken look, its decorations hidden. The caller
    /// sets its own allowToShoot false and calls its boss's next step.
    /// </summary>
    public static void BreakPart(Entity? part, string? brokenSprite, Entity? decoration1 = null, Entity? decoration2 = null)
    {
        if (part == null || part.isDestroyed) return;
        part.tag = Tags.Destroyed;
        var sr = part.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.enabled = true;
            if (brokenSprite != null) sr.sprite = brokenSprite;
        }
        SetCollider(part, false);
        CloseGate(part);
        decoration1?.SetActive(false);
        decoration2?.SetActive(false);
    }

    public static void BreakPart(Entity? part, string? brokenSprite, Entity?[]? decorations)
    {
        BreakPart(part, brokenSprite);
        if (part == null || part.isDestroyed || decorations == null) return;
        for (int i = 0; i < decorations.Length; i++) decorations[i]?.SetActive(false);
    }

    // ---------------------------------------------------------------- death

    /// <summary>
    /// The death, once: stop firing, close every damage gate of the boss (a bomb on the wreck must not run the
    /// death again), show the explosion and the broken look, win, remove the boss 3 s later, and play the show
    /// (bursts over the hull, parts going dark, a shake and a flash). False when the boss was already dying.
    /// </summary>
    public bool Die(ref bool allowToShoot, Entity? explosion, SpriteRenderer? body = null, string? brokenSprite = null)
    {
        allowToShoot = false;
        if (dying) return false;
        dying = true;
        deaths++;

        CloseAllGates(entity);
        explosion?.SetActive(true);
        if (body != null && brokenSprite != null)
        {
            body.enabled = true;
            body.sprite = brokenSprite;
        }
        GameController.instance?.winGameWithBoss();
        _boss.Destroy(entity, RemoveDelay);
        _show = BossDeathShow.Play(entity, explosion);
        return true;
    }

    [ThreadStatic] private static List<EnemyAttribute>? t_attributes;   // scratch, one per thread: games may run side by side
    private static List<EnemyAttribute> Attributes => t_attributes ??= new(16);

    private static void CloseAllGates(Entity boss)
    {
        boss.GetComponentsInChildren(Attributes, includeInactive: true);
        for (int i = 0; i < Attributes.Count; i++) Attributes[i].allowTakeDamage = false;
        Attributes.Clear();
    }
}
