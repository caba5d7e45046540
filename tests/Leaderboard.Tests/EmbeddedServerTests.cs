using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Leaderboard.Tests;

/// <summary>The game's own server: loopback, a free port each, the SQLite file it was given.</summary>
public sealed class EmbeddedServerTests
{
    [Fact]
    public async Task TwoGamesOnOneComputerShareTheirFileOnPortsOfTheirOwn()
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        string file = database.SqliteFile!;
        await using LeaderboardServer first = await LeaderboardServer.StartEmbeddedAsync(file, Quiet, TestContext.Current.CancellationToken);
        await using LeaderboardServer second = await LeaderboardServer.StartEmbeddedAsync(file, Quiet, TestContext.Current.CancellationToken);

        foreach (LeaderboardServer server in new[] { first, second })
        {
            Assert.Equal(IPAddress.Loopback.ToString(), server.Address.Host);
            Assert.NotEqual(0, server.Address.Port);
        }

        Assert.NotEqual(first.Address.Port, second.Address.Port);

        using HttpClient client = TestServer.NewClient();
        Assert.True((await TestServer.AddAsync(client, first.Endpoint, 3, "挪亞", "00:03:25")).IsStored);
        Assert.True((await TestServer.AddAsync(client, second.Endpoint, 3, "閃", "00:01:59")).IsStored);
        Assert.Equal(["挪亞", "閃"], (await database.RowsAsync()).Select(r => r.Name));
    }

    private static void Quiet(WebApplicationBuilder builder) => builder.Logging.SetMinimumLevel(LogLevel.Warning);
}
