namespace Zephyrant.Game.Audio;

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
