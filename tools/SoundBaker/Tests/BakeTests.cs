/*
 * Tests the baked audio and the note parser. Most audio tests compare or measure encoded WAV
 * bytes, so they cover rendering, normalising and PCM conversion together. The private Encode
 * helper does this for a single effect.
 */
using SoundBaker.Effects;
using SoundBaker.Music;
using SoundBaker.Output;
using Xunit;

namespace SoundBaker.Tests;

public sealed class BakeTests
{
    // -1 dBFS in 16-bit PCM.
    private const int CeilingPcm = 29204;

    [Fact]
    public void EffectsAreIdenticalOnEveryRun()
    {
        // Two separate calls expose any state, such as a noise generator, that carries over from
        // one bake to the next.
        double[][] first = SoundEffects.All();
        double[][] second = SoundEffects.All();
        Assert.Equal(10, first.Length);
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(Encode(first[i]), Encode(second[i]));
        }
    }

    [Fact]
    public void EffectsAreDistinct()
    {
        byte[][] encoded = SoundEffects.All().Select(Encode).ToArray();
        for (int i = 0; i < encoded.Length; i++)
        {
            for (int j = i + 1; j < encoded.Length; j++)
            {
                Assert.False(encoded[i].AsSpan().SequenceEqual(encoded[j]), $"sounds {i} and {j} are the same");
            }
        }
    }

    [Fact]
    public void TunesAreIdenticalOnEveryRunAndLastWholeBars()
    {
        foreach (Func<Tune> make in new Func<Tune>[] { () => new TitleTune(), () => new PlayTune() })
        {
            Tune tune = make();
            byte[] first = WavWriter.Encode(tune.Render().Channels);
            // A second instance is rendered, so the match cannot come from a cached result.
            byte[] second = WavWriter.Encode(make().Render().Channels);
            Assert.Equal(first, second);

            double seconds = tune.TotalBeats * 60.0 / tune.Bpm;
            // The title tune lasts 64 * 0.6 = 38.4 s and the play tune 96 * 0.5 = 48 s.
            Assert.InRange(seconds, 30, 60);
            // Leaves out the 44 header bytes and divides by 4 bytes per stereo frame, which gives
            // the frame count.
            Assert.Equal(tune.Bars * tune.BeatsPerBar * tune.SamplesPerBeat, (first.Length - 44) / 4);
        }
    }

    [Fact]
    public void EveryEffectPeaksAtMinusOneDbfs()
    {
        foreach (double[] effect in SoundEffects.All())
        {
            byte[] wav = Encode(effect);
            int peak = 0;
            for (int i = 44; i < wav.Length; i += 2)
            {
                // Widening to int first matters because Math.Abs throws for the lowest short
                // value.
                peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(wav, i)));
            }

            // -1 dBFS is 0.89125 * 32767 = 29203.6, rounded to 29204; one step lower is accepted
            // too.
            Assert.InRange(peak, CeilingPcm - 1, CeilingPcm);
        }
    }

    [Fact]
    public void ChargeHumLoopsWithoutAStep()
    {
        double[] charge = SoundEffects.Charge();
        // With both ends close to zero, the jump from the last sample back to the first stays
        // inaudibly small. The raw effect is measured, before any scaling.
        Assert.True(Math.Abs(charge[0]) < 1e-3);
        Assert.True(Math.Abs(charge[^1] - charge[0]) < 1e-3);
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    public void PitchNamesMapToMidi(string name, int midi)
    {
        Assert.Equal(midi, NoteParser.ToMidi(name));
    }

    [Fact]
    public void LinesAdvanceByTheirLengths()
    {
        List<Note> notes = NoteParser.Parse("E5:1.5 r:.5 G4:2");
        // The rest takes up time like a note: 0 + 1.5 = 1.5, then 1.5 + 0.5 = 2.
        Assert.Equal([0.0, 1.5, 2.0], notes.Select(n => n.Beat));
        Assert.Null(notes[1].Midi);
    }

    private static byte[] Encode(double[] effect)
    {
        // Normalise writes in place, so the clone keeps the caller's effect unchanged.
        double[][] channels = [(double[])effect.Clone()];
        PeakNormaliser.Normalise(channels);
        return WavWriter.Encode(channels);
    }
}
