using System.Globalization;
using Engine.Net;
using Engine.Timing;
using Game.Content;
using Leaderboard.Protocol;

namespace Game.Leaderboard;

/// <summary>
/// What the upload and the list share: the endpoint, the form's fields and header, and how long a
/// request may go unanswered before it counts as failed.
/// </summary>
public static class LeaderboardRequest
{
    public const string Path = LeaderboardProtocol.Path;

    /// <summary>The upload's one field beyond the four the leaderboard protocol names: the win's id.</summary>
    public const string WinIdField = LeaderboardProtocol.WinIdField;

    /// <summary>A request that has had no answer by then has failed: a hung server must not hold a screen.</summary>
    public const float AnswerSeconds = 15f;

    public const string NoAnswer = "no answer in 15 s";

    /// <summary>The longest list answer read; far more than a thousand records of long names need.</summary>
    public const int ListAnswerBytes = 256 * 1024;

    /// <summary>The longest upload answer read; the answer that counts is one byte, "0".</summary>
    public const int UploadAnswerBytes = 1024;

    /// <summary>
    /// Records kept from one list answer: the most a leaderboard server of this game can be set to
    /// list (its ListLength goes up to 1000); a server sending more is cut there.
    /// </summary>
    public const int MaxRecords = 1000;

    public const string UploadUserAgent = "Mozilla/5.0 (Windows NT 10.0; WOW64) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/55.0.2883.87 Safari/537.36";

    // The trailing space is part of the text.
    public const string ListUserAgent = "Mozilla/5.0 (Windows NT 10.0; Win64; x64) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/42.0.2311.135 Safari/537.36 Edge/12.10240 ";

    /// <summary>The endpoint on a host ("name" or "name:port"), as plain HTTP.</summary>
    public static string Endpoint(string host) => "http://" + host + Path;

    public static string Kind(StoryKind kind) => ((int)kind).ToString(CultureInfo.InvariantCulture);

    public static IReadOnlyList<KeyValuePair<string, string>> Header(string userAgent) => [new("User-Agent", userAgent)];

    /// <summary>Waits for the answer, or until <see cref="AnswerSeconds"/> have passed on the game's clock.</summary>
    public static Wait Answer(HttpExchange exchange, GameClock clock)
    {
        double deadline = clock.FrameTime + AnswerSeconds;
        return Wait.Until(() => exchange.IsDone || clock.FrameTime >= deadline);
    }

    /// <summary>
    /// After <see cref="Answer"/>: a request still unanswered is cancelled, so that it cannot
    /// store a record after the player has been told it failed; its error is then <see cref="NoAnswer"/>.
    /// </summary>
    public static void GiveUpIfUnanswered(HttpExchange exchange) => exchange.Cancel(NoAnswer);

    /// <summary>A body as the log may show it: escaped, on one line, cut short.</summary>
    public static string ForLog(string text) => LoggedText.Of(text);
}
