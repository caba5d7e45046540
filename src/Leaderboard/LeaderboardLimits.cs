namespace Leaderboard;

/// <summary>
/// How much of the server one client, and all clients together, may hold, and for how long
/// (the "Leaderboard:Limits" section). The defaults serve a school behind one address and keep
/// one misbehaving client from starving the rest.
/// </summary>
public sealed class LeaderboardLimits
{
    public const string Section = "Leaderboard:Limits";

    /// <summary>Open connections in all; lowered at start to what the process's file limit leaves room for.</summary>
    public int MaxConnections { get; set; } = 1000;

    /// <summary>
    /// Open connections from one client address (one IPv4 address, one IPv6 /64). A game uses one
    /// or two at a time and a browser six; behind one address, idle ones give way to new ones. Small
    /// beside the total, so that it takes many addresses to fill that.
    /// </summary>
    public int MaxConnectionsPerClient { get; set; } = 8;

    /// <summary>How long a client may take to send a request's headers once it has begun.</summary>
    public TimeSpan RequestHeadersTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a client may take to send a request's whole body.</summary>
    public TimeSpan BodyTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The slowest a body may arrive, after its first two seconds.</summary>
    public int MinBodyBytesPerSecond { get; set; } = 240;

    /// <summary>How long an idle connection is kept open for the client's next request.</summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The longest an add waits for its record to be committed before it is refused with nothing stored.</summary>
    public TimeSpan AddWait { get; set; } = TimeSpan.FromSeconds(2);
}
