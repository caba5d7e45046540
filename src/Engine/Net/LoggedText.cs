using System.Globalization;
using System.Text;

namespace Engine.Net;

/// <summary>
/// Text from outside (an answer's body, a server's reason phrase) made fit for the log: one line,
/// nothing a terminal would act on, and short. Controls, line breaks, direction marks and other
/// invisible characters are written as escapes, a backslash as two, and anything past the limit
/// is cut, saying how long the whole was; printable text, Chinese and emoji included, stays as it is.
/// </summary>
public static class LoggedText
{
    public const int MaxCharacters = 200;

    public static string Of(string? text, int maxCharacters = MaxCharacters)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        var line = new StringBuilder(Math.Min(text.Length, maxCharacters) + 16);
        int i = 0;
        while (i < text.Length)
        {
            string piece = Piece(text, i, out int width);
            if (line.Length + piece.Length > maxCharacters)
            {
                line.Append(CultureInfo.InvariantCulture, $"… ({text.Length} characters)");
                return line.ToString();
            }

            line.Append(piece);
            i += width;
        }

        return line.ToString();
    }

    // One character of the text as the log shows it: itself, or its escape.
    private static string Piece(string text, int at, out int width)
    {
        if (Rune.DecodeFromUtf16(text.AsSpan(at), out Rune rune, out width) != System.Buffers.OperationStatus.Done)
        {
            width = 1;
            return $"\\u{(int)text[at]:x4}";
        }

        return rune.Value switch
        {
            '\\' => "\\\\",
            '\n' => "\\n",
            '\r' => "\\r",
            '\t' => "\\t",
            0 => "\\0",
            < 0x20 or (>= 0x7F and < 0xA0) => $"\\x{rune.Value:x2}",
            _ when Hidden(rune) => rune.IsBmp ? $"\\u{rune.Value:x4}" : $"\\U{rune.Value:x8}",
            _ => rune.ToString(),
        };
    }

    // Line and paragraph separators break a line; format characters (direction overrides, zero
    // widths, the byte order mark) change or hide what is around them. The joiner that holds an
    // emoji together is one of them too; an escaped joiner is still readable.
    private static bool Hidden(Rune rune) =>
        Rune.GetUnicodeCategory(rune) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.Surrogate;
}
