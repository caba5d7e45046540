/*
 * Picks a check by file extension, then follows the format's own structure through the bytes,
 * comparing declared lengths with what is present before slicing by them. PNG chunks, Ogg pages
 * and font tables are also summed and compared with the checksum stored beside them; WAVE sounds
 * get checks of structure alone, and the emoji index is tested by parsing it. The first problem
 * found ends a check and becomes its message. The CRC tables are built once by the static
 * initialisers and only read afterwards, so calls share no changing state.
 */
using System.Buffers.Binary;

namespace Engine.MonoGame;

/// <summary>
/// Whether a picture, sound or font file is whole, by the checksums and lengths its own format
/// carries: a truncated or overwritten file is found without decoding it. Each check returns what
/// is wrong, or null.
/// </summary>
internal static class FileCheck
{
    // Eight tables: the CRC of eight bytes at a time, as the start of the game waits for the check.
    private static readonly uint[][] s_pngTables = PngTables();
    private static readonly uint[] s_oggTable = OggTable();

    /// <summary>
    /// Null also comes back for a kind with no check here, so it means "nothing found wrong", not
    /// "verified". The extension is matched in any letter case, but the emoji index must bear its
    /// exact file name; another .txt passes unread.
    /// </summary>
    public static string? For(string path, ReadOnlySpan<byte> file)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return ext switch
        {
            ".png" => Png(file),
            ".wav" => Wav(file),
            ".ogg" => Ogg(file),
            ".otf" or ".ttf" => Font(file),
            ".txt" when Path.GetFileName(path) == EmojiSheet.IndexFile => EmojiIndex(file),
            _ => null,
        };
    }

    /// <summary>Chunks in order, each with its CRC, from IHDR to IEND.</summary>
    public static string? Png(ReadOnlySpan<byte> file)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file[..8].SequenceEqual(signature))
        {
            return "not a PNG picture";
        }

        int at = 8;
        bool first = true;
        while (true)
        {
            // The smallest chunk takes 12 bytes: length, type and CRC, four each. Running out here
            // means IEND was never reached.
            if (at + 12 > file.Length)
            {
                return "the picture is cut short";
            }

            uint length = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
            // The sum is taken as long so that a huge length cannot wrap round to a small one.
            // Once it passes, the int casts below are exact and the slices stay inside the file.
            if (length > int.MaxValue || at + 12 + (long)length > file.Length)
            {
                return "the picture is cut short";
            }

            // The CRC covers the type and the data but not the length field, so the slice starts
            // four bytes into the chunk.
            ReadOnlySpan<byte> typeAndData = file.Slice(at + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + (int)length)..]);
            if (PngCrc(typeAndData) != crc)
            {
                return $"the picture's {System.Text.Encoding.ASCII.GetString(typeAndData[..4])} chunk is damaged";
            }

            if (first && !typeAndData[..4].SequenceEqual("IHDR"u8))
            {
                return "the picture has no header";
            }

            first = false;
            if (typeAndData[..4].SequenceEqual("IEND"u8))
            {
                // IEND ends the walk; bytes after it are not looked at.
                return null;
            }

            at += 12 + (int)length;
        }
    }

    /// <summary>A format chunk, and a data chunk as long as it says.</summary>
    public static string? Wav(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        {
            return "not a WAVE sound";
        }

        bool format = false;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            ReadOnlySpan<byte> id = file.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            if (at + 8 + size > file.Length)
            {
                return "the sound is cut short";
            }

            if (id.SequenceEqual("fmt "u8))
            {
                // The chunk's data starts at +8 with the format tag, so +10 is the channel count:
                // mono or stereo is accepted. The size test comes first, which keeps the read
                // inside the chunk.
                format = size >= 16 && BinaryPrimitives.ReadInt16LittleEndian(file[(at + 10)..]) is 1 or 2;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The data chunk ends the walk, so the format chunk has to come before it.
                return format ? null : "the sound has no usable format";
            }

            // Chunks are padded to an even length that the size leaves out: a size of 5 moves on 8
            // + 5 + 1 = 14 bytes.
            at += 8 + (int)size + (int)(size & 1);
        }

        return "the sound has no data";
    }

    /// <summary>Ogg pages back to back, each with its CRC, the last one marked as the end.</summary>
    public static string? Ogg(ReadOnlySpan<byte> file)
    {
        int at = 0;
        bool last = false;
        while (at < file.Length)
        {
            if (at + 27 > file.Length || !file.Slice(at, 4).SequenceEqual("OggS"u8))
            {
                return at == 0 ? "not an Ogg sound" : "the sound is cut short or damaged";
            }

            int segments = file[at + 26];
            if (at + 27 + segments > file.Length)
            {
                return "the sound is cut short";
            }

            // A page does not store its body length; it is the sum of the segment table's bytes.
            // Segments of 255, 255 and 10 give a body of 520 and a page of 27 + 3 + 520 = 550
            // bytes.
            int body = 0;
            for (int i = 0; i < segments; i++)
            {
                body += file[at + 27 + i];
            }

            int pageLength = 27 + segments + body;
            if (at + pageLength > file.Length)
            {
                return "the sound is cut short";
            }

            uint stored = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 22)..]);
            if (OggCrc(file.Slice(at, pageLength)) != stored)
            {
                return "the sound is damaged";
            }

            // Overwritten by each page, so after the loop it tells of the final one. A file cut
            // exactly between two pages has only good CRCs and is caught by this flag alone; an
            // empty file leaves it false too.
            last = (file[at + 5] & 0x04) != 0;
            at += pageLength;
        }

        return last ? null : "the sound is cut short";
    }

    /// <summary>An OpenType table directory whose tables lie inside the file with their checksums.</summary>
    public static string? EmojiIndex(ReadOnlySpan<byte> file)
    {
        try
        {
            // The parsed sheet is dropped; only whether parsing throws matters. Strict decoding is
            // needed because the default would quietly replace bad bytes with U+FFFD.
            EmojiSheet.Parse(new StringReader(new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(file)));
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or System.Text.DecoderFallbackException)
        {
            return e is InvalidDataException ? e.Message : "the emoji index is damaged: not UTF-8";
        }
    }

    public static string? Font(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
        {
            return "not a font";
        }

        uint version = BinaryPrimitives.ReadUInt32BigEndian(file);
        // A collection's tag is not among these, so a collection is refused even under a single
        // font's extension.
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565))
        {
            return "not a font";
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (12 + tables * 16 > file.Length)
        {
            return "the font is cut short";
        }

        for (int i = 0; i < tables; i++)
        {
            ReadOnlySpan<byte> record = file.Slice(12 + i * 16, 16);
            uint checksum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Both are 32-bit values held as long, so the sum cannot overflow, and passing this
            // test makes the int casts below exact.
            if (offset + length > file.Length)
            {
                return "the font is cut short";
            }

            // The head table's checksum is taken with its adjustment field as zero.
            bool head = record[..4].SequenceEqual("head"u8);
            if (TableSum(file.Slice((int)offset, (int)length), head) != checksum)
            {
                return $"the font's {System.Text.Encoding.ASCII.GetString(record[..4])} table is damaged";
            }
        }

        return null;
    }

    /// <summary>
    /// Adds the table up as big-endian 32-bit words, wrapping at 2^32. Bytes missing from the last
    /// word count as zero: 00 00 00 01 80 sums to 1 + 0x80000000 = 0x80000001. For head, the word
    /// at bytes 8 to 11 is left out.
    /// </summary>
    private static uint TableSum(ReadOnlySpan<byte> table, bool head)
    {
        uint sum = 0;
        for (int i = 0; i < table.Length; i += 4)
        {
            uint word = 0;
            for (int k = 0; k < 4; k++)
            {
                word = (word << 8) | (i + k < table.Length && !(head && i == 8) ? table[i + k] : 0u);
            }

            sum += word;
        }

        return sum;
    }

    internal static uint PngCrc(ReadOnlySpan<byte> bytes)
    {
        uint[][] t = s_pngTables;
        uint c = 0xFFFFFFFF;
        int i = 0;
        for (; i + 8 <= bytes.Length; i += 8)
        {
            uint lo = c ^ BinaryPrimitives.ReadUInt32LittleEndian(bytes[i..]);
            uint hi = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(i + 4)..]);
            // The earlier a byte stands in the eight, the more bytes follow it, so the first uses
            // table 7 and the last table 0. The running CRC is already folded into lo.
            c = t[7][lo & 0xFF] ^ t[6][(lo >> 8) & 0xFF] ^ t[5][(lo >> 16) & 0xFF] ^ t[4][lo >> 24]
                ^ t[3][hi & 0xFF] ^ t[2][(hi >> 8) & 0xFF] ^ t[1][(hi >> 16) & 0xFF] ^ t[0][hi >> 24];
        }

        // The up to seven bytes left over go one at a time through table 0, continuing from the
        // same c.
        for (; i < bytes.Length; i++)
        {
            c = t[0][(c ^ bytes[i]) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFF;
    }

    // Ogg's CRC: the same polynomial unreflected, zero start, and the page's own CRC field read as zero.
    private static uint OggCrc(ReadOnlySpan<byte> page)
    {
        uint c = 0;
        for (int i = 0; i < page.Length; i++)
        {
            byte b = i is >= 22 and < 26 ? (byte)0 : page[i];
            c = (c << 8) ^ s_oggTable[((c >> 24) ^ b) & 0xFF];
        }

        return c;
    }

    /// <summary>
    /// Table 0 holds each byte's own CRC step: 0x80 shifts down to 1 in seven rounds, and the
    /// eighth gives 0xEDB88320. Table k holds the same byte followed by k zero bytes.
    /// </summary>
    private static uint[][] PngTables()
    {
        var tables = new uint[8][];
        for (int k = 0; k < 8; k++)
        {
            tables[k] = new uint[256];
        }

        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }

            tables[0][n] = c;
        }

        for (uint n = 0; n < 256; n++)
        {
            // k must rise, as each entry is made from the one in the table before it.
            for (int k = 1; k < 8; k++)
            {
                tables[k][n] = tables[0][tables[k - 1][n] & 0xFF] ^ (tables[k - 1][n] >> 8);
            }
        }

        return tables;
    }

    /// <summary>
    /// Works from the top bit down, to match OggCrc's left shifts: for n = 1 the bit reaches the
    /// top after seven rounds, and the eighth leaves 0x04C11DB7.
    /// </summary>
    private static uint[] OggTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n << 24;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 0x80000000) != 0 ? (c << 1) ^ 0x04C11DB7 : c << 1;
            }

            table[n] = c;
        }

        return table;
    }
}
