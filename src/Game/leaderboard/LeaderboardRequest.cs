using System.Globalization;
using Engine.Net;
using Engine.Timing;
using Game.Content;

namespace Game.Leaderboard;

/// <summary>
/// What the upload and the list share: the endpoint, the form's fields and header, and how long a
/// request may go unanswered before it counts as failed.
/// </summary>
public static class LeaderboardRequest
{
    public const string Path = "/Web_TavGames/DataBase/TavGames.php";

    /// <summary>A request that has had no answer by then has failed: a hung server must not hold a screen.</summary>
    public const float AnswerSeconds = 15f;

    public const string NoAnswer = "no answer in 15 s";

    public const string UploadUserAgent = "Mozilla/5.0 (Windows NT 10.0; WOW64) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/55.0.2883.87 Safari/537.36";

    // The trailing space is part of the text.
    public const string ListUserAgent = "Mozilla/5.0 (Windows NT 10.0; Win64; x64) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/42.0.2311.135 Safari/537.36 Edge/12.10240 ";

    /// <summary>The endpoint on a host ("name" or "name:port"), as plain HTTP.</summary>
    public static string Endpoint(string host) => "http://" + host + Path;

    public static string Kind(遊戲種類名稱 kind) => ((int)kind).ToString(CultureInfo.InvariantCulture);

    public static IReadOnlyList<KeyValuePair<string, string>> Header(string userAgent) => [new("User-Agent", userAgent)];

    /// <summary>Waits for the answer, or until <see cref="AnswerSeconds"/> have passed on the game's clock.</summary>
    public static Wait Answer(HttpExchange exchange, GameClock clock)
    {
        double deadline = clock.FrameTime + AnswerSeconds;
        return Wait.Until(() => exchange.IsDone || clock.FrameTime >= deadline);
    }

    /// <summary>The error text of a finished wait: the exchange's own, or that no answer came.</summary>
    public static string Error(HttpExchange exchange) => exchange.IsDone ? exchange.Error : NoAnswer;

    public static string Body(HttpExchange exchange) => exchange.IsDone ? exchange.Body : "";
}
