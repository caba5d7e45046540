using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Leaderboard.Connections;

/// <summary>One connection the gate has let in: whose it is, and whether a request is under way on it. The gate's lock guards it.</summary>
internal sealed class TrackedConnection
{
    public TrackedConnection(ConnectionContext connection, IPAddress client)
    {
        Connection = connection;
        Client = client;
        InAllIdle = new LinkedListNode<TrackedConnection>(this);
        InClientsIdle = new LinkedListNode<TrackedConnection>(this);
    }

    public ConnectionContext Connection { get; }

    public IPAddress Client { get; }

    /// <summary>Its place among every idle connection, oldest first, while it is idle.</summary>
    public LinkedListNode<TrackedConnection> InAllIdle { get; }

    /// <summary>Its place among its client's idle connections, oldest first, while it is idle.</summary>
    public LinkedListNode<TrackedConnection> InClientsIdle { get; }

    public int RequestsUnderWay { get; set; }

    /// <summary>Closed by the gate to make room; its place is already given to another.</summary>
    public bool Reclaimed { get; set; }
}
