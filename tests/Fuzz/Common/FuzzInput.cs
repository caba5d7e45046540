using System.Text;

namespace Fuzz;

/// <summary>Ways a target turns the fuzzer's bytes into what its parser takes.</summary>
public static class FuzzInput
{
    /// <summary>UTF-8 as the platform decodes it, bad sequences replaced: what a file or an answer becomes.</summary>
    public static string Utf8(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>
    /// Byte pairs as UTF-16 units, lone surrogate halves included: what a clipboard or an input
    /// method can hand over, which no UTF-8 decoding produces.
    /// </summary>
    public static string Utf16(ReadOnlySpan<byte> bytes)
    {
        var chars = new char[bytes.Length / 2];
        for (int i = 0; i < chars.Length; i++)
        {
            chars[i] = (char)(bytes[2 * i] | bytes[2 * i + 1] << 8);
        }

        return new string(chars);
    }

    /// <summary>The first byte as a small number (0 when there is none), and the rest.</summary>
    public static byte Take(ref ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty)
        {
            return 0;
        }

        byte first = bytes[0];
        bytes = bytes[1..];
        return first;
    }
}
