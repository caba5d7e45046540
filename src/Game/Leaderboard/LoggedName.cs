using System.Globalization;

namespace Game.Leaderboard;

/// <summary>
/// A child's name as the log shows it, cut as the leaderboard server's log cuts it: the first two
/// characters and "…", enough to tell records apart in a file that is kept and passed around.
/// </summary>
internal static class LoggedName
{
    public const int ShownCharacters = 2;

    public static string Of(string name)
    {
        var text = new StringInfo(name);
        return text.LengthInTextElements <= ShownCharacters
            ? name
            : text.SubstringByTextElements(0, ShownCharacters) + "…";
    }
}
