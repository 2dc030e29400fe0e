namespace Zephyrant.Game.Audio;

/// <summary>An ADSR envelope for a note held <c>hold</c> seconds, with its divisions worked out once.</summary>
internal readonly struct Envelope
{
    private readonly float _hold, _attack, _invAttack, _decayEnd, _invDecay, _sustain, _invRelease, _atHold;

    public Envelope(float hold, float attack, float decay, float sustain, float release)
    {
        _hold = hold;
        _attack = MathF.Max(attack, 1e-4f);
        _invAttack = 1f / _attack;
        _decayEnd = _attack + MathF.Max(decay, 1e-4f);
        _invDecay = 1f / MathF.Max(decay, 1e-4f);
        _sustain = sustain;
        _invRelease = 1f / MathF.Max(release, 1e-4f);
        _atHold = 0f;
        _atHold = Held(hold);
    }

    private float Held(float t) =>
        t < _attack ? t * _invAttack
        : t < _decayEnd ? 1f - (1f - _sustain) * ((t - _attack) * _invDecay)
        : _sustain;

    /// <summary>Attack, decay to sustain while held, then a release that starts wherever the held part had got to.</summary>
    public float At(float t)
    {
        if (t <= _hold) return Held(t);
        float r = (t - _hold) * _invRelease;
        return r >= 1f ? 0f : _atHold * (1f - r) * (1f - r);
    }
}
