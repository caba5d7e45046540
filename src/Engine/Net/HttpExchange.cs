using Engine.Timing;

namespace Engine.Net;

/// <summary>
/// One form post in flight. Completed once, usually from a worker thread, and read on the main thread.
/// </summary>
public sealed class HttpExchange : ICompletion
{
    // Error and body travel together in one immutable object, so a reader that sees IsDone
    // also sees both texts of the same answer.
    private Outcome? _outcome;

    public HttpExchange(
        string url,
        IReadOnlyList<KeyValuePair<string, string>> fields,
        IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(headers);

        Url = url;

        // Copies, so that what a test reads back is what was sent, whatever the caller does later.
        Fields = fields.ToArray();
        Headers = headers.ToArray();
    }

    public string Url { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    public bool IsDone => Volatile.Read(ref _outcome) is not null;

    /// <summary>"" on success; "404 Not Found" for an error status; the transport's message otherwise.</summary>
    public string Error => Volatile.Read(ref _outcome)?.Error ?? "";

    /// <summary>The response body as text; "" after a transport failure, still the page for an error status.</summary>
    public string Body => Volatile.Read(ref _outcome)?.Body ?? "";

    /// <summary>The first completion wins; a late second one (say, from a cancelled request) is dropped.</summary>
    internal bool Complete(string error, string body)
    {
        var outcome = new Outcome(error ?? "", body ?? "");
        return Interlocked.CompareExchange(ref _outcome, outcome, null) is null;
    }

    private sealed record Outcome(string Error, string Body);
}
