using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.UI;

namespace Zephyrant.Game.Level;

/// <summary>
/// Plays a level through the pointer, as a player would: it keeps a finger on the screen, steers the ship
/// away from bullets and bodies it can see coming, lines up under enemies, picks up what drifts nearby, and
/// taps the bomb button when the screen gets crowded. It only looks at what is on screen: positions, their
/// motion between two frames, and the head-up display. Used by --autopilot, soak runs, benchmarks and tests.
/// Call <see cref="Step"/> before every tick.
/// </summary>
public sealed class Autopilot
{
    private readonly World _world;
    // Sized for a crowded screen up front, so that flying a level grows none of them.
    private readonly List<Entity> _scratch = new(1024);
    private Dictionary<Entity, Vector2> _seen = new(1024), _seenBefore = new(1024);

    private readonly List<Threat> _threats = new(1024);
    private readonly List<Beam> _beams = new(8);
    private readonly List<Vector2> _pickups = new(16);
    private readonly List<Vector2> _enemies = new(64);
    private readonly List<Entity> _enemyEntities = new(64);

    private Vector2 _pointer;     // world units
    private bool _down;
    private int _bombStep;        // 0: flying; 1..3: lifting, tapping and releasing the bomb button
    private int _ticksSinceBomb = 100000;

    /// <summary>Fastest the finger moves, world units per tick.</summary>
    public float maxStep = 13f;
    /// <summary>Where the finger rests relative to the ship (below it, so the thumb does not hide it).</summary>
    public Vector2 fingerOffset = new(0f, -90f);
    /// <summary>Bullets within this distance that make the screen "crowded".</summary>
    public float crowdRadius = 170f;
    public int crowdBullets = 9;
    public int bombsUsed { get; private set; }
    /// <summary>What it lined up under last (null: nothing above it).</summary>
    public Entity? aimTarget { get; private set; }
    /// <summary>Cost per unit of being off the column it shoots at (against the danger of what it sees).</summary>
    public float aimWeight = 0.008f;
    /// <summary>How far beyond touching a bullet still counts as dangerous (the width of its halo), world units.</summary>
    public float dangerSpread = 10f;

    private struct Threat
    {
        public Vector2 position, velocity;   // units per tick
        public float radius;
    }

    /// <summary>A laser beam on screen: the drawn line from its muzzle to where it ends.</summary>
    private struct Beam
    {
        public Vector2 a, b;
        public float halfWidth;
    }

    public Autopilot(World world) { _world = world; }

    public void Step()
    {
        var gc = GameController.instance;
        var cam = _world.mainCamera;
        if (gc == null || cam == null || gc.player == null || gc.player.isDestroyed || gc.isShowDialog)
        {
            // Menus and dialogs are the player's: the autopilot lets go and leaves the pointer alone.
            _down = false;
            _bombStep = 0;
            return;
        }

        Observe(cam);
        _ticksSinceBomb++;

        if (_bombStep > 0) { TapBomb(gc, cam); return; }

        if (!gc.isAlive || !gc.allowToMove)
        {
            Release(cam);
            return;
        }

        var ship = gc.player.position;
        if (!_down)
        {
            _pointer = ClampToView(ship + fingerOffset, cam);
            _down = true;
            Feed(cam);
            return;
        }

        // The bomb count is on screen; the spacing between bombs is its own (a player learns it).
        if (gc.nuclearCount > 0 && _ticksSinceBomb > 150 && Crowded(ship))
        {
            _bombStep = 1;
            TapBomb(gc, cam);
            return;
        }

        var target = ChooseTarget(gc, ship);
        var move = target - ship;
        float len = move.Length();
        if (len > maxStep) move *= maxStep / len;
        _pointer += move;

        // A finger off the screen is lifted and put down again below the ship.
        var view = cam.viewBounds;
        if (!view.Contains(_pointer))
        {
            _down = false;
            Feed(cam);
            return;
        }
        Feed(cam);
    }

    private void Observe(Camera cam)
    {
        (_seen, _seenBefore) = (_seenBefore, _seen);
        _seen.Clear();
        _threats.Clear();
        _pickups.Clear();
        _enemies.Clear();
        var view = cam.viewBounds;

        _beams.Clear();
        _enemyEntities.Clear();
        _world.FindAllWithTag("enemyBullet", _scratch);
        foreach (var e in _scratch)
        {
            if (ObserveBeam(e)) continue;
            AddThreat(e, view, 14f);
        }
        _world.FindAllWithTag("Enemy", _scratch);
        foreach (var e in _scratch)
        {
            if (!view.Contains(e.position)) continue;
            AddThreat(e, view, BodyRadius(e));
            _enemies.Add(e.position);
            _enemyEntities.Add(e);
        }
        ObserveHits();
        _world.FindAllWithTag("item", _scratch);
        foreach (var e in _scratch)
            if (view.Contains(e.position)) _pickups.Add(e.position);
        _scratch.Clear();
    }

    /// <summary>
    /// A laser is a line on screen, not a dot at its muzzle: a drawn beam (a wide line) is kept as a segment.
    /// Thin aiming lines hurt nothing and stay dots.
    /// </summary>
    private bool ObserveBeam(Entity e)
    {
        var line = e.GetComponent<LineRenderer>();
        if (line == null || !line.enabled || !e.activeInHierarchy || line.points.Count < 2 || line.width < 5f) return false;
        _beams.Add(new Beam { a = line.WorldPoint(0), b = line.WorldPoint(line.points.Count - 1), halfWidth = 14f });
        return true;
    }

    /// <summary>Big enemies (boss hulls) are as wide as they look, small ones a fighter's size.</summary>
    private static float BodyRadius(Entity e)
    {
        var sr = e.GetComponent<SpriteRenderer>();
        if (sr == null || !sr.enabled) return 46f;
        var b = sr.bounds;
        float r = 0.5f * MathF.Min(b.max.X - b.min.X, b.max.Y - b.min.Y);
        return Math.Clamp(r, 46f, 150f);
    }

    private void AddThreat(Entity e, Bounds2 view, float radius)
    {
        var p = e.position;
        if (!view.Contains(p)) return;
        _seen[e] = p;
        var v = _seenBefore.TryGetValue(e, out var before) ? p - before : Vector2.Zero;
        if (v.LengthSquared() > 60f * 60f) v = Vector2.Zero;   // re-placed from a pool, not a real motion
        _threats.Add(new Threat { position = p, velocity = v, radius = radius });
    }

    private bool Crowded(Vector2 ship)
    {
        int n = 0;
        float r2 = crowdRadius * crowdRadius;
        foreach (var t in _threats)
            if (Vector2.DistanceSquared(t.position, ship) < r2) n++;
        return n >= crowdBullets;
    }

    private static readonly Vector2[] Directions = BuildDirections();

    private static Vector2[] BuildDirections()
    {
        var list = new List<Vector2> { Vector2.Zero };
        float[] rings = { 25f, 55f, 95f, 140f };
        foreach (float r in rings)
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI / 6f;
                list.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        return list.ToArray();
    }

    private Vector2 ChooseTarget(GameController gc, Vector2 ship)
    {
        var b = gc.boundaryLeftRighTopBot;
        // Home line: low on the screen, where there is time to see bullets coming.
        float homeY = b[3] + 150f;
        float aimX = AimColumn(ship);

        Vector2 best = ship;
        float bestCost = float.MaxValue;
        foreach (var d in Directions)
        {
            var c = new Vector2(Math.Clamp(ship.X + d.X, b[0], b[1]), Math.Clamp(ship.Y + d.Y, b[3], b[2]));
            float cost = Danger(c, ship);
            cost += 0.0022f * (c.Y - homeY) * (c.Y - homeY) * 0.02f;
            cost += aimWeight * MathF.Abs(c.X - aimX);
            cost += 0.0015f * d.Length();
            foreach (var p in _pickups)
            {
                float dist2 = Vector2.DistanceSquared(c, p);
                cost -= 1.2f * MathF.Exp(-dist2 / (2f * 70f * 70f));
            }
            // Walls are where one gets trapped.
            float edge = MathF.Min(c.X - b[0], b[1] - c.X);
            if (edge < 40f) cost += (40f - edge) * 0.01f;
            if (cost < bestCost) { bestCost = cost; best = c; }
        }
        return best;
    }

    /// <summary>How close the visible threats come to a ship that moves to c over the next few tenths of a second.</summary>
    private float Danger(Vector2 c, Vector2 ship)
    {
        float danger = 0f;
        foreach (var t in _threats)
        {
            float worst = 0f;
            // From the next few ticks on: right now every way out starts from the same spot, so a bullet
            // already touching the ship would weigh the same on all of them and hide the way out.
            for (int k = 4; k <= 24; k += 4)
            {
                float f = MathF.Min(1f, k * maxStep / MathF.Max(1f, Vector2.Distance(c, ship)));
                var me = Vector2.Lerp(ship, c, f);
                var them = t.position + t.velocity * k;
                float gap = Vector2.Distance(me, them) - t.radius - 26f;
                float w = gap <= 0f ? 8f : 8f * MathF.Exp(-gap * gap / (2f * dangerSpread * dangerSpread));
                w *= 1f - k / 40f;   // the far future is less certain
                if (w > worst) worst = w;
            }
            danger += worst;
        }
        danger += BeamDanger(c, ship);
        return danger;
    }

    /// <summary>Lasers: how close the path to c runs to each beam on screen.</summary>
    private float BeamDanger(Vector2 c, Vector2 ship)
    {
        float danger = 0f;
        foreach (var beam in _beams)
        {
            // Where the ship will be over the next few tenths, not where it is now: every way out starts
            // inside the beam, so only the way ahead tells them apart.
            float sum = 0f;
            for (int k = 6; k <= 24; k += 6)
            {
                float f = MathF.Min(1f, k * maxStep / MathF.Max(1f, Vector2.Distance(c, ship)));
                var me = Vector2.Lerp(ship, c, f);
                float gap = DistanceToSegment(me, beam.a, beam.b) - beam.halfWidth - 26f;
                sum += gap <= 0f ? 12f : 12f * MathF.Exp(-gap * gap / (2f * 30f * 30f));
            }
            danger += sum * 0.25f;
        }
        return danger;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// The x of the enemy above the ship to shoot at; the ship's own x when there is none. Nearest first, but
    /// an enemy seen flashing under fire is preferred, and one that has been shot at for a while without a
    /// flash (a boss part whose turn has not come) is left alone for some seconds.
    /// </summary>
    private float AimColumn(Vector2 ship)
    {
        float bestX = ship.X, bestD = float.MaxValue;
        Entity? best = null;
        for (int i = 0; i < _enemies.Count; i++)
        {
            var e = _enemies[i];
            if (e.Y < ship.Y + 60f) continue;
            var who = _enemyEntities[i];
            float d = MathF.Abs(e.X - ship.X) + (e.Y - ship.Y) * 0.25f;
            // Left alone for a while, not for good: it may open later, and it beats shooting at nothing.
            if (IsClosed(who)) d += 600f;
            // A wreck still takes hits (and flashes) but is not worth them.
            if (LooksBroken(who)) d += 1200f;
            if (FlashedAt(who, out int at) && _tick - at < OpenMemoryTicks) d -= 150f;
            if (d < bestD) { bestD = d; bestX = e.X; best = who; }
        }
        TrackAim(best, ship, bestX);
        aimTarget = best;
        return bestX;
    }

    // ---- open and closed boss parts, told apart by what the player sees: a part that takes hits flashes red.

    private const int OpenMemoryTicks = 90;
    private const int ShotWithoutFlashTicks = 100;
    private const int ClosedTicks = 240;
    // Pruned past 128 and 64 entries; room for a busy stretch between two prunings.
    // What it remembers of an entity holds for that entity's life only: a pooled copy put back into play is
    // the same object, and is met as a new one.
    private readonly Dictionary<Entity, (int tick, int life)> _flashedAt = new(512);
    private readonly Dictionary<Entity, (int tick, int life)> _closedUntil = new(256);
    private Entity? _aimed;
    private int _aimedLife;

    private bool FlashedAt(Entity e, out int tick)
    {
        bool known = _flashedAt.TryGetValue(e, out var v) && v.life == e.life;
        tick = known ? v.tick : 0;
        return known;
    }
    private int _aimedTicks;
    private int _tick;

    private void ObserveHits()
    {
        _tick++;
        for (int i = 0; i < _enemyEntities.Count; i++)
        {
            var e = _enemyEntities[i];
            if (Flashing(e)) _flashedAt[e] = (_tick, e.life);
        }
        if (_flashedAt.Count > 128) PruneMemory();
    }

    private readonly List<SpriteRenderer> _renderers = new(8);

    /// <summary>The enemy's picture, or a picture on it (a gun on its mount), shows the red of a hit.</summary>
    private bool Flashing(Entity e)
    {
        _renderers.Clear();
        e.GetComponentsInChildren(_renderers);
        bool red = false;
        for (int i = 0; i < _renderers.Count && !red; i++)
        {
            var sr = _renderers[i];
            red = sr.enabled && sr.color.r > 0.9f && sr.color.g < 0.5f && sr.color.b < 0.5f;
        }
        _renderers.Clear();
        return red;
    }

    /// <summary>Shows a wrecked or broken look (the game's pictures of broken things are named so).</summary>
    private static bool LooksBroken(Entity e)
    {
        var sr = e.GetComponent<SpriteRenderer>();
        var name = sr?.sprite;
        return name != null && (name.Contains("wreck", StringComparison.Ordinal) || name.Contains("broken", StringComparison.Ordinal));
    }

    private bool IsClosed(Entity e) => _closedUntil.TryGetValue(e, out var until) && until.life == e.life && _tick < until.tick;

    private void TrackAim(Entity? target, Vector2 ship, float x)
    {
        if (target != _aimed || (target != null && target.life != _aimedLife)) { _aimed = target; _aimedLife = target?.life ?? 0; _aimedTicks = 0; }
        if (target == null) return;
        if (FlashedAt(target, out int at) && _tick - at < 10) { _aimedTicks = 0; return; }
        // Under it the count runs fast; kept away from it (by what it fires) slowly, so a target that can
        // never be reached is given up too.
        _aimedTicks += MathF.Abs(ship.X - x) < 30f ? 3 : 1;
        if (_aimedTicks < 3 * ShotWithoutFlashTicks) return;
        _closedUntil[target] = (_tick + ClosedTicks, target.life);
        _aimed = null;
        _aimedTicks = 0;
        if (_closedUntil.Count > 64) PruneMemory();
    }

    /// <summary>Forgets what is gone, so the memory does not grow through a long level.</summary>
    private void PruneMemory()
    {
        _forget.Clear();
        foreach (var kv in _closedUntil) if (kv.Key.isDestroyed || _tick >= kv.Value.tick) _forget.Add(kv.Key);
        foreach (var e in _forget) _closedUntil.Remove(e);
        _forget.Clear();
        foreach (var kv in _flashedAt) if (kv.Key.isDestroyed) _forget.Add(kv.Key);
        foreach (var e in _forget) _flashedAt.Remove(e);
        _forget.Clear();
    }

    private readonly List<Entity> _forget = new(32);

    private void TapBomb(GameController gc, Camera cam)
    {
        var screen = BombButtonScreen(gc);
        switch (_bombStep)
        {
            case 1:   // lift the finger
                _down = false;
                Feed(cam);
                _bombStep = screen.HasValue ? 2 : 0;
                break;
            case 2:   // tap
                _world.input.Feed(true, screen!.Value, false);
                _bombStep = 3;
                break;
            default:  // release over the button; the next step puts the finger back below the ship
                _world.input.Feed(false, screen ?? Vector2.Zero, false);
                _down = false;
                _bombStep = 0;
                _ticksSinceBomb = 0;
                bombsUsed++;
                break;
        }
    }

    private Vector2? BombButtonScreen(GameController gc)
    {
        var button = gc.btNuclear;
        var rt = button?.GetComponent<RectTransform>();
        if (button == null || rt == null || !button.activeInHierarchy) return null;
        return _world.ui.CanvasToScreen(rt.GetCanvasRect().center);
    }

    private void Release(Camera cam)
    {
        _down = false;
        _bombStep = 0;
        Feed(cam);
    }

    private void Feed(Camera cam)
    {
        var screen = cam != null ? cam.WorldToScreen(_pointer, _world.screenSize) : _world.screenSize * 0.5f;
        _world.input.Feed(_down, screen, false);
    }

    private static Vector2 ClampToView(Vector2 p, Camera cam)
    {
        var v = cam.viewBounds;
        return new Vector2(Math.Clamp(p.X, v.min.X + 10f, v.max.X - 10f), Math.Clamp(p.Y, v.min.Y + 10f, v.max.Y - 10f));
    }
}
