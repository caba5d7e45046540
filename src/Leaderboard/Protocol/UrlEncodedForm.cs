using System.Text;
using System.Text.Unicode;

namespace Leaderboard.Protocol;

/// <summary>
/// Reads an application/x-www-form-urlencoded body strictly: every escape must be complete and the
/// decoded bytes must be UTF-8. The framework's reader keeps a bad escape as the literal %-text,
/// which would then be stored as if the player had typed it.
/// </summary>
internal static class UrlEncodedForm
{
    /// <summary>Many more than the game's five; a body full of empty fields is not a request.</summary>
    public const int MaxFields = 64;

    private const int StackLimit = 4096;

    public static bool TryParse(ReadOnlySpan<byte> body, out FormFields form, out string problem)
    {
        var fields = new List<KeyValuePair<string, string>>(6);
        form = new FormFields(fields);
        problem = "";
        Span<byte> decoded = body.Length <= StackLimit ? stackalloc byte[body.Length] : new byte[body.Length];
        while (!body.IsEmpty)
        {
            int end = body.IndexOf((byte)'&');
            ReadOnlySpan<byte> pair = end < 0 ? body : body[..end];
            body = end < 0 ? default : body[(end + 1)..];
            if (pair.IsEmpty)
            {
                continue;
            }

            if (fields.Count == MaxFields)
            {
                problem = $"the form could not be read: it has more than {MaxFields} fields";
                return false;
            }

            int equals = pair.IndexOf((byte)'=');
            ReadOnlySpan<byte> name = equals < 0 ? pair : pair[..equals];
            ReadOnlySpan<byte> value = equals < 0 ? default : pair[(equals + 1)..];
            if (!TryDecode(name, decoded, out string? nameText, out problem) || !TryDecode(value, decoded, out string? valueText, out problem))
            {
                return false;
            }

            fields.Add(new(nameText!, valueText!));
        }

        return true;
    }

    private static bool TryDecode(ReadOnlySpan<byte> encoded, Span<byte> decoded, out string? text, out string problem)
    {
        text = null;
        problem = "";
        int length = 0;
        for (int i = 0; i < encoded.Length; i++)
        {
            byte b = encoded[i];
            if (b == '%')
            {
                if (i + 2 >= encoded.Length || !TryHex(encoded[i + 1], out int high) || !TryHex(encoded[i + 2], out int low))
                {
                    problem = "the form has a % that is not followed by two hex digits";
                    return false;
                }

                b = (byte)(high << 4 | low);
                i += 2;
            }
            else if (b == '+')
            {
                b = (byte)' ';
            }

            decoded[length++] = b;
        }

        ReadOnlySpan<byte> bytes = decoded[..length];
        if (!Utf8.IsValid(bytes))
        {
            problem = "the form's text is not valid UTF-8";
            return false;
        }

        text = Encoding.UTF8.GetString(bytes);
        return true;
    }

    private static bool TryHex(byte digit, out int value)
    {
        value = digit switch
        {
            >= (byte)'0' and <= (byte)'9' => digit - '0',
            >= (byte)'a' and <= (byte)'f' => digit - 'a' + 10,
            >= (byte)'A' and <= (byte)'F' => digit - 'A' + 10,
            _ => -1,
        };
        return value >= 0;
    }
}
