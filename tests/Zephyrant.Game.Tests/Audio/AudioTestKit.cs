/*
 * Gives audio tests two tools: an output that logs calls as text instead of playing them, and
 * measurements that turn a clip's samples into comparable numbers. Peak, Rms and
 * LargestStepNearEnds return plain levels, while SpectralShape and EnvelopeShape return
 * unit-length vectors. Passing two such vectors of the same kind to Dot gives their similarity,
 * independent of loudness.
 */
using Zephyrant.Engine.Audio;

namespace Zephyrant.Game.Tests.Audio;

/// <summary>An audio output that writes down what it was asked to do, one line per call.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>
    /// Lines read like "music name loop", "effect name" or "stop". Volume is not written, so tests
    /// on this list cannot notice a change in it.
    /// </summary>
    public readonly List<string> calls = new();

    /// <summary>
    /// Leaves no line, so registering clips does not disturb the expected call lists.
    /// </summary>
    public void Load(AudioClip clip) { }
    public void PlayMusic(AudioClip clip, bool loop, float volume) => calls.Add("music " + clip.name + (loop ? " loop" : " once"));
    public void StopMusic() => calls.Add("stop");
    public void PauseMusic() => calls.Add("pause");
    public void ResumeMusic() => calls.Add("resume");
    public void PlayEffect(AudioClip clip, float volume) => calls.Add("effect " + clip.name);
}

/// <summary>Measurements of a clip's samples.</summary>
public static class Signal
{
    public static float Peak(float[] s)
    {
        float p = 0f;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    public static double Rms(float[] s)
    {
        double sum = 0;
        foreach (var x in s) sum += (double)x * x;
        // An empty clip counts as silence, which avoids dividing by zero.
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    /// <summary>Largest jump between neighbouring samples among the first and last <paramref name="span"/> samples.</summary>
    public static float LargestStepNearEnds(float[] s, int span)
    {
        float m = 0f;
        // Compares span - 1 pairs at each end, so the array needs at least span samples; a shorter
        // one runs out of range. A span of 1 or less gives 0.
        for (int i = 1; i < span; i++)
        {
            m = MathF.Max(m, MathF.Abs(s[i] - s[i - 1]));
            m = MathF.Max(m, MathF.Abs(s[^i] - s[^(i + 1)]));
        }
        return m;
    }

    /// <summary>
    /// Where the energy sits in frequency: averaged power spectrum in 16 bands spaced evenly on a log scale
    /// from 60 Hz to 10 kHz, scaled to unit length.
    /// </summary>
    public static double[] SpectralShape(AudioClip clip)
    {
        const int n = 1024, bands = 16;
        var shape = new double[bands];
        var re = new double[n];
        var im = new double[n];
        var s = clip.samples;
        // Short clips advance by half a frame, 512 samples. A clip of 200,000 samples advances by
        // (200000 - 1024) / 64 = 3109 instead.
        int hop = Math.Max(n / 2, (s.Length - n) / 64);   // at most ~64 frames, so long loops stay quick
        // The first frame runs even when the clip is shorter than 1024 samples; the missing part
        // is filled with zeros.
        for (int start = 0; start == 0 || start + n <= s.Length; start += hop)
        {
            for (int i = 0; i < n; i++)
            {
                // A Hann window fades the frame's edges, so that cutting the signal there does not
                // smear energy over other bands.
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n);
                re[i] = start + i < s.Length ? s[start + i] * w : 0;
                im[i] = 0;
            }
            Fft(re, im);
            // Skips bin 0, the constant offset, and the upper half, which mirrors the lower one
            // for real input.
            for (int bin = 1; bin < n / 2; bin++)
            {
                double f = bin * (double)clip.sampleRate / n;
                if (f < 60 || f >= 10000) continue;
                // 600 Hz gives ln(10) / ln(166.7) × 16, about 7.2, so band 7. Keeping f below
                // 10000 keeps the index at 15 or less.
                int band = (int)(Math.Log(f / 60.0) / Math.Log(10000.0 / 60.0) * bands);
                shape[band] += re[bin] * re[bin] + im[bin] * im[bin];
            }
            if (start + n >= s.Length) break;
        }
        // The bands hold sums over the frames; scaling to unit length removes the effect of the
        // frame count.
        return Unit(shape);
    }

    /// <summary>How loudness moves over the clip: RMS in 16 equal slices, scaled to unit length.</summary>
    public static double[] EnvelopeShape(float[] s)
    {
        const int slices = 16;
        var shape = new double[slices];
        for (int k = 0; k < slices; k++)
        {
            // Multiplying as long avoids overflow on long clips. Each slice ends where the next
            // begins, so no sample is skipped or counted twice.
            int a = (int)((long)s.Length * k / slices), b = (int)((long)s.Length * (k + 1) / slices);
            double sum = 0;
            for (int i = a; i < b; i++) sum += (double)s[i] * s[i];
            // With fewer than 16 samples some slices are empty; the divisor of 1 makes them 0.
            shape[k] = Math.Sqrt(sum / Math.Max(1, b - a));
        }
        return Unit(shape);
    }

    /// <summary>
    /// For two unit-length shapes this is the cosine similarity: 1 for the same shape, 0 for no
    /// overlap. b must be at least as long as a.
    /// </summary>
    public static double Dot(double[] a, double[] b)
    {
        double d = 0;
        for (int i = 0; i < a.Length; i++) d += a[i] * b[i];
        return d;
    }

    /// <summary>
    /// Scales the given array in place and returns it. An all-zero vector stays zero, so silence
    /// has similarity 0 with everything.
    /// </summary>
    private static double[] Unit(double[] v)
    {
        double len = Math.Sqrt(Dot(v, v));
        if (len > 0) for (int i = 0; i < v.Length; i++) v[i] /= len;
        return v;
    }

    /// <summary>
    /// In-place radix-2 transform; both arrays must have the same length, a power of two.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the elements in bit-reversed order, as the passes below expect. With n = 8, i = 1
        // gives j = 4 and swaps; at i = 4, j is 1 and the i < j test prevents swapping back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int size = 2; size <= n; size <<= 1)
        {
            double step = -2 * Math.PI / size;
            for (int i = 0; i < n; i += size)
                for (int k = 0; k < size / 2; k++)
                {
                    double wr = Math.Cos(step * k), wi = Math.Sin(step * k);
                    int a = i + k, b = a + size / 2;
                    double tr = re[b] * wr - im[b] * wi, ti = re[b] * wi + im[b] * wr;
                    // The b half is written first because it needs the old values at a, which the
                    // next statement overwrites.
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                }
        }
    }
}
