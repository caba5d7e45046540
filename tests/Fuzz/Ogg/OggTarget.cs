using Engine.MonoGame;

namespace Fuzz.Ogg;

/// <summary>
/// A Vorbis file's first and last pages as the game reads them to know the music's length: any
/// file gives a plain rate, channel count and length, or nothing for the decoder to judge.
/// </summary>
public static class OggTarget
{
    public static void Run(ReadOnlySpan<byte> file)
    {
        string path = Path.Combine(ScratchFolder.Path, "music.ogg");
        File.WriteAllBytes(path, file.ToArray());
        if (OggLength.Read(path) is not (int rate, int channels, long samples))
        {
            return;
        }

        Expect.That(rate > 0 && channels > 0 && samples > 0, $"{rate} Hz, {channels} channels, {samples} samples");
    }
}
