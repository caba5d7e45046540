using System.Text;

namespace Engine.Net;

/// <summary>The body of a form post: name=value pairs joined by '&amp;', percent-encoded as UTF-8.</summary>
public static class FormEncoding
{
    private const string HexDigits = "0123456789ABCDEF";

    public static string Encode(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);

        var builder = new StringBuilder();
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0)
            {
                builder.Append('&');
            }

            AppendEscaped(builder, fields[i].Key);
            builder.Append('=');
            AppendEscaped(builder, fields[i].Value);
        }

        return builder.ToString();
    }

    // Written out rather than borrowed from the framework: the server expects a space as %20,
    // never '+', and every byte outside the unreserved set escaped, and this states it plainly.
    private static void AppendEscaped(StringBuilder builder, string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        // A lone surrogate becomes U+FFFD here rather than failing the whole post.
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            if (IsUnreserved(b))
            {
                builder.Append((char)b);
            }
            else
            {
                builder.Append('%').Append(HexDigits[b >> 4]).Append(HexDigits[b & 0xF]);
            }
        }
    }

    private static bool IsUnreserved(byte b) =>
        b is (>= (byte)'A' and <= (byte)'Z')
            or (>= (byte)'a' and <= (byte)'z')
            or (>= (byte)'0' and <= (byte)'9')
            or (byte)'-' or (byte)'_' or (byte)'.' or (byte)'~';
}
