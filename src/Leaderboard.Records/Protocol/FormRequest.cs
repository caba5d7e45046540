/*
 * Turns the decoded fields of a form into either a list request or a checked record to add.
 * TryRead goes field by field and stops at the first fault, so a refusal names one problem only.
 * Each field it needs passes through TryField, which insists on exactly one occurrence, and then
 * through its own check in GameKinds, CompletionTime, PlayerName or IsWinId. Nothing is stored
 * here, and no state is kept between calls.
 */
using Leaderboard.Records;

namespace Leaderboard.Protocol;

/// <summary>One leaderboard request read from its form: a list request or a record to add.</summary>
internal readonly record struct FormRequest(bool IsAdd, int GameKind, NewRecord Record)
{
    public const string Action = LeaderboardProtocol.ActionField;
    public const string GameKindField = LeaderboardProtocol.GameKindField;
    public const string Time = LeaderboardProtocol.TimeField;
    public const string Name = LeaderboardProtocol.NameField;
    public const string WinIdField = LeaderboardProtocol.WinIdField;

    public const int MinWinIdLength = 16;
    public const int MaxWinIdLength = 64;

    /// <summary>Reads the fields; on false, <paramref name="refusal"/> says in one line what was wrong.</summary>
    public static bool TryRead(FormFields form, out FormRequest request, out string refusal)
    {
        request = default;

        if (!TryField(form, Action, out string? action, out refusal))
        {
            return false;
        }

        // The values are not echoed back: they may hold line breaks or anything else.
        bool isAdd = action == LeaderboardProtocol.AddAction;
        // The comparison is ordinal, so "Add" or "add " is refused.
        if (!isAdd && action != LeaderboardProtocol.GetAction)
        {
            refusal = "unknown action; use add or get";
            return false;
        }

        if (!TryField(form, GameKindField, out string? kindText, out refusal))
        {
            return false;
        }

        // One ASCII digit exactly: int.TryParse would also take "03" and a trailing NUL ("1\0").
        int kind = kindText.Length == 1 ? kindText[0] - '0' : 0;
        // "3" gives 3; "12" or an empty value gives 0, and a letter such as "a" gives 49, all
        // outside the known range.
        if (!GameKinds.IsKnown(kind))
        {
            refusal = $"{GameKindField} must be a number from {GameKinds.First} to {GameKinds.Last}";
            return false;
        }

        // A list request ends here, so a time, name or win id sent with it is not looked at.
        if (!isAdd)
        {
            request = new FormRequest(false, kind, default);
            return true;
        }

        if (!TryField(form, Time, out string? time, out refusal))
        {
            return false;
        }

        if (!CompletionTime.TryParse(time, out int seconds))
        {
            refusal = "time must be hh:mm:ss, at most 99:59:59, with mm and ss from 00 to 59";
            return false;
        }

        // TryParse accepts 00:00:00 as 0 seconds, so the lower bound needs its own check.
        if (seconds < CompletionTime.MinSeconds)
        {
            refusal = "time 00:00:00 is no finished game's";
            return false;
        }

        if (!TryField(form, Name, out string? name, out refusal))
        {
            return false;
        }

        // storedName can be shorter than the name sent, because directional characters are
        // dropped; the record must take it, not name.
        if (PlayerName.Problem(name, out string storedName) is { } problem)
        {
            refusal = problem;
            return false;
        }

        // No win id leaves null, but one that is present must be single and well formed: an empty
        // value is refused for its length.
        string? winId = null;
        if (form.Find(WinIdField, out _) > 0)
        {
            if (!TryField(form, WinIdField, out winId, out refusal))
            {
                return false;
            }

            if (!IsWinId(winId))
            {
                refusal = $"{WinIdField} must be {MinWinIdLength} to {MaxWinIdLength} letters, digits, '-' or '_'";
                return false;
            }
        }

        // refusal is already "" here, left by the last TryField that succeeded.
        request = new FormRequest(true, kind, new NewRecord(kind, storedName, seconds, winId));
        return true;
    }

    private static bool IsWinId(string id) =>
        id.Length is >= MinWinIdLength and <= MaxWinIdLength
        && id.AsSpan().IndexOfAnyExcept("0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ-_") < 0;

    private static bool TryField(FormFields form, string field, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? value, out string refusal)
    {
        int count = form.Find(field, out value);
        refusal = count switch
        {
            0 => $"missing field {field}",
            1 => "",
            _ => $"field {field} is given more than once",
        };
        // Find hands back the first value even for a repeated field, so it is cleared to make the
        // result false.
        if (count != 1)
        {
            value = null;
        }

        return value is not null;
    }
}
