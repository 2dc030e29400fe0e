namespace Zephyrant.Game.Audio;

/// <summary>
/// Small xorshift noise source. Every sound seeds its own, so a clip sounds the same on every run
/// and does not change when another clip is added or reordered.
/// </summary>
internal struct Noise
{
    private uint _state;

    public Noise(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>White noise, -1..1.</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>0..1.</summary>
    public float Next01() => (Next() + 1f) * 0.5f;
}

/// <summary>Brown (red) noise: integrated white noise with a leak so it stays centred.</summary>
internal struct BrownNoise
{
    private Noise _white;
    private float _y;

    public BrownNoise(uint seed) { _white = new Noise(seed); _y = 0f; }

    public float Next()
    {
        _y = _y * 0.985f + _white.Next() * 0.12f;
        return _y * 1.8f;
    }
}

/// <summary>Oscillator shapes on a phase in 0..1. Saw and square are band-limited (polyBLEP) so high notes do not fizz.</summary>
internal static class Wave
{
    private const double TwoPi = Math.PI * 2.0;

    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildSineTable();

    private static float[] BuildSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(i * TwoPi / TableSize);
        return t;
    }

    /// <summary>Sine from a table with linear interpolation: plenty clean for these sounds, and far cheaper than Math.Sin.</summary>
    public static float Sine(double phase)
    {
        double x = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)x;
        float frac = (float)(x - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * frac;
    }

    public static float Triangle(double phase)
    {
        double p = phase + 0.25;
        p -= Math.Floor(p);
        return (float)(4.0 * Math.Abs(p - 0.5) - 1.0);
    }

    public static float Saw(double phase, double dt) => (float)(2.0 * phase - 1.0 - Blep(phase, dt));

    /// <summary>Pulse with the given duty (0..1), without its DC offset.</summary>
    public static float Square(double phase, double dt, double duty)
    {
        double v = phase < duty ? 1.0 : -1.0;
        v += Blep(phase, dt);
        double shifted = phase - duty;
        if (shifted < 0) shifted += 1.0;
        v -= Blep(shifted, dt);
        return (float)(v - (2.0 * duty - 1.0));
    }

    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1.0; }
        if (t > 1.0 - dt) { t = (t - 1.0) / dt; return t * t + t + t + 1.0; }
        return 0;
    }

    /// <summary>Advances a phase by freq/sampleRate, wrapping into 0..1.</summary>
    public static double Step(double phase, double freq, int sampleRate)
    {
        phase += freq / sampleRate;
        return phase - Math.Floor(phase);
    }

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);
}

/// <summary>One-pole low-pass; the high-pass is the input minus it.</summary>
internal struct OnePole
{
    private float _a;
    private float _y;
    private readonly int _sampleRate;

    public OnePole(float cutoff, int sampleRate) { _sampleRate = sampleRate; _y = 0f; _a = 0f; SetCutoff(cutoff); }

    public void SetCutoff(float cutoff)
    {
        float c = Math.Clamp(cutoff, 1f, _sampleRate * 0.49f);
        _a = 1f - MathF.Exp(-2f * MathF.PI * c / _sampleRate);
    }

    public float LowPass(float x) { _y += _a * (x - _y); return _y; }
    public float HighPass(float x) { _y += _a * (x - _y); return x - _y; }
}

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

/// <summary>Envelope shapes, all functions of time in seconds.</summary>
internal static class Env
{
    /// <summary>Exponential decay with a short linear attack so the sound never starts with a click.</summary>
    public static float Perc(float t, float attack, float tau)
    {
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>Fades the first and last few milliseconds so a one-shot starts and ends at silence.</summary>
    public static void FadeEdges(float[] buffer, int sampleRate, float inSeconds, float outSeconds)
    {
        int fadeIn = Math.Min(buffer.Length, (int)(inSeconds * sampleRate));
        for (int i = 0; i < fadeIn; i++) buffer[i] *= i / (float)fadeIn;
        int fadeOut = Math.Min(buffer.Length, (int)(outSeconds * sampleRate));
        for (int i = 0; i < fadeOut; i++) buffer[buffer.Length - 1 - i] *= i / (float)fadeOut;
    }
}

internal static class Mix
{
    public static float Peak(float[] buffer)
    {
        float p = 0f;
        for (int i = 0; i < buffer.Length; i++) p = MathF.Max(p, MathF.Abs(buffer[i]));
        return p;
    }

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peak"/>.</summary>
    public static void Normalise(float[] buffer, float peak)
    {
        float p = Peak(buffer);
        if (p <= 1e-9f) return;
        float g = peak / p;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= g;
    }

    /// <summary>Gentle saturation: rounds off the few loud peaks so the rest can sit louder.</summary>
    public static void SoftClip(float[] buffer, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        float p = Peak(buffer);
        if (p <= 1e-9f) return;
        float inv = 1f / p;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * inv * drive) * norm;
    }

    /// <summary>
    /// Feed-forward echo read around the end of the buffer, so a loop stays a loop: the echo of the
    /// last notes lands on the first ones, as it would when the track repeats.
    /// </summary>
    public static void CircularEcho(float[] dry, float[] into, int delaySamples, float gain, int taps)
    {
        int n = dry.Length;
        float g = 1f;
        for (int k = 1; k <= taps; k++)
        {
            g *= gain;
            int offset = (int)((long)k * delaySamples % n);
            for (int i = 0; i < n; i++)
            {
                int j = i - offset;
                if (j < 0) j += n;
                into[i] += dry[j] * g;
            }
        }
    }

    /// <summary>Feedback echo for one-shots; the tail must fit in the buffer.</summary>
    public static void Echo(float[] buffer, int delaySamples, float feedback, float wet)
    {
        var copy = (float[])buffer.Clone();
        for (int i = delaySamples; i < buffer.Length; i++)
        {
            copy[i] += copy[i - delaySamples] * feedback;
            buffer[i] += copy[i - delaySamples] * wet;
        }
    }
}
