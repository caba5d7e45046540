using Leaderboard.Records;
using Microsoft.Extensions.Primitives;

namespace Leaderboard.Protocol;

/// <summary>One leaderboard request read from its form: a list request or a record to add.</summary>
internal readonly record struct FormRequest(bool IsAdd, int GameKind, NewRecord Record)
{
    public const string Action = "action";
    public const string GameKindField = "tav_games_id";
    public const string Time = "time";
    public const string Name = "name";

    /// <summary>Reads the fields; on false, <paramref name="refusal"/> says in one line what was wrong.</summary>
    public static bool TryRead(IFormCollection form, out FormRequest request, out string refusal)
    {
        request = default;

        if (!TryField(form, Action, out string? action, out refusal))
        {
            return false;
        }

        // The values are not echoed back: they may hold line breaks or anything else.
        bool isAdd = action == "add";
        if (!isAdd && action != "get")
        {
            refusal = "unknown action; use add or get";
            return false;
        }

        if (!TryField(form, GameKindField, out string? kindText, out refusal))
        {
            return false;
        }

        if (!int.TryParse(kindText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int kind)
            || !GameKinds.IsKnown(kind))
        {
            refusal = $"{GameKindField} must be a number from {GameKinds.First} to {GameKinds.Last}";
            return false;
        }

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
            refusal = "time must be 00:mm:ss with mm and ss from 00 to 59";
            return false;
        }

        if (!TryField(form, Name, out string? name, out refusal))
        {
            return false;
        }

        if (PlayerName.Problem(name) is { } problem)
        {
            refusal = problem;
            return false;
        }

        request = new FormRequest(true, kind, new NewRecord(kind, name, seconds));
        return true;
    }

    private static bool TryField(IFormCollection form, string field, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? value, out string refusal)
    {
        StringValues values = form[field];
        value = values.Count == 1 ? values[0] : null;
        refusal = values.Count switch
        {
            0 => $"missing field {field}",
            1 => "",
            _ => $"field {field} is given more than once",
        };
        return value is not null;
    }
}
