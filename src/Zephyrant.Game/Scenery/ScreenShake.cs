using System.Numerics;
using Zephyrant.Engine;

namespace Zephyrant.Game.Scenery;

/// <summary>
/// A shake and a white flash of the picture, for a boss's death. It lives on the main camera and only holds
/// numbers: <see cref="offset"/> (world units the picture is pushed by) and <see cref="flashAlpha"/> (how much
/// of <see cref="flashColor"/> covers it). The desktop reads both when it draws; the camera itself does not
/// move, so the pointer and the play field stay where they are.
/// </summary>
public sealed class ScreenShake : Component
{
    public Vector2 offset;
    public float flashAlpha;
    public Color flashColor = new(1f, 0.96f, 0.85f, 1f);

    private float _amplitude, _seconds, _left, _flash, _phase;

    /// <summary>Starts (or restarts, if stronger) a shake on the main camera. Null when there is no camera.</summary>
    public static ScreenShake? Shake(World world, float amplitude, float seconds, float flash)
    {
        var cam = world?.mainCamera;
        if (cam == null) return null;
        var s = cam.GetComponent<ScreenShake>() ?? cam.entity.AddComponent(new ScreenShake());
        s.Begin(amplitude, seconds, flash);
        return s;
    }

    public bool shaking => _left > 0f;

    public void Begin(float amplitude, float seconds, float flash)
    {
        if (!(seconds > 0f)) return;
        // A weaker shake does not cut a stronger one short.
        if (_left > 0f && amplitude * (_left / _seconds) > amplitude) return;
        _amplitude = MathF.Max(0f, amplitude);
        _seconds = seconds;
        _left = seconds;
        _flash = Math.Clamp(flash, 0f, 1f);
    }

    protected override void Update()
    {
        if (_left <= 0f)
        {
            offset = Vector2.Zero;
            flashAlpha = 0f;
            return;
        }
        float dt = time.deltaTime;
        _left = MathF.Max(0f, _left - dt);
        _phase += dt;
        float k = _left / _seconds;
        // Two unrelated sines: a jitter that looks random without taking numbers from the run's random source.
        offset = new Vector2(MathF.Sin(_phase * 71f), MathF.Cos(_phase * 53f)) * (_amplitude * k);
        flashAlpha = _flash * k * k;
    }
}
