using System.Globalization;

namespace Leaderboard.Logging;

/// <summary>
/// A player's name as the log shows it: enough to tell uploads apart, not a child's whole name in
/// a file that is kept and shared far more widely than the records.
/// </summary>
internal static class LoggedName
{
    public const int ShownCharacters = 2;

    public static string Of(string name)
    {
        StringInfo text = new(name);
        return text.LengthInTextElements <= ShownCharacters
            ? name
            : text.SubstringByTextElements(0, ShownCharacters) + "…";
    }
}
