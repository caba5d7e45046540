using Engine.Net;

namespace Game.Leaderboard;

/// <summary>A leaderboard server at a host: the forms are posted to its endpoint.</summary>
public sealed class HttpRecordService : IRecordService
{
    private readonly bool _onThisComputer;

    /// <param name="host">"name" or "name:port", checked by the caller.</param>
    public HttpRecordService(string host)
    {
        Endpoint = LeaderboardRequest.Endpoint(host);
        Place = LeaderboardPlace.Line(host, onThisComputer: false);
        _onThisComputer = Uri.TryCreate(Endpoint, UriKind.Absolute, out Uri? uri) && uri.IsLoopback;
    }

    public string Endpoint { get; }

    public string Place { get; }

    // A server on this computer answers an offline one too, whose only interface up is loopback.
    public bool CanReach(INetwork network) => _onThisComputer || network.Reachability != Reachability.NotReachable;

    public HttpExchange Send(INetwork network, IReadOnlyList<KeyValuePair<string, string>> fields, string userAgent, int maxAnswerBytes) =>
        network.PostForm(Endpoint, fields, LeaderboardRequest.Header(userAgent), maxAnswerBytes);
}
