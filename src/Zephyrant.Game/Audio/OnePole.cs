/*
 * Smooths a signal through one remembered value, _y; both filter methods advance it, so an
 * instance takes each sample once, in order.
 */
namespace Zephyrant.Game.Audio;

/// <summary>One-pole low-pass; the high-pass is the input minus it.</summary>
internal struct OnePole
{
    private float _a;
    private float _y;
    private readonly int _sampleRate;

    public OnePole(float cutoff, int sampleRate) { _sampleRate = sampleRate; _y = 0f; _a = 0f; SetCutoff(cutoff); }

    public void SetCutoff(float cutoff)
    {
        // At 44100 Hz, 0 becomes 1 Hz and 30000 becomes 21609.
        float c = Math.Clamp(cutoff, 1f, _sampleRate * 0.49f);
        _a = 1f - MathF.Exp(-2f * MathF.PI * c / _sampleRate);
    }

    public float LowPass(float x) { _y += _a * (x - _y); return _y; }
    public float HighPass(float x) { _y += _a * (x - _y); return x - _y; }
}
