/*
 * Turns text patterns and chords into note and drum events, then synthesises them into one looping
 * sample buffer. The part-writing methods only append to two event lists, so they must run before
 * Render, which reads the lists without clearing them. Render draws notes onto a dry or an echoed
 * bus and drums onto the dry one, then adds the echo, saturates the sum and sets its peak.
 * Positions are kept in sixteenth steps and become sample indexes in Render.
 */
using System.Runtime.CompilerServices;

namespace Zephyrant.Game.Audio;

/// <summary>
/// A step sequencer: notes and drum hits on a grid of sixteenth notes, rendered to a buffer that loops.
/// Every sound is written around the end of the buffer, so a note still ringing when the loop ends
/// is heard at its start, exactly as when the track repeats: the loop has no seam.
/// </summary>
internal sealed class Song
{
    private readonly struct NoteEvent
    {
        /// <summary>
        /// The event keeps a reference, so a change to the instrument before Render alters notes
        /// already written with it.
        /// </summary>
        public readonly Instrument instrument;
        public readonly int step, length, midi;
        public readonly float velocity;
        public NoteEvent(Instrument instrument, int step, int length, int midi, float velocity)
        { this.instrument = instrument; this.step = step; this.length = length; this.midi = midi; this.velocity = velocity; }
    }

    private readonly struct DrumEvent
    {
        public readonly Drum drum;
        public readonly int step;
        public readonly float velocity;
        public DrumEvent(Drum drum, int step, float velocity) { this.drum = drum; this.step = step; this.velocity = velocity; }
    }

    public const int StepsPerBar = 16;

    public readonly int sampleRate;
    public readonly float bpm;
    public readonly int bars;
    /// <summary>
    /// Shifts the drums' balance against the notes, not the final level, which Render sets from its
    /// peak argument.
    /// </summary>
    public float drumGain = 1f;
    /// <summary>
    /// Applied once more on each tap: at 0.32 the repeats come at 0.32, 0.102 and 0.033 of the
    /// note.
    /// </summary>
    public float echoGain = 0.32f;
    /// <summary>Echo delay in sixteenth steps (3 = a dotted eighth).</summary>
    public int echoSteps = 3;
    public int echoTaps = 3;

    private readonly List<NoteEvent> _notes = new();
    private readonly List<DrumEvent> _drums = new();
    private readonly uint _seed;

    public Song(float bpm, int bars, int sampleRate, uint seed)
    {
        this.bpm = bpm; this.bars = bars; this.sampleRate = sampleRate; _seed = seed;
    }

    public int TotalSteps => bars * StepsPerBar;
    /// <summary>
    /// Kept fractional: 120 bpm at 44100 Hz gives 5512.5, and cutting that to 5512 would end an
    /// eight-bar loop of 128 steps 64 samples early.
    /// </summary>
    public double StepSamples => sampleRate * 60.0 / bpm / 4.0;
    public int LengthSamples => (int)Math.Round(TotalSteps * StepSamples);

    public void Note(Instrument instrument, int step, int length, int midi, float velocity = 1f) =>
        _notes.Add(new NoteEvent(instrument, step, length, midi, velocity));

    public void Hit(Drum drum, int step, float velocity = 1f) => _drums.Add(new DrumEvent(drum, step, velocity));

    // ================================================================ writing parts

    /// <summary>
    /// A melody, one token per sixteenth: a note ("C5", "F#4", "Bb3"), "-" to hold the one before, "." for a rest.
    /// "|" marks bars for the reader and is skipped.
    /// </summary>
    public void Melody(Instrument instrument, string tokens, int startStep = 0, float velocity = 1f)
    {
        int step = startStep;
        // A start of -1 means nothing is sounding, so "-" then only lengthens the rest. From step
        // 0, "C5 - . E5" writes C5 at step 0 for two steps and E5 at step 3 for one.
        int noteStart = -1, noteMidi = 0;
        foreach (var token in tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            if (token == "-") { step++; continue; }
            if (noteStart >= 0) Note(instrument, noteStart, step - noteStart, noteMidi, velocity);
            noteStart = -1;
            if (token != ".") { noteStart = step; noteMidi = ParseNote(token); }
            step++;
        }
        // A note is written when the next token ends it; the last one has no such token.
        if (noteStart >= 0) Note(instrument, noteStart, step - noteStart, noteMidi, velocity);
    }

    /// <summary>Held chords, their notes kept inside one octave from <paramref name="lowest"/> so the voicing moves smoothly.</summary>
    public void Pad(Instrument instrument, IReadOnlyList<Chord> chords, int lowest, float velocity = 1f)
    {
        foreach (var c in chords)
            for (int k = 0; k < c.pitchClasses.Length; k++)
                Note(instrument, c.step, c.length, Fit(c.pitchClasses[k], lowest), velocity);
    }

    /// <summary>
    /// A rhythm played on each chord, one character per sixteenth, repeated over the chord:
    /// "R" the root, "o" the root an octave up, "f" the fifth, "-" hold, "." rest.
    /// </summary>
    public void Bass(Instrument instrument, IReadOnlyList<Chord> chords, string pattern, int lowest, float velocity = 1f)
    {
        foreach (var c in chords)
        {
            // Chord.Parse stores the root first, so entry 0 is the root however the chord is
            // voiced. With "o" the pitch can reach lowest + 23.
            int root = Fit(c.pitchClasses[0], lowest);
            PlayPattern(instrument, c, pattern, velocity, ch => ch switch
            {
                'R' => root,
                'o' => root + 12,
                'f' => root + 7,
                _ => -1,
            });
        }
    }

    /// <summary>
    /// Broken chords: "0", "1", "2" are the chord's notes from the bottom, "3", "4", "5" the same an octave up;
    /// "-" hold, "." rest; the pattern repeats over each chord.
    /// </summary>
    public void Arpeggio(Instrument instrument, IReadOnlyList<Chord> chords, string pattern, int lowest, float velocity = 1f)
    {
        var notes = new int[3];
        foreach (var c in chords)
        {
            for (int k = 0; k < 3; k++) notes[k] = Fit(c.pitchClasses[Math.Min(k, c.pitchClasses.Length - 1)], lowest);
            Array.Sort(notes);
            int n0 = notes[0], n1 = notes[1], n2 = notes[2];
            PlayPattern(instrument, c, pattern, velocity, ch => ch >= '0' && ch <= '5'
                ? (ch - '0') % 3 switch { 0 => n0, 1 => n1, _ => n2 } + ((ch - '0') / 3) * 12
                : -1);
        }
    }

    /// <summary>
    /// Turns one chord's stretch of a pattern into notes; a negative pitch from pitchOf is a rest.
    /// Over a chord of eight steps, "R-o." writes notes at offsets 0, 2, 4 and 6, lasting 2, 1, 2
    /// and 1 steps.
    /// </summary>
    private void PlayPattern(Instrument instrument, Chord c, string pattern, float velocity, Func<char, int> pitchOf)
    {
        int noteStart = -1, noteMidi = 0;
        for (int i = 0; i < c.length; i++)
        {
            // The index starts from 0 at each chord, so a pattern does not run on across chords.
            // An empty pattern would divide by zero.
            char ch = pattern[i % pattern.Length];
            if (ch == '-') continue;
            if (noteStart >= 0) Note(instrument, c.step + noteStart, i - noteStart, noteMidi, velocity);
            noteStart = -1;
            int midi = pitchOf(ch);
            if (midi >= 0) { noteStart = i; noteMidi = midi; }
        }
        // A note still held is cut at the chord's end, so "-" cannot tie it into the next chord.
        if (noteStart >= 0) Note(instrument, c.step + noteStart, c.length - noteStart, noteMidi, velocity);
    }

    /// <summary>
    /// A drum line, one character per sixteenth of a bar: "X" accented, "x" normal, "." rest.
    /// Every <paramref name="fillEvery"/>-th bar plays <paramref name="fill"/> instead.
    /// </summary>
    public void Drums(Drum drum, string bar, string? fill = null, int fillEvery = 0, float velocity = 1f)
    {
        for (int b = 0; b < bars; b++)
        {
            // With fillEvery at 4, the bars numbered 3, 7 and so on from 0 take the fill.
            string p = fill != null && fillEvery > 0 && (b + 1) % fillEvery == 0 ? fill : bar;
            // A pattern shorter than a bar leaves the rest of it silent; characters past the
            // sixteenth are ignored.
            for (int i = 0; i < StepsPerBar && i < p.Length; i++)
            {
                float v = p[i] switch { 'X' => 1f, 'x' => 0.62f, _ => 0f };
                if (v > 0f) Hit(drum, b * StepsPerBar + i, v * velocity);
            }
        }
    }

    private static int Fit(int pitchClass, int lowest)
    {
        // The remainder of a negative number is negative in C#, hence the added 12. Pitch class 0
        // with lowest 40 gives -4, then 8, so 48; the result lies in lowest to lowest + 11.
        int m = lowest + ((pitchClass - lowest) % 12 + 12) % 12;
        return m;
    }

    // ================================================================ rendering

    public float[] Render(float peak)
    {
        int n = LengthSamples;
        var main = new float[n];
        var wet = new float[n];
        double stepSamples = StepSamples;

        foreach (var e in _notes)
        {
            // Rounding after the multiplication keeps each start within half a sample of the grid,
            // however late the step.
            int start = (int)Math.Round(e.step * stepSamples);
            float hold = (float)(e.length * stepSamples / sampleRate);
            RenderNote(e.instrument.echo ? wet : main, start, hold, e.midi, e.velocity, e.instrument);
        }

        // One stream runs through the hits in list order, so adding or moving a noisy hit changes
        // the noise of those after it. Starting from the seed makes repeated renders match.
        var noise = new Noise(_seed);
        foreach (var d in _drums)
            RenderDrum(main, (int)Math.Round(d.step * stepSamples), d.drum, d.velocity * drumGain, ref noise);

        // CircularEcho adds only delayed copies, so the undelayed notes of the wet bus must be
        // added here. Drums never enter that bus and get no echo.
        for (int i = 0; i < n; i++) main[i] += wet[i];
        Mix.CircularEcho(wet, main, (int)Math.Round(echoSteps * stepSamples), echoGain, echoTaps);
        // SoftClip scales the loudest sample to 1 before the drive, so saturation does not depend
        // on the raw level. It leaves the peak at 1, which is why Normalise comes last.
        Mix.SoftClip(main, 1.3f);
        Mix.Normalise(main, peak);
        return main;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderNote(float[] bus, int start, float hold, int midi, float velocity, Instrument ins)
    {
        int n = bus.Length;
        int sr = sampleRate;
        float invSr = 1f / sr;
        double hz = Wave.MidiToHz(midi);
        // 1200 cents make an octave, so 10 cents give about 1.0058. Zero marks a single
        // oscillator.
        double ratio2 = ins.detuneCents != 0 ? Math.Pow(2.0, ins.detuneCents / 1200.0) : 0;
        int length = (int)((hold + ins.release) * sr) + 1;
        // Phases count cycles from 0 to 1; the offset of 0.37 keeps the two oscillators from
        // starting aligned.
        double p1 = 0, p2 = 0.37, ps = 0;
        var lp1 = new OnePole(ins.cutoff + ins.cutoffEnv, sr);
        var lp2 = new OnePole(ins.cutoff + ins.cutoffEnv, sr);
        bool filtered = ins.cutoff > 0f, twoPole = ins.twoPole, sweep = ins.cutoffEnv > 0f;
        float gain = ins.gain * velocity, sub = ins.sub, duty = ins.duty;
        var shape = ins.shape;
        bool vibrato = ins.vibratoDepth > 0f;
        double baseDt = hz / sr, dt = baseDt;
        var env = new Envelope(hold, ins.attack, ins.decay, ins.sustain, ins.release);

        for (int j = 0; j < length; j++)
        {
            float t = j * invSr;
            float e = env.At(t);
            // The envelope is also zero at the first sample of the attack, so silence ends the
            // note only after the hold.
            if (e <= 0f && t > hold) break;

            // Vibrato and the filter sweep move slowly; working them out every 16 samples is enough.
            if ((j & 15) == 0)
            {
                if (vibrato && t > ins.vibratoDelay)
                {
                    float v = t - ins.vibratoDelay;
                    // Vibrato grows to its full depth, in semitones, over the quarter second after
                    // its delay.
                    float semis = ins.vibratoDepth * MathF.Min(1f, v * 4f) * Wave.Sine(ins.vibratoRate * v);
                    // Equals 2 to the power semis / 12: one semitone up multiplies the step by
                    // about 1.0595.
                    dt = baseDt * MathF.Exp(semis * (MathF.Log(2f) / 12f));
                }
                if (sweep)
                {
                    float c = ins.cutoff + ins.cutoffEnv * MathF.Exp(-t / MathF.Max(0.01f, ins.decay));
                    // Only the coefficient changes; the filters keep their memory, so the sweep
                    // does not restart the signal.
                    lp1.SetCutoff(c); lp2.SetCutoff(c);
                }
            }
            float s = Osc(shape, p1, dt, duty);
            // One subtraction is enough while the pitch stays below the sample rate.
            p1 += dt; if (p1 >= 1.0) p1 -= 1.0;
            if (ratio2 > 0)
            {
                double dt2 = dt * ratio2;
                // Halving keeps the pair within the level of one oscillator. Its step derives from
                // dt, so vibrato bends both together.
                s = 0.5f * (s + Osc(shape, p2, dt2, duty));
                p2 += dt2; if (p2 >= 1.0) p2 -= 1.0;
            }
            if (sub > 0f)
            {
                // Added before the filter, so the low-pass shapes the sub as well.
                s += sub * Wave.Sine(ps);
                ps += dt * 0.5; if (ps >= 1.0) ps -= 1.0;
            }
            if (filtered)
            {
                s = lp1.LowPass(s);
                if (twoPole) s = lp2.LowPass(s);
            }
            int k = start + j;
            // Wraps once only: start plus the ringing length must stay within two loop lengths,
            // and start must not be negative.
            if (k >= n) k -= n;
            bus[k] += s * e * gain;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Osc(Waveform shape, double phase, double dt, float duty) => shape switch
    {
        Waveform.Sine => Wave.Sine(phase),
        Waveform.Triangle => Wave.Triangle(phase),
        Waveform.Saw => Wave.Saw(phase, dt),
        _ => Wave.Square(phase, dt, duty),
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderDrum(float[] bus, int start, Drum drum, float velocity, ref Noise noise)
    {
        int n = bus.Length;
        int sr = sampleRate;
        float seconds = drum switch { Drum.Kick => 0.32f, Drum.Snare => 0.22f, Drum.Hat => 0.06f, _ => 0.28f };
        int length = (int)(seconds * sr);
        double phase = 0;
        // Hats pass through two 6500 Hz stages in series for a steeper cut; the snare uses only
        // this one, at 900 Hz.
        var hp = new OnePole(drum == Drum.Snare ? 900f : 6500f, sr);
        var hp2 = new OnePole(6500f, sr);
        double tonePhase = 0;

        for (int j = 0; j < length; j++)
        {
            float t = j / (float)sr;
            float s;
            switch (drum)
            {
                case Drum.Kick:
                {
                    // A sine whose pitch falls fast: the thump, then the body.
                    double f = 48.0 + 130.0 * Math.Exp(-t / 0.028);
                    s = Wave.Sine(phase) * Env.Perc(t, 0.0015f, 0.11f) * 1.1f;
                    // The phase is accumulated because the frequency moves, from 178 Hz at the
                    // start towards 48 Hz.
                    phase += f / sr; phase -= Math.Floor(phase);
                    s = MathF.Tanh(s * 1.6f) * 0.9f;
                    break;
                }
                case Drum.Snare:
                {
                    float body = Wave.Sine(tonePhase) * Env.Perc(t, 0.001f, 0.035f) * 0.45f;
                    tonePhase += 190.0 / sr; tonePhase -= Math.Floor(tonePhase);
                    s = hp.HighPass(noise.Next()) * Env.Perc(t, 0.001f, 0.055f) * 0.75f + body;
                    break;
                }
                case Drum.Hat:
                    s = hp2.HighPass(hp.HighPass(noise.Next())) * Env.Perc(t, 0.0008f, 0.014f) * 0.38f;
                    break;
                default:
                    s = hp2.HighPass(hp.HighPass(noise.Next())) * Env.Perc(t, 0.001f, 0.075f) * 0.3f;
                    break;
            }
            // The last millisecond goes to silence so a cut-off tail never clicks.
            float edge = MathF.Min(1f, (length - j) / (sr * 0.004f));
            int k = start + j;
            // The remainder handles a hit any number of loops past the end.
            if (k >= n) k %= n;
            bus[k] += s * velocity * edge;
        }
    }

    // ================================================================ names

    /// <summary>"C4" = 60, "A4" = 69; sharps "#", flats "b".</summary>
    public static int ParseNote(string token)
    {
        int pc = PitchClass(token, out int used);
        int octave = int.Parse(token.AsSpan(used), System.Globalization.CultureInfo.InvariantCulture);
        // "F#4" gives 12 * 5 + 6 = 66.
        return 12 * (octave + 1) + pc;
    }

    /// <summary>
    /// Reports in used how many characters the name took, so callers can read on: the octave in
    /// "Bb3", the quality in "Bbm".
    /// </summary>
    internal static int PitchClass(string token, out int used)
    {
        int pc = char.ToUpperInvariant(token[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Not a note: '{token}'."),
        };
        used = 1;
        if (token.Length > 1 && token[1] == '#') { pc++; used = 2; }
        else if (token.Length > 1 && token[1] == 'b') { pc--; used = 2; }
        // Adding 12 first keeps a flattened C from going negative: -1 becomes 11.
        return (pc + 12) % 12;
    }
}
