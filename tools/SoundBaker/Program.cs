/*
 * Bakes the sound effects and both tunes into WAV files in the two directories given as arguments.
 * Effects are normalised here before saving, while Tune.Render has already normalised the music.
 * The exit code is 2 for a wrong argument count and 0 on success.
 */
using SoundBaker.Effects;
using SoundBaker.Music;
using SoundBaker.Output;

namespace SoundBaker;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: SoundBaker <effects-dir> <music-wav-dir>");
            return 2;
        }

        Directory.CreateDirectory(args[0]);
        Directory.CreateDirectory(args[1]);

        double[][] effects = SoundEffects.All();
        for (int number = 0; number < effects.Length; number++)
        {
            // The wrapper holds the same array, not a copy, so Normalise changes the samples that
            // Save then writes.
            double[][] channels = [effects[number]];
            PeakNormaliser.Normalise(channels);
            Save(Path.Combine(args[0], $"sfx_{number}.wav"), channels);
        }

        Save(Path.Combine(args[1], "music_title.wav"), new TitleTune().Render().Channels);
        Save(Path.Combine(args[1], "music_play.wav"), new PlayTune().Render().Channels);
        return 0;
    }

    private static void Save(string path, double[][] channels)
    {
        WavWriter.Write(path, channels);
        double seconds = (double)channels[0].Length / Dsp.Synth.SampleRate;
        Console.WriteLine($"{Path.GetFileName(path)}: {seconds:0.000} s, {channels.Length} ch");
    }
}
