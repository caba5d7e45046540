using System.Buffers.Binary;

namespace Engine.MonoGame;

/// <summary>Reads a PNG's size from its first chunk without decoding the image.</summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) ReadSize(string filePath)
    {
        Span<byte> head = stackalloc byte[24];
        using (FileStream stream = File.OpenRead(filePath))
        {
            stream.ReadExactly(head);
        }

        return Parse(head, filePath);
    }

    public static (int Width, int Height) Parse(ReadOnlySpan<byte> head, string nameForErrors)
    {
        // Signature, then the IHDR chunk: length, "IHDR", width and height big-endian.
        if (head.Length < 24 || !head[..8].SequenceEqual(Signature) || head[12] != (byte)'I' || head[13] != (byte)'H' || head[14] != (byte)'D' || head[15] != (byte)'R')
        {
            throw new InvalidDataException($"'{nameForErrors}' is not a PNG file.");
        }

        int width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException($"'{nameForErrors}' has an invalid size {width} x {height}.");
        }

        return (width, height);
    }
}
