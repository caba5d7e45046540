using System.Buffers.Binary;

namespace Engine.Assets;

/// <summary>Reads a WAV file's length from its chunks without decoding the samples.</summary>
public static class SoundHeader
{
    public static bool TryReadWavLength(ReadOnlySpan<byte> file, out float seconds)
    {
        seconds = 0f;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return false;
        }

        int byteRate = 0;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            ReadOnlySpan<byte> id = file.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(at + 4, 4));
            if (id.SequenceEqual("fmt "u8) && at + 8 + 12 <= file.Length)
            {
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(at + 8 + 8, 4));
            }
            else if (id.SequenceEqual("data"u8) && byteRate > 0)
            {
                seconds = (float)Math.Min(size, file.Length - at - 8) / byteRate;
                return true;
            }

            at += 8 + size + (size & 1);
        }

        return false;
    }
}
