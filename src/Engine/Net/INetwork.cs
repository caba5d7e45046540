namespace Engine.Net;

/// <summary>The game's only way out to the network: a reachability check and form posts.</summary>
public interface INetwork
{
    Reachability Reachability { get; }

    /// <summary>
    /// Starts a form post and returns at once; a timed sequence waits on the exchange.
    /// Never throws: whatever goes wrong ends up in <see cref="HttpExchange.Error"/>, an answer
    /// over <paramref name="maxAnswerBytes"/> included.
    /// </summary>
    HttpExchange PostForm(
        string url,
        IReadOnlyList<KeyValuePair<string, string>> fields,
        IReadOnlyList<KeyValuePair<string, string>> headers,
        int maxAnswerBytes = HttpExchange.DefaultMaxAnswerBytes);
}
