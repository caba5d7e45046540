using System.Net;
using Microsoft.Extensions.Time.Testing;

namespace Leaderboard.Tests;

/// <summary>
/// Connections are counted per client address and in all; one over either cap is answered with a
/// 503 line before anything is read, and a connection that closes gives its place back.
/// </summary>
public sealed class ConnectionLimitTests
{
    private static readonly IPAddress s_first = IPAddress.Parse("127.0.0.1");
    private static readonly IPAddress s_second = IPAddress.Parse("127.0.0.2");
    private static readonly IPAddress s_third = IPAddress.Parse("127.0.0.3");

    [Fact]
    public async Task OneOverACapIsRefusedWith503WhileOthersAreServed()
    {
        var clock = new FakeTimeProvider();
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database, new Dictionary<string, string?>
        {
            ["Leaderboard:Limits:MaxConnectionsPerClient"] = "2",
            ["Leaderboard:Limits:MaxConnections"] = "3",
        }, clock);
        var held = new List<RawHttp>();
        try
        {
            // Two open connections from one address fill its share.
            await AssertServedAsync(server, s_first, keep: held);
            await AssertServedAsync(server, s_first, keep: held);
            await AssertRefusedAsync(server, s_first);

            // Another address still has room, until the server's own cap is reached.
            await AssertServedAsync(server, s_second, keep: held);
            await AssertRefusedAsync(server, s_third);

            // A flood of refusals is logged a line a second, counted: the first at once, the rest a second on.
            Assert.Contains(server.Log.Lines, line => line.Message == "Refused 1 connections with 503 (the last: 127.0.0.1, that address holds 2 connections)");
            clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Contains(server.Log.Lines, line => line.Message == "Refused 1 connections with 503 (the last: 127.0.0.3, the server holds its 3 connections)");

            // A connection that ends gives its place back.
            await held[0].DisposeAsync();
            held.RemoveAt(0);
            await EventuallyServedAsync(server, s_first);
        }
        finally
        {
            foreach (RawHttp connection in held)
            {
                await connection.DisposeAsync();
            }
        }
    }

    private static async Task AssertRefusedAsync(TestServer server, IPAddress from)
    {
        await using RawHttp refused = await RawHttp.ConnectAsync(server.Endpoint, from);
        await refused.SendAsync(GetRequest(server.Endpoint));
        RawAnswer answer = await refused.ReadAnswerAsync();
        Assert.Equal(503, answer.Status);
        Assert.Equal("the server is busy; try again in a moment", answer.Body);
        Assert.Equal("close", answer.Headers["Connection"]);
        Assert.True(await refused.ClosedByServerAsync());
    }

    // Answered, so the server has surely counted it; kept open afterwards.
    private static async Task AssertServedAsync(TestServer server, IPAddress from, List<RawHttp> keep)
    {
        RawHttp connection = await RawHttp.ConnectAsync(server.Endpoint, from);
        keep.Add(connection);
        await connection.SendAsync(GetRequest(server.Endpoint));
        Assert.Equal(200, (await connection.ReadAnswerAsync()).Status);
    }

    // The server learns of the close from its side of the socket; this waits only for that.
    private static async Task EventuallyServedAsync(TestServer server, IPAddress from)
    {
        for (int attempt = 0; ; attempt++)
        {
            await using RawHttp connection = await RawHttp.ConnectAsync(server.Endpoint, from);
            await connection.SendAsync(GetRequest(server.Endpoint));
            RawAnswer answer = await connection.ReadAnswerAsync();
            if (answer.Status == 200 || attempt == 100)
            {
                Assert.Equal(200, answer.Status);
                return;
            }

            await Task.Delay(20, TestContext.Current.CancellationToken);
        }
    }

    private static string GetRequest(Uri endpoint) =>
        RawHttp.Head(endpoint, "Content-Type: application/x-www-form-urlencoded\r\nContent-Length: 25\r\n\r\naction=get&tav_games_id=3");
}
