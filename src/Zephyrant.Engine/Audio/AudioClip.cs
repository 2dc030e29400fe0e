namespace Zephyrant.Engine.Audio;

/// <summary>A sound by name: mono 16-bit-range float samples, made by the game at start.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int sampleRate;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        this.name = name; this.samples = samples; this.sampleRate = sampleRate;
    }

    public float lengthSeconds => sampleRate > 0 ? samples.Length / (float)sampleRate : 0f;
}
