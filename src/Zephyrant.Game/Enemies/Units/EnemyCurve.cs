using System.Numerics;
using Zephyrant.Engine;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// A "curve" member of an endless group: it carries its rider, the child named "Enemy1", along a smooth
/// path through <see cref="points"/> (in the curve's own space, world units), nose first and at a steady
/// speed. The path passes through every point (a Catmull-Rom spline). Paths start and end outside the view;
/// when the rider reaches the end it is removed, and the empty curve goes with its container remover.
/// The rider must not fly by itself (the still fighter): the curve alone moves it.
/// </summary>
public sealed class EnemyCurve : Component
{
    public const string RiderName = "Enemy1";

    public Vector2[] points = Array.Empty<Vector2>();
    /// <summary>World units per second along the path.</summary>
    public float speed = 330f;
    /// <summary>Seconds the rider waits at the first point before it sets off (trails of riders on one path).</summary>
    public float delay;

    // Sampled once: positions along the path and the distance travelled at each.
    private const int SamplesPerSegment = 12;
    private Vector2[] _samples = Array.Empty<Vector2>();
    private float[] _distance = Array.Empty<float>();
    private int _index;
    private float _travelled, _waited;
    private Entity? _rider;
    private bool _done;

    /// <summary>Length of the whole path in world units (after it has been sampled).</summary>
    public float PathLength => _distance.Length > 0 ? _distance[^1] : 0f;

    /// <summary>Seconds from the curve's creation until its rider reaches the end.</summary>
    public float TotalSeconds => delay + (speed > 0f ? PathLength / speed : float.PositiveInfinity);

    protected override void Awake()
    {
        Sample();
        _rider = entity.Find(RiderName);
        if (_rider != null && _samples.Length >= 2) Place(0, 0f);
    }

    protected override void Update()
    {
        if (_done || _samples.Length < 2) return;
        if (_rider == null || _rider.isDestroyed) { _done = true; return; }
        float dt = time.deltaTime;
        if (_waited < delay) { _waited += dt; return; }
        _travelled += speed * dt;
        if (_travelled >= PathLength)
        {
            // Off the screen at the path's end: gone, as a fighter that flies out.
            _done = true;
            Destroy(_rider);
            return;
        }
        while (_index < _distance.Length - 2 && _distance[_index + 1] <= _travelled) _index++;
        float span = _distance[_index + 1] - _distance[_index];
        Place(_index, span > 0f ? (_travelled - _distance[_index]) / span : 0f);
    }

    private void Place(int i, float t)
    {
        var rider = _rider;
        if (rider == null) return;
        var a = _samples[i];
        var b = _samples[i + 1];
        rider.localPosition = Vector2.Lerp(a, b, t);
        var d = b - a;
        // The art points down the screen at rotation 0.
        if (d.LengthSquared() > 1e-6f) rider.localRotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI) + 90f;
    }

    /// <summary>Samples the spline through the points; once per curve, when it comes alive.</summary>
    public void Sample()
    {
        var p = points;
        if (p == null || p.Length < 2) { _samples = Array.Empty<Vector2>(); _distance = Array.Empty<float>(); return; }
        int segments = p.Length - 1;
        _samples = new Vector2[segments * SamplesPerSegment + 1];
        _distance = new float[_samples.Length];
        int k = 0;
        for (int s = 0; s < segments; s++)
        {
            // The ends repeat their point, so the path starts and ends heading along its first and last leg.
            var p0 = p[Math.Max(s - 1, 0)];
            var p1 = p[s];
            var p2 = p[s + 1];
            var p3 = p[Math.Min(s + 2, p.Length - 1)];
            for (int j = 0; j < SamplesPerSegment; j++) _samples[k++] = CatmullRom(p0, p1, p2, p3, j / (float)SamplesPerSegment);
        }
        _samples[k] = p[^1];
        for (int i = 1; i < _samples.Length; i++) _distance[i] = _distance[i - 1] + Vector2.Distance(_samples[i - 1], _samples[i]);
        _index = 0;
    }

    public static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
