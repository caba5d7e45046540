using System.Buffers.Binary;

namespace Engine.MonoGame;

/// <summary>
/// Takes one face out of an OpenType collection (<c>.ttc</c>) as a font file of its own, which
/// the rasteriser can open: the collection's header names each face's table directory, and the
/// face is its directory with the tables it points at, the ones faces share included.
/// </summary>
public static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const int DirectoryHeaderSize = 12;
    private const int TableRecordSize = 16;

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>The face at index as a single-face font; a file that is no collection is its only face.</summary>
    /// <exception cref="InvalidDataException">The file is cut short, points outside itself or has no such face.</exception>
    public static byte[] Face(byte[] data, int index)
    {
        if (!IsCollection(data))
        {
            return index == 0 ? data : throw new InvalidDataException($"a single font has no face {index}");
        }

        uint faces = U32(data, 8);
        if (index < 0 || index >= faces)
        {
            throw new InvalidDataException($"the collection has {faces} faces, not a face {index}");
        }

        int directory = checked((int)U32(data, 12 + (4 * index)));
        int tables = U16(data, directory + 4);
        int headerSize = DirectoryHeaderSize + (tables * TableRecordSize);
        if (directory + (long)headerSize > data.Length)
        {
            throw new InvalidDataException("the collection is cut short");
        }

        long size = headerSize;
        for (int t = 0; t < tables; t++)
        {
            int record = directory + DirectoryHeaderSize + (t * TableRecordSize);
            uint offset = U32(data, record + 8);
            uint length = U32(data, record + 12);
            if (offset + (long)length > data.Length)
            {
                throw new InvalidDataException("a table lies past the end of the collection");
            }

            size += Padded(length);
        }

        var face = new byte[checked((int)size)];
        data.AsSpan(directory, headerSize).CopyTo(face);
        int next = headerSize;
        for (int t = 0; t < tables; t++)
        {
            int record = DirectoryHeaderSize + (t * TableRecordSize);
            int offset = (int)U32(face, record + 8);
            int length = (int)U32(face, record + 12);
            data.AsSpan(offset, length).CopyTo(face.AsSpan(next));
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(record + 8), (uint)next);
            next += (int)Padded((uint)length);
        }

        return face;
    }

    private static long Padded(uint length) => (length + 3L) & ~3L;

    private static uint U32(byte[] data, int at) =>
        at >= 0 && at + 4 <= data.Length ? BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at)) : throw new InvalidDataException("the collection is cut short");

    private static int U16(byte[] data, int at) =>
        at >= 0 && at + 2 <= data.Length ? BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at)) : throw new InvalidDataException("the collection is cut short");
}
