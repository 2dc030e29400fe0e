namespace Zephyrant.Game.Audio;

/// <summary>How one melodic part sounds: oscillator, envelope, filter, vibrato and level.</summary>
internal sealed class Instrument
{
    public Waveform shape = Waveform.Square;
    public float duty = 0.5f;
    /// <summary>A second oscillator this many cents sharp (0 = single oscillator).</summary>
    public float detuneCents;
    /// <summary>Level of a sine one octave down, for weight under thin waves.</summary>
    public float sub;
    public float attack = 0.005f, decay = 0.1f, sustain = 0.6f, release = 0.08f;
    /// <summary>Low-pass cutoff in Hz (0 = open); <see cref="cutoffEnv"/> Hz more at the note start, fading with the decay.</summary>
    public float cutoff;
    public float cutoffEnv;
    /// <summary>Two low-pass stages instead of one: darker, smoother.</summary>
    public bool twoPole;
    public float vibratoDepth, vibratoRate = 5.5f, vibratoDelay = 0.18f;
    public float gain = 1f;
    /// <summary>Notes of this part also go through the track's echo.</summary>
    public bool echo;
}
