namespace Zephyrant.Game.Audio;

/// <summary>State-variable filter (Chamberlin): low, band and high outputs from one pass, with a resonance.</summary>
internal struct Svf
{
    public float low, band, high;
    private float _f, _q;
    private readonly int _sampleRate;

    public Svf(float cutoff, float q, int sampleRate)
    {
        _sampleRate = sampleRate; low = 0; band = 0; high = 0; _f = 0; _q = 0;
        Set(cutoff, q);
    }

    /// <summary>q is the damping: about 1.4 is gentle, 0.2 rings.</summary>
    public void Set(float cutoff, float q)
    {
        // Past about a sixth of the rate this form goes unstable; sounds here never need more.
        float c = Math.Clamp(cutoff, 10f, _sampleRate / 6.5f);
        _f = 2f * MathF.Sin(MathF.PI * c / _sampleRate);
        _q = q;
    }

    public void Process(float x)
    {
        low += _f * band;
        high = x - low - _q * band;
        band += _f * high;
    }
}
