/*
 * Turns note text into timed notes and pitch names into MIDI numbers. Parse keeps a running beat,
 * so a note starts where the previous one ended, and passes pitches other than r to ToMidi.
 * Chord.ParseChart also calls ToMidi, for chord roots.
 */
namespace SoundBaker.Music;

/// <summary>
/// Reads a line written as "E5:1.5 D5:.5 r:1 F#4:2": pitch (or r for a rest)
/// and length in beats, one note after the other. C4 is MIDI 60.
/// </summary>
internal static class NoteParser
{
    public static List<Note> Parse(string line, double startBeat = 0)
    {
        var notes = new List<Note>();
        double beat = startBeat;
        foreach (string token in line.Split((char[])[' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            // IndexOf gives -1 without a colon and 0 for ":1", so this one test refuses both a
            // missing length and a missing pitch.
            if (colon < 1)
            {
                throw new FormatException($"note '{token}' needs pitch:beats");
            }

            string pitch = token[..colon];
            double beats = double.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            notes.Add(new Note(beat, beats, pitch == "r" ? null : ToMidi(pitch)));
            beat += beats;
        }

        return notes;
    }

    public static int ToMidi(string pitch)
    {
        // Case is ignored for the letter only: "b3" is B, while "bb3" is B flat.
        int step = char.ToUpperInvariant(pitch[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"bad pitch '{pitch}'"),
        };

        int at = 1;
        while (at < pitch.Length && (pitch[at] == '#' || pitch[at] == 'b'))
        {
            step += pitch[at] == '#' ? 1 : -1;
            at++;
        }

        int octave = int.Parse(pitch[at..], System.Globalization.CultureInfo.InvariantCulture);
        // "Bb3" gives (3 + 1) * 12 + 11 - 1 = 58.
        return (octave + 1) * 12 + step;
    }
}
