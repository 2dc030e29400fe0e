namespace Zephyrant.Game.Audio;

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
