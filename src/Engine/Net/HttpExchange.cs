using Engine.Timing;

namespace Engine.Net;

/// <summary>
/// One form post in flight. Completed once, usually from a worker thread, and read on the main thread.
/// </summary>
public sealed class HttpExchange : ICompletion
{
    /// <summary>An answer bigger than this counts as a failure unless the caller allows another size.</summary>
    public const int DefaultMaxAnswerBytes = 1024 * 1024;

    private readonly CancellationTokenSource _cancellation = new();

    // Error and body travel together in one immutable object, so a reader that sees IsDone
    // also sees both texts of the same answer.
    private Outcome? _outcome;

    public HttpExchange(
        string url,
        IReadOnlyList<KeyValuePair<string, string>> fields,
        IReadOnlyList<KeyValuePair<string, string>> headers,
        int maxAnswerBytes = DefaultMaxAnswerBytes)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(headers);
        ArgumentOutOfRangeException.ThrowIfNegative(maxAnswerBytes);

        Url = url;
        MaxAnswerBytes = maxAnswerBytes;

        // Copies, so that what a test reads back is what was sent, whatever the caller does later.
        Fields = fields.ToArray();
        Headers = headers.ToArray();
    }

    public string Url { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    /// <summary>The most the answer's body may hold, in bytes; more is a failure, whatever the status.</summary>
    public int MaxAnswerBytes { get; }

    public bool IsDone => Volatile.Read(ref _outcome) is not null;

    /// <summary>True once <see cref="Cancel"/> has ended the exchange before an answer came.</summary>
    public bool IsCancelled { get; private set; }

    /// <summary>"" on success; "404 Not Found" for an error status or a redirect; the transport's message otherwise.</summary>
    public string Error => Volatile.Read(ref _outcome)?.Error ?? "";

    /// <summary>The response body as text; "" after a transport failure, still the page for an error status.</summary>
    public string Body => Volatile.Read(ref _outcome)?.Body ?? "";

    /// <summary>The answer's HTTP status; 0 when no answer came (a transport failure, a cancel, an answer over its cap).</summary>
    public int Status => Volatile.Read(ref _outcome)?.Status ?? 0;

    /// <summary>What the error text says of an answer over <paramref name="maxBytes"/>.</summary>
    public static string TooLarge(int maxBytes) => $"the answer is over {maxBytes} bytes";

    /// <summary>
    /// Gives up on the answer: the exchange is done at once with <paramref name="reason"/> as its
    /// error, and the request is abandoned, connection and all, so a server that has not yet
    /// acted on it sees the client gone. Does nothing once an answer has come.
    /// </summary>
    public void Cancel(string reason)
    {
        if (Complete(reason, ""))
        {
            IsCancelled = true;
            _cancellation.Cancel();
        }
    }

    /// <summary>Fires when the exchange is given up; the network's worker stops on it.</summary>
    internal CancellationToken Cancelled => _cancellation.Token;

    /// <summary>
    /// The network's answer. The first completion wins; a late second one (say, from a cancelled
    /// request) is dropped.
    /// </summary>
    public bool Complete(string error, string body, int status = 0)
    {
        var outcome = new Outcome(error ?? "", body ?? "", status);
        return Interlocked.CompareExchange(ref _outcome, outcome, null) is null;
    }

    private sealed record Outcome(string Error, string Body, int Status);
}
