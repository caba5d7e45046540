using System.Globalization;
using Leaderboard.Classroom;
using Leaderboard.Logging;
using Leaderboard.Records;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Leaderboard.Protocol;

/// <summary>The one address the game posts to: "add" stores a record and answers "0", "get" answers a story's list.</summary>
internal sealed class LeaderboardEndpoint
{
    public const string Path = LeaderboardProtocol.Path;

    /// <summary>A record is well under a hundred bytes; anything this big is not the game.</summary>
    public const long MaxBodyBytes = 4096;

    public const string Stored = LeaderboardProtocol.Stored;

    private const string TextPlain = "text/plain; charset=utf-8";
    private const string Json = "application/json; charset=utf-8";
    private const string FormType = "application/x-www-form-urlencoded";

    private static readonly byte[] s_stored = System.Text.Encoding.UTF8.GetBytes(Stored);
    private static readonly Refusal s_overTheLimit = new(StatusCodes.Status429TooManyRequests, "too many records from this address; try again in a minute");
    private static readonly Refusal s_notStored = new(StatusCodes.Status503ServiceUnavailable, "the record could not be stored; try again later");

    private readonly RecordBook _book;
    private readonly AddLimiter _limiter;
    private readonly TimeProvider _time;
    private readonly TimeSpan _bodyTimeout;
    private readonly ILogger<LeaderboardEndpoint> _log;

    public LeaderboardEndpoint(RecordBook book, AddLimiter limiter, TimeProvider time, IOptions<LeaderboardLimits> limits, ILogger<LeaderboardEndpoint> log)
    {
        _book = book;
        _limiter = limiter;
        _time = time;
        _bodyTimeout = limits.Value.BodyTimeout;
        _log = log;
    }

    public static void Map(IEndpointRouteBuilder routes)
    {
        var endpoint = ActivatorUtilities.CreateInstance<LeaderboardEndpoint>(routes.ServiceProvider);
        routes.MapPost(Path, (RequestDelegate)endpoint.PostAsync).WithName("Leaderboard");
    }

    /// <summary>Writes a refusal: its status, its line, and one line in the log.</summary>
    public static Task RefuseAsync(HttpContext context, Refusal refusal, ILogger log, bool closeAfter = false)
    {
        log.LogInformation("Refused a request from {Client} with {Status}: {Why}", context.Connection.RemoteIpAddress, refusal.Status, refusal.Text);

        // A body left unread is not drained for the next request; the connection ends here.
        if (closeAfter)
        {
            context.Response.Headers.Connection = "close";
        }

        return WriteAsync(context.Response, refusal.Status, Refusal.ContentType, refusal.Body);
    }

    internal async Task PostAsync(HttpContext context)
    {
        HttpRequest request = context.Request;
        if (request.ContentLength > MaxBodyBytes)
        {
            await RefuseAsync(context, Refusal.TooLarge, _log, closeAfter: true);
            return;
        }

        if (!IsUrlEncodedForm(request.ContentType))
        {
            await RefuseAsync(context, new Refusal(StatusCodes.Status415UnsupportedMediaType, $"the body must be a form, {FormType}"), _log, closeAfter: true);
            return;
        }

        // A chunked body has no length to check first; Kestrel stops it at the limit instead.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } bodySize)
        {
            bodySize.MaxRequestBodySize = MaxBodyBytes;
        }

        BodyRead body = await RequestBody.ReadAsync(context, MaxBodyBytes, _bodyTimeout, _time);
        if (body.ClientGone)
        {
            _log.LogInformation("A client at {Client} went away before its request was read", context.Connection.RemoteIpAddress);
            return;
        }

        if (body.Refusal is { } unread)
        {
            await RefuseAsync(context, unread, _log, closeAfter: true);
            return;
        }

        if (!UrlEncodedForm.TryParse(body.Bytes, out FormFields form, out string problem)
            || !FormRequest.TryRead(form, out FormRequest leaderboardRequest, out problem))
        {
            await RefuseAsync(context, new Refusal(StatusCodes.Status400BadRequest, problem), _log);
            return;
        }

        if (!leaderboardRequest.IsAdd)
        {
            await WriteAsync(context.Response, StatusCodes.Status200OK, Json, _book.ListJson(leaderboardRequest.GameKind));
            return;
        }

        await AddAsync(leaderboardRequest.Record, context);
    }

    private async Task AddAsync(NewRecord record, HttpContext context)
    {
        if (!_limiter.TryTake(context.Connection.RemoteIpAddress, out TimeSpan retryAfter, out long taken))
        {
            _log.LogInformation("Refused an add from {Client}: over the limit", context.Connection.RemoteIpAddress);
            context.Response.Headers.RetryAfter = Math.Ceiling(retryAfter.TotalSeconds).ToString(CultureInfo.InvariantCulture);
            await WriteAsync(context.Response, StatusCodes.Status429TooManyRequests, Refusal.ContentType, s_overTheLimit.Body);
            return;
        }

        record = context.RequestServices.GetRequiredService<ClassroomRecords>().AsUploaded(record);
        AddResult added = await _book.AddAsync(record);
        switch (added.Outcome)
        {
            case AddOutcome.Stored:
                if (added.Id is int id)
                {
                    _log.LogInformation("Stored record {Id} for story {Kind}: {Name} in {Time} from {Client}{Waiting}",
                        id, record.GameKind, LoggedName.Of(record.Name), CompletionTime.Format(record.Seconds), context.Connection.RemoteIpAddress,
                        record.AwaitingApproval ? "; it waits for the teacher's approval of the name" : "");
                }
                else
                {
                    _limiter.GiveBack(context.Connection.RemoteIpAddress, taken);
                    _log.LogInformation("Stored nothing new for story {Kind} from {Client}: that win is stored already", record.GameKind, context.Connection.RemoteIpAddress);
                }

                await WriteAsync(context.Response, StatusCodes.Status200OK, TextPlain, s_stored);
                break;
            case AddOutcome.Busy:
                await RefuseAsync(context, Refusal.Busy, _log);
                break;
            default:
                // The book has logged the cause once; the client learns only that nothing was stored.
                _log.LogWarning("Refused a record for story {Kind} from {Client}: it could not be stored", record.GameKind, context.Connection.RemoteIpAddress);
                await WriteAsync(context.Response, StatusCodes.Status503ServiceUnavailable, Refusal.ContentType, s_notStored.Body);
                break;
        }
    }

    private static Task WriteAsync(HttpResponse response, int status, string contentType, byte[] body)
    {
        response.StatusCode = status;
        response.ContentType = contentType;
        response.ContentLength = body.Length;
        return response.Body.WriteAsync(body, 0, body.Length);
    }

    private static bool IsUrlEncodedForm(string? contentType) =>
        contentType is not null
        && Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(contentType, out var parsed)
        && parsed.MediaType.Equals(FormType, StringComparison.OrdinalIgnoreCase);
}
