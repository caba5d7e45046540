namespace SoundBaker.Music;

/// <summary>A chord of the accompaniment: root pitch class and intervals above it.</summary>
internal readonly record struct Chord(double Beat, double Beats, int Root, int[] Intervals)
{
    /// <summary>Reads "C:4 Am:2 G7:2" (major, m minor, 7 dominant seventh).</summary>
    public static List<Chord> ParseChart(string chart)
    {
        var chords = new List<Chord>();
        double beat = 0;
        foreach (string token in chart.Split((char[])[' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            string name = token[..colon];
            double beats = double.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);

            int rootLength = name.Length > 1 && (name[1] == '#' || name[1] == 'b') ? 2 : 1;
            int root = NoteParser.ToMidi(name[..rootLength] + "0") % 12;
            string quality = name[rootLength..];
            int[] intervals = quality switch
            {
                "" => [0, 4, 7],
                "m" => [0, 3, 7],
                "7" => [0, 4, 7, 10],
                "m7" => [0, 3, 7, 10],
                _ => throw new FormatException($"unknown chord '{name}'"),
            };

            chords.Add(new Chord(beat, beats, root, intervals));
            beat += beats;
        }

        return chords;
    }

    /// <summary>The chord tone <paramref name="degree"/> steps up from the root placed in <paramref name="octave"/>.</summary>
    public int Tone(int degree, int octave)
    {
        int count = Intervals.Length;
        int wrap = (int)Math.Floor((double)degree / count);
        int index = degree - wrap * count;
        return (octave + 1) * 12 + Root + Intervals[index] + 12 * wrap;
    }
}
