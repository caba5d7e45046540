namespace Leaderboard.Tests;

/// <summary>Connections a test keeps open to fill the server's caps, all closed when the test ends.</summary>
public sealed class HeldConnections : List<RawHttp>, IAsyncDisposable
{
    public async ValueTask DisposeAsync()
    {
        foreach (RawHttp connection in this)
        {
            await connection.DisposeAsync();
        }
    }
}
