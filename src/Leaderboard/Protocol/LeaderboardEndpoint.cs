using System.Text;
using Leaderboard.Logging;
using Leaderboard.Records;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Leaderboard.Protocol;

/// <summary>The one address the game posts to: "add" stores a record and answers "0", "get" answers a story's list.</summary>
internal sealed class LeaderboardEndpoint
{
    public const string Path = "/Web_TavGames/DataBase/TavGames.php";

    /// <summary>A record is well under a hundred bytes; anything this big is not the game.</summary>
    public const long MaxBodyBytes = 4096;

    public const string Stored = "0";

    private const string TextPlain = "text/plain; charset=utf-8";
    private const string Json = "application/json; charset=utf-8";
    private const string FormType = "application/x-www-form-urlencoded";

    private LeaderboardEndpoint()
    {
    }

    public static void Map(IEndpointRouteBuilder routes) =>
        routes.MapPost(Path, PostAsync).WithName("Leaderboard");

    /// <summary>A one-line refusal: the status says what kind, the text says what was wrong.</summary>
    public static ContentHttpResult Refuse(int status, string why) =>
        TypedResults.Text(why, TextPlain, Encoding.UTF8, status);

    internal static async Task<Results<ContentHttpResult, FileContentHttpResult>> PostAsync(
        HttpContext context, RecordBook book, AddLimiter limiter, ILogger<LeaderboardEndpoint> log)
    {
        HttpRequest request = context.Request;
        if (request.ContentLength > MaxBodyBytes)
        {
            return TooLarge(log);
        }

        if (!IsUrlEncodedForm(request.ContentType))
        {
            log.LogDebug("Refused a post that is not a form ({ContentType})", request.ContentType);
            return Refuse(StatusCodes.Status415UnsupportedMediaType, $"the body must be a form, {FormType}");
        }

        // A chunked body has no length to check first; Kestrel stops it at the limit instead.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } bodySize)
        {
            bodySize.MaxRequestBodySize = MaxBodyBytes;
        }

        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(context.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return TooLarge(log);
        }
        catch (InvalidDataException e)
        {
            // The form reader's own reasons (a NUL in a value, too many fields) are fixed texts, never the input.
            return Refuse(StatusCodes.Status400BadRequest, $"the form could not be read: {OneLine(e.Message)}");
        }

        if (!FormRequest.TryRead(form, out FormRequest leaderboardRequest, out string refusal))
        {
            log.LogDebug("Refused a request: {Refusal}", refusal);
            return Refuse(StatusCodes.Status400BadRequest, refusal);
        }

        return leaderboardRequest.IsAdd
            ? await AddAsync(leaderboardRequest.Record, context, book, limiter, log)
            : Get(leaderboardRequest.GameKind, book);
    }

    private static FileContentHttpResult Get(int gameKind, RecordBook book) =>
        TypedResults.Bytes(book.ListJson(gameKind), Json);

    private static async Task<Results<ContentHttpResult, FileContentHttpResult>> AddAsync(
        NewRecord record, HttpContext context, RecordBook book, AddLimiter limiter, ILogger<LeaderboardEndpoint> log)
    {
        if (!limiter.TryTake(context.Connection.RemoteIpAddress))
        {
            log.LogInformation("Refused an add from {Client}: over the limit", context.Connection.RemoteIpAddress);
            context.Response.Headers.RetryAfter = "60";
            return Refuse(StatusCodes.Status429TooManyRequests, "too many records from this address; try again in a minute");
        }

        int id;
        try
        {
            id = await book.AddAsync(record);
        }
        catch (Exception)
        {
            // The book has logged the cause once; the client learns only that nothing was stored.
            log.LogWarning("Refused a record for story {Kind} from {Client}: it could not be stored", record.GameKind, context.Connection.RemoteIpAddress);
            return Refuse(StatusCodes.Status503ServiceUnavailable, "the record could not be stored; try again later");
        }

        log.LogInformation("Stored record {Id} for story {Kind}: {Name} in {Time} from {Client}",
            id, record.GameKind, LoggedName.Of(record.Name), CompletionTime.Format(record.Seconds), context.Connection.RemoteIpAddress);
        return TypedResults.Text(Stored, TextPlain, Encoding.UTF8);
    }

    private static ContentHttpResult TooLarge(ILogger log)
    {
        log.LogDebug("Refused a body over {Limit} bytes", MaxBodyBytes);
        return Refuse(StatusCodes.Status413PayloadTooLarge, $"the body is over {MaxBodyBytes} bytes");
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private static bool IsUrlEncodedForm(string? contentType) =>
        contentType is not null
        && Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(contentType, out var parsed)
        && parsed.MediaType.Equals(FormType, StringComparison.OrdinalIgnoreCase);
}
