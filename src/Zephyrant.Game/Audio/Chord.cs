namespace Zephyrant.Game.Audio;

/// <summary>A chord held for a number of sixteenth steps from a given step.</summary>
internal sealed class Chord
{
    public readonly int step, length;
    public readonly int[] pitchClasses;

    private Chord(int step, int length, int[] pitchClasses) { this.step = step; this.length = length; this.pitchClasses = pitchClasses; }

    /// <summary>
    /// "Am F C G": one chord per bar; "Bb:8" holds a chord for eight sixteenths.
    /// Qualities: major (no suffix), "m", "dim", "sus4".
    /// </summary>
    public static List<Chord> Parse(string text)
    {
        var list = new List<Chord>();
        int step = 0;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            string name = token;
            int length = Song.StepsPerBar;
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                name = token[..colon];
                length = int.Parse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            }
            int root = Song.PitchClass(name, out int used);
            string quality = name[used..];
            int[] intervals = quality switch
            {
                "" => new[] { 0, 4, 7 },
                "m" => new[] { 0, 3, 7 },
                "dim" => new[] { 0, 3, 6 },
                "sus4" => new[] { 0, 5, 7 },
                _ => throw new FormatException($"Unknown chord '{token}'."),
            };
            var pcs = new int[3];
            for (int k = 0; k < 3; k++) pcs[k] = (root + intervals[k]) % 12;
            list.Add(new Chord(step, length, pcs));
            step += length;
        }
        return list;
    }
}
