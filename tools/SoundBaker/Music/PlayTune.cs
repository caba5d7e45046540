/*
 * Composes a 24-bar tune at 120 bpm by mixing short rendered voices into one track. Tune.Render
 * calls Compose, which parses the melody and chord text and then makes three passes: melody notes,
 * one accompaniment step per beat, and one shaker tick per eighth. The percussion that needs noise
 * shares a single NoiseSource, so the order of these calls is part of the sound.
 */
using SoundBaker.Dsp;

namespace SoundBaker.Music;

/// <summary>
/// In play: a brisker, bouncy tune in G with an oom-pah accompaniment.
/// Verse, a brighter middle, the verse again; the last bar turns to D so the
/// loop lands back on the opening G.
/// </summary>
internal sealed class PlayTune : Tune
{
    private const string Verse = """
        B4:.5 D5:.5 G5:1 F#5:.5 G5:.5 A5:1 | G5:.5 E5:.5 B4:1 E5:1 r:1 | C5:.5 E5:.5 G5:1 A5:.5 G5:.5 E5:1 | F#5:1 A5:1 D5:2
        B4:.5 D5:.5 G5:1 B5:.5 A5:.5 G5:1 | E5:.5 G5:.5 B5:1 A5:.5 G5:.5 E5:1 | C5:1 E5:1 D5:.5 E5:.5 F#5:1
        """;

    private const string Middle = """
        E5:1 E5:.5 G5:.5 C6:1 B5:1 | A5:1 F#5:.5 A5:.5 D6:2 | B5:1 F#5:1 D5:1 F#5:1 | G5:1.5 F#5:.5 E5:2
        E5:.5 G5:.5 C6:1 E5:.5 G5:.5 C6:1 | D6:1 C6:.5 B5:.5 A5:1 F#5:1 | G5:1 B5:1 D5:1 G5:1 | A5:3 r:1
        """;

    /// <summary>
    /// The parts must add up to 96 beats or Line throws: 28 + 4 + 32 + 28 + 4. The verse holds
    /// seven bars, and its eighth is written here because the two endings differ.
    /// </summary>
    private const string Melody =
        Verse + " | G5:2 r:1 D5:1 | " + Middle + " | " + Verse + " | G5:2 A5:.5 B5:.5 A5:.5 F#5:.5";

    /// <summary>
    /// One row covers eight bars, 32 beats. Chart rejects a total other than 96.
    /// </summary>
    private const string Harmony = """
        G:4 Em:4 C:4 D:4 G:4 Em:4 Am:2 D:2 G:4
        C:4 D:4 Bm:4 Em:4 C:4 D:4 G:4 D:4
        G:4 Em:4 C:4 D:4 G:4 Em:4 Am:2 D:2 G:2 D7:2
        """;

    public PlayTune()
        : base(bpm: 120, bars: 24, beatsPerBar: 4)
    {
    }

    protected override void Compose(Track track)
    {
        // Starting a new source from the same number for each render keeps repeated renders
        // identical, which the tests check.
        var noise = new NoiseSource(0x91A7);
        List<Note> melody = Line(Melody, "melody");
        List<Chord> chords = Chart(Harmony);

        foreach (Note note in melody)
        {
            if (note.Midi is int midi)
            {
                double hz = Synth.MidiToHz(midi);
                // Holding the note for 0.9 of its length, 0.45 s for one beat, separates it from
                // the next, while the release rings on.
                double[] pluck = Voices.Pluck(hz, Seconds(note.Beats * 0.9));
                track.Mix(pluck, At(note.Beat), 0.42, -0.1);
                track.Mix(pluck, At(note.Beat + 0.5), 0.12, 0.55);
                // A glockenspiel an octave up glitters on top of the tune.
                track.Mix(Voices.Bell(hz * 2, 0.35), At(note.Beat), 0.1, 0.3);
            }
        }

        for (int beat = 0; beat < TotalBeats; beat++)
        {
            Chord chord = ChordAt(chords, beat);
            // Chord starts are summed as doubles, hence the tolerance rather than an exact
            // comparison.
            bool onChordStart = Math.Abs(beat - chord.Beat) < 1e-9;
            switch (beat % 4)
            {
                case 0:
                case 2:
                    // Root on the chord's first beat, otherwise the fifth below for the bounce.
                    int tone = onChordStart ? chord.Tone(0, 2) : chord.Tone(2, 1);
                    // For G the root is 3 * 12 + 7 = 43, and the other tone is 2 * 12 + 7 + 7 =
                    // 38, five semitones lower.
                    track.Mix(Voices.Bass(Synth.MidiToHz(tone), Seconds(0.85)), At(beat), 0.45);
                    track.Mix(Voices.Kick(), At(beat), 0.45);
                    break;
                default:
                    // Three degrees cover a triad; on D7 the seventh is left out of the stab.
                    for (int degree = 0; degree < 3; degree++)
                    {
                        double[] stab = Voices.Pluck(Synth.MidiToHz(chord.Tone(degree, 4)), Seconds(0.3));
                        track.Mix(stab, At(beat), 0.085, 0.35 - degree * 0.3);
                    }

                    track.Mix(Voices.Brush(noise), At(beat), 0.26, 0.1);
                    track.Mix(Voices.SleighBells(noise), At(beat), 0.26, -0.45);
                    break;
            }
        }

        for (int eighth = 0; eighth < TotalBeats * 2; eighth++)
        {
            // Odd eighths fall halfway between beats and are mixed louder.
            bool offBeat = eighth % 2 == 1;
            track.Mix(Voices.Shaker(noise), At(eighth / 2.0), offBeat ? 0.15 : 0.08, 0.4);
        }
    }
}
