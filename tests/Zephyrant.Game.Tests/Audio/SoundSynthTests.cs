/*
 * Checks the clips that SoundSynth hands out by name, from length and level to loop seams, silent
 * ends, likeness and repeatability. The per-clip tests draw names from theory data, fetch each
 * clip with Get and measure its samples through Signal; the tests on the whole set walk
 * SoundSynth.Clips or render afresh. Every call into SoundSynth is static, so tests share the same
 * clip objects and must only read the sample arrays.
 */
using Zephyrant.Engine.Audio;
using Zephyrant.Game.Audio;

namespace Zephyrant.Game.Tests.Audio;

public sealed class SoundSynthTests
{
    // Lengths the game relies on: loops of the asked-for span, gun shots short enough for bursts.
    public static TheoryData<string, float, float> ClipLengths() => new()
    {
        { SoundNames.MusicMenu, 16f, 24f },
        { SoundNames.MusicGameplay, 20f, 30f },
        { SoundNames.MusicBoss, 16f, 24f },
        { SoundNames.Click, 0.01f, 0.1f },
        { SoundNames.Bullet, 0.03f, 0.08f },
        { SoundNames.Bullet2, 0.04f, 0.15f },
        { SoundNames.EnemyExplode, 0.35f, 0.8f },
        { SoundNames.BossExplode, 1.2f, 2.0f },
        { SoundNames.Nuclear, 1.6f, 2.6f },
        { SoundNames.GetItem, 0.2f, 0.8f },
        { SoundNames.Warning, 1.8f, 2.4f },
    };

    /// <summary>
    /// The rows of ClipLengths are written by hand, so a new clip name is checked here only once it
    /// gets a row there.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClipLengths))]
    public void Every_clip_is_audible_finite_and_within_range(string name, float minSeconds, float maxSeconds)
    {
        var clip = SoundSynth.Get(name);
        Assert.Equal(name, clip.name);
        Assert.Contains(clip.sampleRate, new[] { 22050, 44100 });
        Assert.InRange(clip.lengthSeconds, minSeconds, maxSeconds);

        foreach (var s in clip.samples)
            Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f, $"{name}: sample {s}");
        // Peak and RMS catch different faults: one lone 0.5 spike in 22050 samples passes the peak
        // range, but its RMS is about 0.003 and fails.
        Assert.InRange(Signal.Peak(clip.samples), 0.3f, 0.9f);
        Assert.True(Signal.Rms(clip.samples) > 0.03, $"{name} is nearly silent: RMS {Signal.Rms(clip.samples):F4}");
    }

    /// <summary>
    /// These two sources follow the name lists, so a name added there is tested without a new row.
    /// </summary>
    public static TheoryData<string> MusicNames() => new(SoundNames.Music);
    public static TheoryData<string> EffectNames() => new(SoundNames.Effects);

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void A_music_loop_joins_its_end_to_its_start_without_a_jump(string name)
    {
        var s = SoundSynth.Get(name).samples;
        // In a loop the last sample is followed by the first, so this difference is a real step in
        // the played signal.
        float seam = MathF.Abs(s[0] - s[^1]);
        // The step across the seam is no bigger than the steps the signal takes on either side of it.
        float nearby = Signal.LargestStepNearEnds(s, 64);
        Assert.True(seam <= nearby * 1.5f + 1e-4f, $"{name}: seam step {seam:F4}, nearby steps up to {nearby:F4}");
        // The relative limit grows with the signal: nearby steps of 0.2 would allow a seam of 0.3,
        // so a fixed cap applies as well.
        Assert.True(seam < 0.1f, $"{name}: seam step {seam:F4}");
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void An_effect_starts_and_ends_at_silence(string name)
    {
        var s = SoundSynth.Get(name).samples;
        // A first or last sample away from zero is a sudden jump from or to silence, which is
        // heard as a click.
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{name}: first {s[0]}, last {s[^1]}");
    }

    [Fact]
    public void No_two_clips_sound_alike()
    {
        var clips = SoundSynth.Clips;
        var spectra = new double[clips.Count][];
        var envelopes = new double[clips.Count][];
        for (int i = 0; i < clips.Count; i++)
        {
            spectra[i] = Signal.SpectralShape(clips[i]);
            envelopes[i] = Signal.EnvelopeShape(clips[i].samples);
        }
        // Alike = energy in the same places and moving the same way; a copy scores 1.
        for (int i = 0; i < clips.Count; i++)
            for (int j = i + 1; j < clips.Count; j++)
            {
                // The product needs both shapes to match: 0.95 in spectrum and 0.9 in envelope
                // gives 0.855 and passes. Starting j at i + 1 keeps a clip from meeting itself.
                double likeness = Signal.Dot(spectra[i], spectra[j]) * Signal.Dot(envelopes[i], envelopes[j]);
                Assert.True(likeness < 0.9, $"{clips[i].name} and {clips[j].name} are too alike: {likeness:F3}");
            }
    }

    [Theory]
    [InlineData(SoundNames.Bullet)]
    [InlineData(SoundNames.Bullet2)]
    public void Gun_shots_are_quieter_than_explosions(string shot)
    {
        var gun = SoundSynth.Get(shot).samples;
        foreach (var boom in new[] { SoundNames.EnemyExplode, SoundNames.BossExplode, SoundNames.Nuclear })
        {
            var b = SoundSynth.Get(boom).samples;
            Assert.True(Signal.Peak(gun) < Signal.Peak(b), $"{shot} peaks above {boom}");
            Assert.True(Signal.Rms(gun) < Signal.Rms(b), $"{shot} is louder than {boom}");
        }
    }

    [Fact]
    public void The_set_holds_exactly_the_named_clips_and_registers_them_all()
    {
        // Sorting both sides makes order irrelevant, while a missing, extra or duplicate name
        // still fails.
        var expected = SoundNames.Music.Concat(SoundNames.Effects).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(expected, SoundSynth.Clips.Select(c => c.name).OrderBy(n => n, StringComparer.Ordinal));

        var audio = new AudioSystem();
        SoundSynth.RegisterAll(audio);
        foreach (var name in expected)
            Assert.Same(SoundSynth.Get(name), audio.GetClip(name));
        Assert.Throws<ArgumentException>(() => SoundSynth.Get("sfx_missing"));
    }

    [Fact]
    public void Rendering_again_gives_the_same_samples()
    {
        // Noise comes from fixed seeds, and clips render side by side: neither may change a sample.
        var again = SoundSynth.RenderAll();
        // SequenceEqual compares length and values with no tolerance.
        foreach (var clip in again)
            Assert.True(clip.samples.AsSpan().SequenceEqual(SoundSynth.Get(clip.name).samples), $"{clip.name} differs between renders");
    }
}
