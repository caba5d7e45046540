using System.Globalization;
using System.Text;

namespace Leaderboard.Classroom;

/// <summary>
/// A name as it looks on screen: without the characters that draw as nothing (zero-width spaces
/// and joiners, direction marks, variation selectors, fillers) and without spaces at its ends, in
/// one Unicode form. Two names that read the same on the projector are the same here.
/// </summary>
internal static class ScreenName
{
    public static string Of(string name)
    {
        var kept = new StringBuilder(name.Length);
        foreach (Rune rune in name.Normalize(NormalizationForm.FormC).EnumerateRunes())
        {
            if (!DrawsAsNothing(rune))
            {
                kept.Append(rune.ToString());
            }
        }

        return kept.ToString().Trim();
    }

    /// <summary>Whether <paramref name="name"/> holds <paramref name="search"/> as the eye reads both; an empty search finds every name.</summary>
    public static bool Contains(string name, string search) =>
        Of(name).Contains(Of(search), StringComparison.OrdinalIgnoreCase);

    private static bool DrawsAsNothing(Rune rune) =>
        Rune.GetUnicodeCategory(rune) is UnicodeCategory.Format or UnicodeCategory.Control
        || rune.Value is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x3164 or 0xFFA0
            or (>= 0x180B and <= 0x180F) or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF);
}
