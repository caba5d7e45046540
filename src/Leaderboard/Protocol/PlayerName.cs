using System.Globalization;
using System.Text;

namespace Leaderboard.Protocol;

/// <summary>What a name may be: anything a child can type, up to 32 characters, on one line.</summary>
internal static class PlayerName
{
    public const int MaxCharacters = 32;

    /// <summary>Null when the name may be stored as it is, otherwise why not.</summary>
    public static string? Problem(string name)
    {
        if (name.Length == 0)
        {
            return "name is empty";
        }

        // Counted in Unicode characters, so an emoji outside the BMP counts once, not as two UTF-16 halves.
        int count = 0;
        foreach (Rune rune in name.EnumerateRunes())
        {
            count++;
            if (IsControlOrLineSeparator(rune))
            {
                return "name holds a control character";
            }
        }

        return count > MaxCharacters ? $"name is longer than {MaxCharacters} characters" : null;
    }

    // Format characters stay allowed: the zero-width joiner holds family and profession emoji together.
    private static bool IsControlOrLineSeparator(Rune rune) =>
        Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
