/*
 * Renders the game's music and effects as arrays of samples and hands them out as named clips. The
 * first read of Clips runs RenderAll, which calls each entry of Makers in parallel; Get and
 * RegisterAll then work from that cached set. The music makers describe a Song through chords,
 * instruments and patterns and render it at MusicRate. The effect makers fill a buffer sample by
 * sample at EffectRate, and finish in Effect, which fades, levels and wraps it. The makers share
 * no mutable state, which is what lets them run side by side.
 */
using Zephyrant.Engine.Audio;

namespace Zephyrant.Game.Audio;

/// <summary>
/// Every sound of the game, made in code: oscillators, noise, envelopes and filters for the effects,
/// and a step sequencer for the three music loops. The clips are rendered once, on first use, and shared
/// by every world (nobody writes into their samples).
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// An effect's buffer length, phase steps and filters are worked out from this rate, and Effect
    /// stamps it on the clip. If they disagreed, the sound would play at the wrong pitch and
    /// length.
    /// </summary>
    public const int EffectRate = 44100;
    /// <summary>The music has little above 10 kHz and is long: half the rate halves its start-up work and memory.</summary>
    public const int MusicRate = 22050;

    /// <summary>
    /// Lazy lets a single thread run RenderAll while others asking for the value wait for it. It
    /// also puts off the call until after static initialisation, which matters because Makers is
    /// declared further down and would still be null if the rendering ran right here.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<AudioClip>> _clips = new(RenderAll);

    /// <summary>All clips, music first, rendered on first use.</summary>
    public static IReadOnlyList<AudioClip> Clips => _clips.Value;

    /// <summary>
    /// Compares names one by one, case-sensitively, and throws on an unknown name rather than
    /// returning null. The first call may have to wait for the whole set to render.
    /// </summary>
    public static AudioClip Get(string name)
    {
        foreach (var c in Clips)
            if (c.name == name) return c;
        throw new ArgumentException($"No sound named '{name}'.", nameof(name));
    }

    /// <summary>Hands every clip to a world's audio system. Call once per world, before scenes play sound.</summary>
    public static void RegisterAll(AudioSystem audio)
    {
        // Each world receives the same clip objects, so changing a clip's samples would be heard
        // in all of them.
        foreach (var c in Clips) audio.Register(c);
    }

    /// <summary>
    /// The order here is the order of Clips, and it matches SoundNames.Music followed by
    /// SoundNames.Effects. A maker missing from this table is never rendered, and Get then throws
    /// for its name.
    /// </summary>
    private static readonly Func<AudioClip>[] Makers =
    {
        MenuMusic, GameplayMusic, BossMusic,
        Click, Bullet, Bullet2, EnemyExplode, BossExplode, Nuclear, GetItem, Warning,
    };

    /// <summary>
    /// Renders a fresh set of clips (the cached set is <see cref="Clips"/>). Each clip depends on nothing
    /// but its own code and seed, so they render side by side and still come out the same every time.
    /// </summary>
    public static IReadOnlyList<AudioClip> RenderAll()
    {
        // Each iteration writes only its own slot, so no lock is needed and the order stays that
        // of Makers whichever clip finishes first. Parallel.For returns only when all are done; an
        // exception in a maker comes out wrapped in an AggregateException.
        var clips = new AudioClip[Makers.Length];
        Parallel.For(0, Makers.Length, i => clips[i] = Makers[i]());
        return clips;
    }

    // ================================================================ music

    private const float MusicPeak = 0.72f;

    /// <summary>Calm and hopeful: F major, 96 BPM, eight bars (20 s).</summary>
    private static AudioClip MenuMusic()
    {
        // Eight bars of four beats are 32 beats, and 32 × 60 / 96 = 20 s, or 441,000 samples at
        // MusicRate. Changing the tempo or bar count changes the loop's length.
        var song = new Song(96f, 8, MusicRate, seed: 0x51A7E5u) { echoGain = 0.3f, echoSteps = 3 };
        // Eight chords for eight bars, one to a bar. The closing C is the dominant of F, so the
        // end leads back into the start of the loop.
        var chords = Chord.Parse("F Am Bb F Dm Gm Bb C");

        var lead = new Instrument
        {
            shape = Waveform.Triangle, attack = 0.02f, decay = 0.25f, sustain = 0.7f, release = 0.2f,
            vibratoDepth = 0.12f, vibratoRate = 5f, vibratoDelay = 0.25f, gain = 0.55f, echo = true,
        };
        // Each bar holds sixteen tokens, one per sixteenth note, and the bar lines make a miscount
        // easy to spot. A token too many or too few would shift the rest of the tune against the
        // chords.
        song.Melody(lead,
            "C5 - - - A4 - C5 - F5 - - - E5 - D5 - | " +
            "E5 - - - C5 - - - A4 - - - C5 - E5 - | " +
            "D5 - - - - - F5 - D5 - Bb4 - - - C5 - | " +
            "A4 - - - - - - - . . C5 - A4 - G4 - | " +
            "F4 - A4 - D5 - - - F5 - E5 - D5 - C5 - | " +
            "Bb4 - - - D5 - - - G5 - - - F5 - D5 - | " +
            "F5 - - - D5 - - - Bb4 - C5 - D5 - F5 - | " +
            "E5 - - - - - - - G5 - - - . . . .");

        var pad = new Instrument
        {
            shape = Waveform.Saw, detuneCents = 9f, attack = 0.35f, decay = 0.5f, sustain = 0.8f, release = 0.45f,
            cutoff = 900f, twoPole = true, gain = 0.2f,
        };
        song.Pad(pad, chords, lowest: 53);

        var arp = new Instrument
        {
            shape = Waveform.Triangle, attack = 0.003f, decay = 0.2f, sustain = 0f, release = 0.12f, gain = 0.26f, echo = true,
        };
        song.Arpeggio(arp, chords, "0.1.2.3.4.3.2.1.", lowest: 60);

        var bass = new Instrument
        {
            shape = Waveform.Triangle, sub = 0.45f, attack = 0.006f, decay = 0.35f, sustain = 0.6f, release = 0.12f, gain = 0.6f,
        };
        song.Bass(bass, chords, "R-------f---R-o-", lowest: 41);

        song.drumGain = 0.55f;
        song.Drums(Drum.Kick, "X.......x.......");
        song.Drums(Drum.Snare, "....x.......x...", velocity: 0.55f);
        song.Drums(Drum.Hat, "..x...x...x...x.", velocity: 0.8f);

        // Rendering comes last, once all parts have been added. The rate given to the clip must be
        // the one the song was built with.
        return new AudioClip(SoundNames.MusicMenu, song.Render(MusicPeak), MusicRate);
    }

    /// <summary>Driving: A minor, 140 BPM, sixteen bars (about 27 s).</summary>
    private static AudioClip GameplayMusic()
    {
        // 64 beats × 60 / 140 is about 27.43 s, which is exactly 604,800 samples at MusicRate, so
        // the loop has no fraction of a sample left over.
        var song = new Song(140f, 16, MusicRate, seed: 0xC0FFEEu) { echoGain = 0.25f, echoSteps = 3, echoTaps = 2 };
        var chords = Chord.Parse("Am F C G | Am F G Em | F G Am Am | Dm F G E");

        var lead = new Instrument
        {
            shape = Waveform.Square, duty = 0.25f, detuneCents = 5f, attack = 0.004f, decay = 0.12f, sustain = 0.65f, release = 0.07f,
            cutoff = 4200f, cutoffEnv = 2000f, vibratoDepth = 0.18f, vibratoRate = 6f, vibratoDelay = 0.15f,
            gain = 0.42f, echo = true,
        };
        // The last bar rests on G#, the third of the closing E chord and the leading note of A
        // minor, so the tune resolves when the loop comes round to its opening A.
        song.Melody(lead,
            "A4 - - C5 - - E5 - D5 - C5 - D5 - E5 - | " +
            "F5 - - - E5 - D5 - C5 - - - A4 - - - | " +
            "G4 - - C5 - - E5 - G5 - - - E5 - C5 - | " +
            "D5 - - - - - B4 - G4 - - - B4 - D5 - | " +
            "A4 - - C5 - - E5 - A5 - - - G5 - E5 - | " +
            "F5 - - - A5 - - - G5 - F5 - E5 - D5 - | " +
            "D5 - - B4 - - G4 - B4 - D5 - G5 - - - | " +
            "E5 - - - - - - - B4 - - - . . . . | " +
            "C5 - C5 - F5 - - - A5 - G5 - F5 - E5 - | " +
            "D5 - D5 - G5 - - - B5 - A5 - G5 - F5 - | " +
            "E5 - - - A5 - - - C6 - B5 - A5 - E5 - | " +
            "A5 - - - - - - - . . E5 - G5 - A5 - | " +
            "F5 - - - E5 - D5 - A4 - - - D5 - F5 - | " +
            "A5 - - - G5 - F5 - C5 - - - F5 - A5 - | " +
            "G5 - - - F5 - D5 - B4 - - - D5 - G5 - | " +
            "G#5 - - - - - - - E5 - - - B4 - G#4 -");

        var pad = new Instrument
        {
            shape = Waveform.Saw, detuneCents = 12f, attack = 0.08f, decay = 0.3f, sustain = 0.75f, release = 0.2f,
            cutoff = 1300f, twoPole = true, gain = 0.15f,
        };
        song.Pad(pad, chords, lowest: 55);

        var arp = new Instrument
        {
            shape = Waveform.Square, duty = 0.5f, attack = 0.002f, decay = 0.07f, sustain = 0f, release = 0.04f,
            cutoff = 3000f, gain = 0.13f,
        };
        song.Arpeggio(arp, chords, "0123", lowest: 57);

        var bass = new Instrument
        {
            shape = Waveform.Saw, sub = 0.45f, attack = 0.003f, decay = 0.09f, sustain = 0.5f, release = 0.05f,
            cutoff = 700f, cutoffEnv = 1500f, gain = 0.6f,
        };
        song.Bass(bass, chords, "R-R-o-R-R-R-o-f-", lowest: 36);

        song.drumGain = 0.85f;
        // The second pattern is the fill. Sixteen bars hold two whole groups of eight, so kick and
        // snare, which share the same fillEvery, stay together.
        song.Drums(Drum.Kick, "X...x...X...x...", "X...x...X.x.x.x.", fillEvery: 8);
        song.Drums(Drum.Snare, "....X.......X...", "....X.......XxXX", fillEvery: 8);
        song.Drums(Drum.Hat, "xxXxxxXxxxXxxxXx", velocity: 0.75f);

        return new AudioClip(SoundNames.MusicGameplay, song.Render(MusicPeak), MusicRate);
    }

    /// <summary>Tense: E minor with a flat second, 160 BPM, a sixteenth-note pulse in the bass, twelve bars (18 s).</summary>
    private static AudioClip BossMusic()
    {
        // 48 beats × 60 / 160 gives 18 s, and one sixteenth lasts 0.094 s.
        var song = new Song(160f, 12, MusicRate, seed: 0xB055u) { echoGain = 0.22f, echoSteps = 2, echoTaps = 2 };
        // The F chords supply the flat second above E. The closing B chord, with D# in the melody,
        // pulls back to the opening E minor.
        var chords = Chord.Parse("Em Em F Em | Em Em F F | Am Am C B");

        var lead = new Instrument
        {
            shape = Waveform.Saw, detuneCents = 14f, attack = 0.006f, decay = 0.15f, sustain = 0.7f, release = 0.08f,
            cutoff = 2600f, cutoffEnv = 1500f, twoPole = true, vibratoDepth = 0.2f, vibratoRate = 6.5f, vibratoDelay = 0.12f,
            gain = 0.4f, echo = true,
        };
        song.Melody(lead,
            "E5 - - - - - B4 - - - E5 - F5 - G5 - | " +
            "F5 - - - E5 - - - D5 - - - B4 - - - | " +
            "C5 - - - - - A4 - - - C5 - F5 - E5 - | " +
            "E5 - - - - - - - . . B4 - E5 - G5 - | " +
            "B5 - - - - - G5 - - - E5 - F5 - G5 - | " +
            "A5 - - - G5 - - - F5 - - - E5 - - - | " +
            "F5 - - - A5 - - - C6 - - - A5 - F5 - | " +
            "E5 - - - - - - - F5 - - - G5 - - - | " +
            "A5 - - - - - E5 - - - A5 - C6 - B5 - | " +
            "A5 - - - G5 - - - E5 - - - C5 - - - | " +
            "E5 - - - G5 - - - C6 - - - B5 - - - | " +
            "D#5 - - - - - - - F#5 - - - . . . .");

        var pad = new Instrument
        {
            shape = Waveform.Saw, detuneCents = 8f, attack = 0.3f, decay = 0.4f, sustain = 0.8f, release = 0.3f,
            cutoff = 700f, twoPole = true, gain = 0.17f,
        };
        song.Pad(pad, chords, lowest: 52);

        var bass = new Instrument
        {
            shape = Waveform.Saw, sub = 0.5f, attack = 0.002f, decay = 0.06f, sustain = 0.25f, release = 0.03f,
            cutoff = 500f, cutoffEnv = 1800f, gain = 0.62f,
        };
        // A note falls on each sixteenth, so the bass envelope has to fit in 0.094 s: 2 ms of
        // attack and 60 ms of decay leave a gap that keeps the pulse distinct.
        song.Bass(bass, chords, "RRRRRRRRRRRRoRoR", lowest: 36);

        var stab = new Instrument
        {
            shape = Waveform.Square, duty = 0.125f, attack = 0.002f, decay = 0.05f, sustain = 0f, release = 0.03f,
            cutoff = 3500f, gain = 0.1f,
        };
        song.Arpeggio(stab, chords, "3..3..3.3..3..3.", lowest: 64);

        song.drumGain = 0.85f;
        song.Drums(Drum.Kick, "X..x..X.X..x..x.");
        // The fill comes in fours because twelve bars divide into three whole groups of four.
        song.Drums(Drum.Snare, "....X.......X...", "....X.......X.XX", fillEvery: 4);
        song.Drums(Drum.Hat, "x.X.x.X.x.X.x.X.", velocity: 0.8f);
        song.Drums(Drum.OpenHat, "..............x.", velocity: 0.7f);

        return new AudioClip(SoundNames.MusicBoss, song.Render(MusicPeak), MusicRate);
    }

    // ================================================================ effects

    private static float[] Buffer(float seconds) => new float[(int)(seconds * EffectRate)];

    /// <summary>
    /// Works in place on the caller's array. The short fades keep the clip from starting or ending
    /// on a jump, which would be heard as a click. Levelling comes after them so that the peak is
    /// measured on the samples as they will be played, and it lets makers mix without minding the
    /// total level.
    /// </summary>
    private static AudioClip Effect(string name, float[] samples, float peak)
    {
        Env.FadeEdges(samples, EffectRate, 0.001f, 0.004f);
        Mix.Normalise(samples, peak);
        return new AudioClip(name, samples, EffectRate);
    }

    /// <summary>A dry tick: a high sine blip with a breath of noise.</summary>
    private static AudioClip Click()
    {
        var b = Buffer(0.035f);
        var noise = new Noise(0xC11Cu);
        double p1 = 0, p2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)EffectRate;
            // Three layers that die away at different speeds: the noise goes first, then the
            // square an octave below, and the sine lasts longest.
            float s = Wave.Sine(p1) * Env.Perc(t, 0.0004f, 0.006f)
                    + Wave.Square(p2, 1050.0 / EffectRate, 0.5) * Env.Perc(t, 0.0004f, 0.003f) * 0.25f
                    + noise.Next() * Env.Perc(t, 0.0002f, 0.0012f) * 0.3f;
            p1 = Wave.Step(p1, 2100, EffectRate);
            p2 = Wave.Step(p2, 1050, EffectRate);
            b[i] = s;
        }
        return Effect(SoundNames.Click, b, 0.5f);
    }

    /// <summary>A short, dry pop: a falling pulse and a snap of noise, gone in 60 ms so bursts stay distinct.</summary>
    private static AudioClip Bullet()
    {
        var b = Buffer(0.06f);
        var noise = new Noise(0xB1u);
        var hp = new OnePole(1500f, EffectRate);
        var lp = new OnePole(6000f, EffectRate);
        double p = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)EffectRate;
            // The pitch falls from 1420 Hz towards 320 Hz; after 12 ms it is at about 725 Hz.
            double f = 320.0 + 1100.0 * Math.Exp(-t / 0.012);
            // Square needs the phase step per sample, f / EffectRate, to smooth its edges, so it
            // must use the same f as the Step below.
            float tone = Wave.Square(p, f / EffectRate, 0.3);
            // The phase is accumulated instead of being computed as f × t, so the wave stays
            // continuous while the pitch moves.
            p = Wave.Step(p, f, EffectRate);
            float hiss = hp.HighPass(noise.Next()) * Env.Perc(t, 0.0005f, 0.01f);
            b[i] = lp.LowPass(tone * 0.45f * Env.Perc(t, 0.001f, 0.014f) + hiss * 0.9f);
        }
        return Effect(SoundNames.Bullet, b, 0.42f);
    }

    /// <summary>A zappy laser: a fast falling FM sweep with a buzzing edge.</summary>
    private static AudioClip Bullet2()
    {
        var b = Buffer(0.11f);
        double pc = 0, pm = 0, pq = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)EffectRate;
            // Starts at 2980 Hz and has dropped to about 445 Hz by the end of the 0.11 s buffer.
            double f = 380.0 + 2600.0 * Math.Exp(-t / 0.03);
            float index = 2.5f * MathF.Exp(-t / 0.05f);
            // The phase pc counts cycles and is turned into radians, with the modulator added on
            // top. As the index falls from 2.5 the overtones fade and the tone nears a plain sine.
            // The modulator and the square both run at f / 2, so the partials stay in tune with
            // each other.
            float s = (float)Math.Sin(2 * Math.PI * pc + index * Wave.Sine(pm));
            s += Wave.Square(pq, f * 0.5 / EffectRate, 0.5) * 0.25f;
            pc = Wave.Step(pc, f, EffectRate);
            pm = Wave.Step(pm, f * 0.5, EffectRate);
            pq = Wave.Step(pq, f * 0.5, EffectRate);
            b[i] = s * Env.Perc(t, 0.001f, 0.035f);
        }
        return Effect(SoundNames.Bullet2, b, 0.42f);
    }

    /// <summary>Crunchy mid explosion: decimated noise through a closing filter over a short thump.</summary>
    private static AudioClip EnemyExplode()
    {
        var b = Buffer(0.55f);
        var noise = new Noise(0xE4u);
        var lp1 = new OnePole(5000f, EffectRate);
        var lp2 = new OnePole(5000f, EffectRate);
        double p = 0;
        float held = 0f;
        // Zero makes the first sample draw a value. A value lasts holdLeft + 1 samples: two at the
        // start, and nine at t = 0.5, where 1 + (int)7.0 is 8.
        int holdLeft = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)EffectRate;
            // Holding each noise value for longer and longer samples gives the grainy crunch.
            if (holdLeft-- <= 0) { held = noise.Next(); holdLeft = 1 + (int)(t * 14f); }
            // Recomputing the cutoff every 16 samples, about 0.36 ms, saves the cost of an
            // exponential per sample. It also runs at i = 0, so the cutoffs given to the
            // constructors are replaced before use.
            if ((i & 15) == 0)
            {
                float c = 250f + 5000f * MathF.Exp(-t / 0.1f);
                lp1.SetCutoff(c); lp2.SetCutoff(c);
            }
            // Two one-pole filters in series cut the highs more steeply than one, and each keeps
            // its own state.
            float body = lp2.LowPass(lp1.LowPass(held)) * Env.Perc(t, 0.002f, 0.17f);
            double f = 40.0 + 110.0 * Math.Exp(-t / 0.05);
            float thump = Wave.Sine(p) * Env.Perc(t, 0.002f, 0.08f) * 0.45f;
            p = Wave.Step(p, f, EffectRate);
            // Tanh holds the sum within -1 to 1 and bends loud peaks smoothly, which adds grit
            // without hard clipping.
            b[i] = MathF.Tanh(2.2f * (body * 2f + thump));
        }
        return Effect(SoundNames.EnemyExplode, b, 0.78f);
    }

    /// <summary>Big, long, low: three overlapping booms of brown noise and a falling sub, with a little echo.</summary>
    private static AudioClip BossExplode()
    {
        var b = Buffer(1.6f);
        // The booms and the crackle are added into one buffer, so they may overlap. Separate seeds
        // keep them from repeating the same noise.
        AddBoom(b, 0.00f, 1.0f, 0xB0u, 0.35f);
        AddBoom(b, 0.22f, 0.8f, 0xB1u, 0.3f);
        AddBoom(b, 0.50f, 0.9f, 0xB2u, 0.4f);
        AddCrackle(b, 0.0f, 1.2f, 0xB3u, 0.1f);
        // Saturation follows the mixing so that it acts on the overlapping booms as one sound. The
        // long fade follows the echo, because the repeats too must have died away by the end of
        // the buffer.
        for (int i = 0; i < b.Length; i++) b[i] = MathF.Tanh(b[i] * 1.8f);
        Mix.Echo(b, (int)(0.11f * EffectRate), 0.35f, 0.3f);
        Env.FadeEdges(b, EffectRate, 0f, 0.15f);
        return Effect(SoundNames.BossExplode, b, 0.88f);
    }

    /// <summary>A rising whoosh that bursts into a huge boom with a long rumbling tail.</summary>
    private static AudioClip Nuclear()
    {
        var b = Buffer(2.1f);
        const float rise = 0.75f;
        var noise = new Noise(0x4Eu);
        var bp = new Svf(250f, 0.5f, EffectRate);
        // The whoosh outlasts the rise by 0.12 s, ending near sample 38,367, well inside the 2.1 s
        // buffer.
        int riseEnd = (int)((rise + 0.12f) * EffectRate);
        for (int i = 0; i < riseEnd; i++)
        {
            float t = i / (float)EffectRate;
            // The centre climbs by equal pitch ratios, from 250 Hz through about 1225 Hz halfway
            // to 250 × 24 = 6000 Hz. That stays under the limit of about 6785 Hz at which Svf.Set
            // clamps.
            if ((i & 15) == 0) bp.Set(250f * MathF.Pow(24f, MathF.Min(1f, t / rise)), 0.5f);
            // Process returns nothing and leaves its result in the filter's fields. Svf is a
            // mutable struct, so calling it on a copy would lose the state carried between
            // samples.
            bp.Process(noise.Next());
            // Grows with the square of time, a quarter at the halfway point, then falls in a
            // straight line. Both branches give 1 at the peak, so the level does not jump where
            // the boom comes in.
            float amp = t < rise ? (t / rise) * (t / rise) : MathF.Max(0f, 1f - (t - rise) / 0.12f);
            b[i] += bp.band * amp * 0.9f;
        }
        AddBoom(b, rise, 1.3f, 0x4Fu, 0.55f);
        AddBoom(b, rise + 0.18f, 0.7f, 0x50u, 0.5f);
        AddCrackle(b, rise, 1.3f, 0x51u, 0.12f);
        for (int i = 0; i < b.Length; i++) b[i] = MathF.Tanh(b[i] * 2f);
        Mix.Echo(b, (int)(0.14f * EffectRate), 0.4f, 0.3f);
        Env.FadeEdges(b, EffectRate, 0f, 0.3f);
        return Effect(SoundNames.Nuclear, b, 0.9f);
    }

    /// <summary>One explosion: brown noise behind a closing low-pass, and a sine falling into the sub range.</summary>
    private static void AddBoom(float[] b, float at, float gain, uint seed, float tau)
    {
        // Adds to what the buffer already holds, from the start time to the buffer's end; a start
        // past the end adds nothing. The tau parameter sets how slowly the boom dies away.
        var noise = new BrownNoise(seed);
        var lp1 = new OnePole(2200f, EffectRate);
        var lp2 = new OnePole(2200f, EffectRate);
        int start = (int)(at * EffectRate);
        double p = 0;
        for (int i = start; i < b.Length; i++)
        {
            float t = (i - start) / (float)EffectRate;
            // The test uses the buffer index, not the boom's own time, so a start that is not a
            // multiple of 16 runs up to 15 samples on the constructors' 2200 Hz.
            if ((i & 15) == 0)
            {
                // Closes from 2520 Hz towards 120 Hz faster than the loudness decays, so the boom
                // turns dull before it turns quiet.
                float c = 120f + 2400f * MathF.Exp(-t / (tau * 0.6f));
                lp1.SetCutoff(c); lp2.SetCutoff(c);
            }
            float rumble = lp2.LowPass(lp1.LowPass(noise.Next())) * Env.Perc(t, 0.003f, tau) * 1.6f;
            // The sub falls from 100 Hz towards 30 Hz.
            double f = 30.0 + 70.0 * Math.Exp(-t / 0.12);
            float sub = Wave.Sine(p) * Env.Perc(t, 0.003f, tau * 0.85f);
            p = Wave.Step(p, f, EffectRate);
            b[i] += (rumble + sub) * gain;
        }
    }

    /// <summary>Sparse clicks of debris, softened, thinning out over <paramref name="seconds"/>.</summary>
    private static void AddCrackle(float[] b, float at, float seconds, uint seed, float gain)
    {
        var noise = new Noise(seed);
        var lp = new OnePole(1600f, EffectRate);
        int start = (int)(at * EffectRate);
        // Clipped to the buffer, so a crackle may run past its end. A length of zero skips the
        // loop, and with it the division by seconds.
        int end = Math.Min(b.Length, start + (int)(seconds * EffectRate));
        for (int i = start; i < end; i++)
        {
            // Here t is the fraction of the crackle's length, from 0 to 1, not seconds.
            float t = (i - start) / seconds / EffectRate;
            // The chance of a click stays the same throughout; it is the factor 1 - t that fades
            // them. Between clicks the filter is fed zeros, which lets each one ring out softly.
            float x = noise.Next01() > 0.9975f ? noise.Next() * 3f : 0f;
            b[i] += lp.LowPass(x) * (1f - t) * gain;
        }
    }

    /// <summary>A bright three-note chime going up.</summary>
    private static AudioClip GetItem()
    {
        var b = Buffer(0.6f);
        // The notes E6, G#6 and B6 form an E major chord. The starts below pair with them by
        // index, so both need the same length.
        ReadOnlySpan<double> notes = stackalloc double[] { 1318.5, 1661.2, 1975.5 };
        ReadOnlySpan<float> starts = stackalloc float[] { 0f, 0.065f, 0.13f };
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(starts[n] * EffectRate);
            // The last note rings twice as long, which gives the chime its tail.
            float tau = n == notes.Length - 1 ? 0.2f : 0.1f;
            double f = notes[n];
            // Fresh phases let each note begin at zero, and earlier notes keep sounding
            // underneath.
            double p1 = 0, p2 = 0, p3 = 0;
            for (int i = start; i < b.Length; i++)
            {
                float t = (i - start) / (float)EffectRate;
                // The extra exponential applies only to the third partial, so the brightest part
                // fades first. At 3.01 times the pitch it is slightly out of tune, which gives a
                // metallic edge.
                float s = Wave.Sine(p1) + Wave.Sine(p2) * 0.3f + Wave.Sine(p3) * 0.12f * MathF.Exp(-t / 0.03f);
                p1 = Wave.Step(p1, f, EffectRate);
                p2 = Wave.Step(p2, f * 2, EffectRate);
                p3 = Wave.Step(p3, f * 3.01, EffectRate);
                b[i] += s * Env.Perc(t, 0.002f, tau) * 0.5f;
            }
        }
        return Effect(SoundNames.GetItem, b, 0.6f);
    }

    /// <summary>A siren that rises and falls twice over two seconds.</summary>
    private static AudioClip Warning()
    {
        var b = Buffer(2.0f);
        var lp1 = new OnePole(2800f, EffectRate);
        var lp2 = new OnePole(2800f, EffectRate);
        double p = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)EffectRate;
            // One cycle per second: 480 Hz at t = 0, 900 Hz at 0.5 and 480 Hz again at 1, so the
            // two-second buffer holds two full sweeps.
            double f = 480.0 + 420.0 * (0.5 - 0.5 * Math.Cos(2 * Math.PI * t));
            double dt = f / EffectRate;
            float s = Wave.Square(p, dt, 0.5) * 0.5f + Wave.Saw(p, dt) * 0.3f;
            p = Wave.Step(p, f, EffectRate);
            // Ramps in over 30 ms and out over the last 120 ms. The 2.0 must equal the buffer's
            // length: in a longer buffer the factor would turn negative past that point.
            float amp = MathF.Min(1f, t / 0.03f) * MathF.Min(1f, (2.0f - t) / 0.12f);
            b[i] = lp2.LowPass(lp1.LowPass(s)) * amp;
        }
        return Effect(SoundNames.Warning, b, 0.45f);
    }
}
