using System.Buffers.Binary;

namespace Engine.Assets;

/// <summary>
/// The format of a RIFF WAVE file and the length of its sample data, read from its chunks without
/// decoding the samples. The one WAVE header reader: the desktop's sounds and the headless ones.
/// </summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, int DataBytes)
{
    public float LengthSeconds => BytesPerSecond == 0 ? 0f : (float)(DataBytes / BytesPerSecond);

    // In doubles: a damaged header's rate times its channels overflows an int.
    private double BytesPerSecond => (double)SampleRate * Channels * (BitsPerSample / 8);

    public static WavInfo Parse(ReadOnlySpan<byte> file, string nameForErrors) =>
        Read(file, out WavInfo info) switch
        {
            null => info,
            string problem => throw new InvalidDataException($"'{nameForErrors}' {problem}."),
        };

    public static bool TryParse(ReadOnlySpan<byte> file, out WavInfo info) => Read(file, out info) is null;

    /// <summary>What is wrong with the file, or null when <paramref name="info"/> holds its format.</summary>
    private static string? Read(ReadOnlySpan<byte> file, out WavInfo info)
    {
        info = default;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        {
            return "is not a WAVE file";
        }

        int channels = 0, rate = 0, bits = 0;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            ReadOnlySpan<byte> id = file.Slice(at, 4);

            // Unsigned, as the format has it: a streamed file's data chunk says 0xFFFFFFFF, "to the end".
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8) && body + 16 <= file.Length)
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(file[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(file[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(file[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || bits <= 0)
                {
                    break;
                }

                info = new WavInfo(channels, rate, bits, (int)Math.Min(size, file.Length - body));
                return null;
            }

            // Chunks are padded to an even size; one said to run past the end leaves nothing after it.
            long next = body + size + (size & 1);
            if (next > file.Length)
            {
                break;
            }

            at = (int)next;
        }

        return "has no format or data chunk";
    }
}
