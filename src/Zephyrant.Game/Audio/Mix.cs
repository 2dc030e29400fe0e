namespace Zephyrant.Game.Audio;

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
