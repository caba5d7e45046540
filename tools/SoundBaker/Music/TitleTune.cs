/*
 * Composes a 16-bar title loop at 100 bpm, called through Tune.Render. The melody and chart are
 * parsed first, then layers are mixed in four passes: melody with echo, pad and bass per chord,
 * arpeggio and shaker per eighth, and drums per beat. Chord lookups rely on the parsed chart
 * covering the whole tune, which Chart checks.
 */
using SoundBaker.Dsp;

namespace SoundBaker.Music;

/// <summary>
/// Title screen: an unhurried glockenspiel tune over a music-box arpeggio,
/// warm pad, soft bass and sleigh bells. The last bar sits on the dominant
/// seventh so the loop falls back into the first bar.
/// </summary>
internal sealed class TitleTune : Tune
{
    /// <summary>
    /// One row is four bars, 16 beats. Line throws unless the four rows total 64.
    /// </summary>
    private const string Melody = """
        E5:1.5 D5:.5 C5:1 G4:1 | A4:1 C5:1 E5:2 | F5:1.5 E5:.5 D5:1 C5:1 | D5:3 r:1
        E5:1 G5:1 C6:1.5 B5:.5 | A5:1 G5:1 E5:2 | F5:1 E5:1 D5:1 B4:1 | C5:3 r:1
        A5:1 A5:.5 G5:.5 F5:1 A5:1 | G5:1.5 F5:.5 E5:1 D5:1 | E5:1 G5:1 B5:1 G5:1 | A5:3 r:1
        F5:1 A5:1 C6:1 A5:1 | G5:1 B5:1 D6:1.5 C6:.5 | C6:1 G5:1 E5:1 C5:1 | D5:1 F5:1 B4:1 G4:1
        """;

    private const string Harmony = """
        C:4 Am:4 F:4 G:4
        C:4 Am:4 Dm:2 G:2 C:4
        F:4 G:4 Em:4 Am:4
        F:4 G:4 C:4 G7:4
        """;

    /// <summary>
    /// Chord degrees, one per eighth, so the pattern lasts one 4-beat bar. Degree 3 wraps on a
    /// triad to the root an octave up (C: 72), but on G7 it is the seventh (77).
    /// </summary>
    private static readonly int[] s_arpeggio = [0, 1, 2, 3, 2, 1, 2, 1];

    public TitleTune()
        : base(bpm: 100, bars: 16, beatsPerBar: 4)
    {
    }

    protected override void Compose(Track track)
    {
        // The shaker pass draws from this source before the sleigh bells do, so swapping those
        // loops changes the noise both receive.
        var noise = new NoiseSource(0x7171E);
        List<Note> melody = Line(Melody, "melody");
        List<Chord> chords = Chart(Harmony);

        foreach (Note note in melody)
        {
            if (note.Midi is int midi)
            {
                double[] bell = Voices.Bell(Synth.MidiToHz(midi));
                track.Mix(bell, At(note.Beat), 0.55, 0.15);
                // A quiet echo on the other side stands in for a room.
                track.Mix(bell, At(note.Beat + 0.75), 0.16, -0.55);
            }
        }

        foreach (Chord chord in chords)
        {
            for (int degree = 0; degree < 3; degree++)
            {
                // The pad is held for the chord's full length and its release fades beneath the
                // next chord.
                double[] pad = Voices.Pad(Synth.MidiToHz(chord.Tone(degree, 3)), Seconds(chord.Beats));
                track.Mix(pad, At(chord.Beat), 0.075, (degree - 1) * 0.4);
            }

            // A 4-beat chord gets two bass notes, root then the fifth below (C: 36, then 31). A
            // 2-beat chord gets the root alone.
            for (double beat = 0; beat < chord.Beats; beat += 2)
            {
                int tone = beat == 0 ? chord.Tone(0, 2) : chord.Tone(2, 1);
                track.Mix(Voices.Bass(Synth.MidiToHz(tone), Seconds(1.8)), At(chord.Beat + beat), 0.42);
            }
        }

        for (int eighth = 0; eighth < TotalBeats * 2; eighth++)
        {
            double beat = eighth / 2.0;
            Chord chord = ChordAt(chords, beat);
            // The pattern follows the bar, not the chord: when G enters at beat 26, eighth 52 is
            // at index 4, so it starts on degree 2, MIDI 74.
            int tone = chord.Tone(s_arpeggio[eighth % s_arpeggio.Length], 4);
            track.Mix(Voices.MusicBox(Synth.MidiToHz(tone)), At(beat), 0.11, -0.4);

            bool offBeat = eighth % 2 == 1;
            track.Mix(Voices.Shaker(noise), At(beat), offBeat ? 0.16 : 0.09, 0.3);
        }

        for (int beat = 0; beat < TotalBeats; beat++)
        {
            if (beat % 2 == 0)
            {
                track.Mix(Voices.Kick(), At(beat), 0.5);
            }
            else
            {
                track.Mix(Voices.SleighBells(noise), At(beat), 0.3, 0.45);
            }
        }
    }
}
