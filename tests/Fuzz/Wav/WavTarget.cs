using Engine.Assets;

namespace Fuzz.Wav;

/// <summary>
/// A WAVE file's header as the game reads it, without the samples: refused with the documented
/// error, or read as a format that makes sense and a data length within the file.
/// </summary>
public static class WavTarget
{
    public static void Run(ReadOnlySpan<byte> file)
    {
        bool taken = WavInfo.TryParse(file, out WavInfo info);
        try
        {
            WavInfo parsed = WavInfo.Parse(file, "fuzz.wav");
            Expect.That(taken, "Parse takes a file TryParse refuses");
            Expect.Equal(info, parsed, "the format Parse reads");
        }
        catch (InvalidDataException e)
        {
            Expect.That(!taken, "Parse refuses a file TryParse takes");
            Expect.That(e.Message.StartsWith("'fuzz.wav' ", StringComparison.Ordinal), $"a refusal that does not name the file: {e.Message}");
            return;
        }

        Expect.That(info.Channels > 0 && info.SampleRate > 0 && info.BitsPerSample > 0, $"a format of {info.Channels} channels, {info.SampleRate} Hz, {info.BitsPerSample} bits");
        Expect.That(info.DataBytes >= 0 && info.DataBytes <= file.Length - 20, $"{info.DataBytes} bytes of data in a file of {file.Length}");
        Expect.That(float.IsFinite(info.LengthSeconds) && info.LengthSeconds >= 0f, $"a length of {info.LengthSeconds} s");
    }
}
