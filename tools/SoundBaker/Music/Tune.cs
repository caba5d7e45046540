using SoundBaker.Dsp;
using SoundBaker.Output;

namespace SoundBaker.Music;

/// <summary>
/// A looping piece of whole bars at a fixed tempo. The tempo is chosen so a
/// beat is a whole number of samples; then every note starts on an exact
/// sample and the loop length is exact too.
/// </summary>
internal abstract class Tune
{
    protected Tune(int bpm, int bars, int beatsPerBar)
    {
        if (60 * Synth.SampleRate % bpm != 0)
        {
            throw new ArgumentException($"{bpm} bpm does not give a whole number of samples per beat", nameof(bpm));
        }

        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
    }

    public int Bpm { get; }

    public int Bars { get; }

    public int BeatsPerBar { get; }

    public int TotalBeats => Bars * BeatsPerBar;

    public int SamplesPerBeat => 60 * Synth.SampleRate / Bpm;

    public int Length => TotalBeats * SamplesPerBeat;

    public Track Render()
    {
        var track = new Track(Length, 2, loops: true);
        Compose(track);
        PeakNormaliser.Normalise(track.Channels);
        return track;
    }

    protected abstract void Compose(Track track);

    protected long At(double beat) => (long)Math.Round(beat * SamplesPerBeat);

    protected double Seconds(double beats) => beats * 60.0 / Bpm;

    /// <summary>A line that does not fill the tune exactly would drift against the loop.</summary>
    protected void RequireFullLength(double beats, string what)
    {
        if (Math.Abs(beats - TotalBeats) > 1e-9)
        {
            throw new InvalidOperationException($"{what} lasts {beats} beats, the tune {TotalBeats}");
        }
    }

    protected List<Note> Line(string text, string what)
    {
        List<Note> notes = NoteParser.Parse(text);
        Note last = notes[^1];
        RequireFullLength(last.Beat + last.Beats, what);
        return notes;
    }

    protected List<Chord> Chart(string text)
    {
        List<Chord> chords = Chord.ParseChart(text);
        Chord last = chords[^1];
        RequireFullLength(last.Beat + last.Beats, "chord chart");
        return chords;
    }

    protected static Chord ChordAt(List<Chord> chords, double beat)
    {
        foreach (Chord chord in chords)
        {
            if (beat >= chord.Beat - 1e-9 && beat < chord.Beat + chord.Beats - 1e-9)
            {
                return chord;
            }
        }

        return chords[^1];
    }
}
