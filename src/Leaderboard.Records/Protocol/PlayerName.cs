using System.Globalization;
using System.Text;

namespace Leaderboard.Protocol;

/// <summary>
/// What a name may be: anything a child can type, up to 32 characters, on one line, with at least
/// one character that shows. Directional overrides and isolates are taken out rather than refused:
/// they only reorder the text around them (so a name could display as someone else's), no keyboard
/// or input method of the game types them, and refusing would leave a child whose name was pasted
/// with one facing the network-failure screen on every try.
/// </summary>
internal static class PlayerName
{
    public const int MaxCharacters = 32;

    /// <summary>Null when <paramref name="stored"/> may be stored, otherwise why not.</summary>
    public static string? Problem(string name, out string stored)
    {
        stored = name;
        if (name.Length == 0)
        {
            return "name is empty";
        }

        StringBuilder? kept = null;
        int count = 0;
        bool anythingShows = false;
        for (int i = 0; i < name.Length;)
        {
            Rune.DecodeFromUtf16(name.AsSpan(i), out Rune rune, out int width);
            if (IsControlOrLineSeparator(rune))
            {
                return "name holds a control character";
            }

            if (IsDirectionalOverride(rune))
            {
                kept ??= new StringBuilder(name, 0, i, name.Length);
            }
            else
            {
                kept?.Append(name, i, width);
                count++;
                anythingShows |= !IsInvisible(rune);
            }

            i += width;
        }

        stored = kept?.ToString() ?? name;
        if (count > MaxCharacters)
        {
            return $"name is longer than {MaxCharacters} characters";
        }

        // Spaces count as showing: the game sends a name of spaces as it was typed.
        return anythingShows ? null : "name has no character that shows";
    }

    private static bool IsControlOrLineSeparator(Rune rune) =>
        Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    // LRE, RLE, PDF, LRO, RLO and LRI, RLI, FSI, PDI.
    private static bool IsDirectionalOverride(Rune rune) => rune.Value is (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069);

    // Format characters (zero-width space and joiners, marks, tags) and the other characters that
    // Unicode says to draw as nothing: fillers, the grapheme joiner, variation selectors.
    private static bool IsInvisible(Rune rune) =>
        Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format
        || rune.Value is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x3164 or 0xFFA0
            or (>= 0x180B and <= 0x180F) or (>= 0xFE00 and <= 0xFE0F) or (>= 0xFFF0 and <= 0xFFF8)
            or (>= 0xE0000 and <= 0xE0FFF);
}
