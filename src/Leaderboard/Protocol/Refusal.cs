using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;

namespace Leaderboard.Protocol;

/// <summary>
/// A refused request: a 4xx or 503 status and one line saying what was wrong. The game treats any
/// body but "0" as a failure; the line is for whoever runs curl or reads the log.
/// </summary>
internal readonly record struct Refusal(int Status, string Text)
{
    public const string ContentType = "text/plain; charset=utf-8";

    public static Refusal Busy => new(StatusCodes.Status503ServiceUnavailable, "the server is busy; try again in a moment");

    public static Refusal TooLarge => new(StatusCodes.Status413PayloadTooLarge, $"the body is over {LeaderboardEndpoint.MaxBodyBytes} bytes");

    public static Refusal TooSlow => new(StatusCodes.Status408RequestTimeout, "the request came too slowly");

    /// <summary>The line for a status that Kestrel or the framework chose without saying why.</summary>
    public static Refusal ForStatus(int status) => new(status, status switch
    {
        StatusCodes.Status400BadRequest => "the request could not be read as HTTP",
        StatusCodes.Status404NotFound => $"nothing here; the leaderboard is POST {LeaderboardEndpoint.Path}",
        StatusCodes.Status405MethodNotAllowed => "only POST is accepted here, with a form",
        StatusCodes.Status408RequestTimeout => TooSlow.Text,
        StatusCodes.Status411LengthRequired => "the body needs a length",
        StatusCodes.Status413PayloadTooLarge => TooLarge.Text,
        StatusCodes.Status414UriTooLong => "the request line is too long",
        StatusCodes.Status431RequestHeaderFieldsTooLarge => "the request headers are too large",
        StatusCodes.Status500InternalServerError => "the server failed; the operator can find why in its log",
        StatusCodes.Status503ServiceUnavailable => Busy.Text,
        _ => $"request refused ({status.ToString(CultureInfo.InvariantCulture)})",
    });

    public byte[] Body => Encoding.UTF8.GetBytes(Text);

    /// <summary>The whole HTTP/1.1 response, for a connection refused before Kestrel reads it.</summary>
    public byte[] ClosingResponse()
    {
        byte[] body = Body;
        string head = string.Create(CultureInfo.InvariantCulture,
            $"HTTP/1.1 {Status} {ReasonPhrases.GetReasonPhrase(Status)}\r\nContent-Type: {ContentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        return [.. Encoding.ASCII.GetBytes(head), .. body];
    }
}
