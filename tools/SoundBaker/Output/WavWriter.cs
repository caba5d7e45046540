/*
 * Builds a complete WAV file in memory, a 44-byte header followed by the samples, and Write saves
 * it to disk. Samples are expected in the range -1 to 1, and ToPcm converts them one by one.
 */
using System.Buffers.Binary;
using SoundBaker.Dsp;

namespace SoundBaker.Output;

/// <summary>16-bit PCM RIFF/WAVE at the synth's sample rate, channels interleaved.</summary>
internal static class WavWriter
{
    public static byte[] Encode(double[][] channels)
    {
        int channelCount = channels.Length;
        // The first channel sets the length. A shorter one would throw in the loop below, and a
        // longer one would be cut.
        int frames = channels[0].Length;
        int dataBytes = frames * channelCount * 2;
        byte[] bytes = new byte[44 + dataBytes];
        Span<byte> b = bytes;

        "RIFF"u8.CopyTo(b);
        // The size counts what follows this field: 36 more header bytes plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channelCount);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], Synth.SampleRate);
        // Bytes per second, then bytes per frame: two per sample, so a stereo frame takes 4.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], Synth.SampleRate * channelCount * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channelCount * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);

        int offset = 44;
        for (int i = 0; i < frames; i++)
        {
            for (int c = 0; c < channelCount; c++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(b[offset..], ToPcm(channels[c][i]));
                offset += 2;
            }
        }

        return bytes;
    }

    public static void Write(string path, double[][] channels) => File.WriteAllBytes(path, Encode(channels));

    /// <summary>
    /// Clamping makes an over-range sample stick at the limit, since a plain cast could wrap it to
    /// the opposite sign.
    /// </summary>
    private static short ToPcm(double sample) => (short)Math.Clamp(Math.Round(sample * 32767.0), -32767, 32767);
}
