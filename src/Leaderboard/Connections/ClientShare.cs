namespace Leaderboard.Connections;

/// <summary>What one client address holds of the server's connections. The gate's lock guards it.</summary>
internal sealed class ClientShare
{
    public int Open { get; set; }

    /// <summary>Its connections with no request under way, the one idle longest first.</summary>
    public LinkedList<TrackedConnection> Idle { get; } = new();
}
