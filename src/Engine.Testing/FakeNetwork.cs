using Engine.Net;

namespace Engine.Testing;

/// <summary>
/// The headless host's network: records every post and answers through a handler, at once or
/// when a test says so.
/// </summary>
public sealed class FakeNetwork : INetwork
{
    private readonly List<HttpExchange> _pending = [];

    public Reachability Reachability { get; set; } = Reachability.ViaLocalAreaNetwork;

    /// <summary>Every post in the order made, whether answered yet or not.</summary>
    public List<HttpExchange> Requests { get; } = [];

    /// <summary>Asked for the answer when an exchange completes, not when it is posted.</summary>
    public Func<HttpExchange, (string Error, string Body)> Handler { get; set; } = _ => ("503 Service Unavailable", "");

    /// <summary>
    /// The answer's HTTP status, asked after <see cref="Handler"/>; without one, 200 for an answer
    /// with no error, the error's leading status code ("503 Service Unavailable"), or 0 for none.
    /// </summary>
    public Func<HttpExchange, int>? StatusOf { get; set; }

    /// <summary>When false, posts wait for <see cref="CompletePending"/>, so a test can look at a screen mid-request.</summary>
    public bool CompleteImmediately { get; set; } = true;

    public int PendingCount => _pending.Count;

    public HttpExchange PostForm(
        string url,
        IReadOnlyList<KeyValuePair<string, string>> fields,
        IReadOnlyList<KeyValuePair<string, string>> headers,
        int maxAnswerBytes = HttpExchange.DefaultMaxAnswerBytes)
    {
        var exchange = new HttpExchange(url ?? "", fields ?? [], headers ?? [], maxAnswerBytes);
        Requests.Add(exchange);

        if (CompleteImmediately)
        {
            Answer(exchange);
        }
        else
        {
            _pending.Add(exchange);
        }

        return exchange;
    }

    /// <summary>Answers every waiting exchange, oldest first; one its caller gave up on hears nothing more.</summary>
    public void CompletePending()
    {
        HttpExchange[] waiting = [.. _pending];
        _pending.Clear();
        foreach (HttpExchange exchange in waiting.Where(e => !e.IsDone))
        {
            Answer(exchange);
        }
    }

    // The real network's cap on the answer, counted the same way, in UTF-8 bytes.
    private void Answer(HttpExchange exchange)
    {
        (string error, string body) = Handler(exchange);
        if (System.Text.Encoding.UTF8.GetByteCount(body) > exchange.MaxAnswerBytes)
        {
            exchange.Complete(HttpExchange.TooLarge(exchange.MaxAnswerBytes), "");
            return;
        }

        exchange.Complete(error, body, StatusOf?.Invoke(exchange) ?? StatusFor(error));
    }

    private static int StatusFor(string error)
    {
        if (error.Length == 0)
        {
            return 200;
        }

        return error.Length >= 3 && int.TryParse(error.AsSpan(0, 3), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int status) ? status : 0;
    }
}
