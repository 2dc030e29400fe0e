using System.Numerics;
using Zephyrant.Engine;

namespace Zephyrant.Game.Menus;

/// <summary>
/// A gentle call for attention while enabled: the entity swells a little and rocks from side to side, on
/// real time. Switched off, it stands still at its own scale and rotation again. The gift button wears it
/// while a gift is due.
/// </summary>
public sealed class PulseAnimation : Component
{
    /// <summary>How much larger the entity grows at the top of a beat.</summary>
    public float swell = 0.12f;
    /// <summary>Degrees either side of its rest rotation.</summary>
    public float rock = 9f;
    /// <summary>Beats per second.</summary>
    public float beats = 1.6f;

    private Vector2 _restScale;
    private float _restRotation;
    private float _phase;
    private bool _haveRest;

    protected override void Awake() => TakeRest();

    protected override void OnEnable()
    {
        TakeRest();
        _phase = 0f;
    }

    protected override void Update()
    {
        _phase += time.unscaledDeltaTime * beats;
        if (_phase >= 1f) _phase -= MathF.Floor(_phase);
        float beat = MathF.Sin(_phase * MathF.Tau);
        float grow = 1f + swell * MathF.Abs(beat);
        entity.localScale = _restScale * grow;
        entity.localRotation = _restRotation + rock * beat;
    }

    protected override void OnDisable()
    {
        if (!_haveRest) return;
        entity.localScale = _restScale;
        entity.localRotation = _restRotation;
    }

    private void TakeRest()
    {
        if (_haveRest) return;
        _restScale = entity.localScale;
        _restRotation = entity.localRotation;
        _haveRest = true;
    }
}
