using System.Buffers.Binary;

namespace Engine.MonoGame;

/// <summary>
/// A Vorbis file's rate, channels and length read straight from its first and last Ogg pages,
/// so that opening music while a scene is built needs neither the decoder nor a pass over the
/// file. Null for anything it does not read plainly; the decoder then says what is wrong.
/// </summary>
public static class OggLength
{
    private const int PageHeader = 27;

    // The last page of a stream is at most 64 KB and some bytes.
    private const int TailBytes = 65536 + PageHeader + 255;

    public static (int SampleRate, int Channels, long Samples)? Read(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        long length = file.Length;
        Span<byte> head = stackalloc byte[PageHeader + 255 + 30];
        int headRead = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (Identification(head[..headRead]) is not (int rate, int channels))
        {
            return null;
        }

        int tailLength = (int)Math.Min(length, TailBytes);
        byte[] tail = new byte[tailLength];
        file.Position = length - tailLength;
        file.ReadExactly(tail);
        for (int at = tailLength - PageHeader; at >= 0; at--)
        {
            if (tail[at] == (byte)'O' && tail.AsSpan(at, 4).SequenceEqual("OggS"u8) && (tail[at + 5] & 0x04) != 0)
            {
                long samples = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(at + 6));
                return samples > 0 ? (rate, channels, samples) : null;
            }
        }

        return null;
    }

    /// <summary>The first page holds the identification packet alone: "\x01vorbis", version, channels, rate.</summary>
    private static (int Rate, int Channels)? Identification(ReadOnlySpan<byte> page)
    {
        if (page.Length < PageHeader || !page[..4].SequenceEqual("OggS"u8))
        {
            return null;
        }

        int packet = PageHeader + page[26];
        if (page.Length < packet + 16 || page[packet] != 1 || !page.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            return null;
        }

        int channels = page[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(page[(packet + 12)..]);
        return channels > 0 && rate > 0 ? (rate, channels) : null;
    }
}
