using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Time.Testing;

namespace Leaderboard.Tests;

/// <summary>
/// Connections are counted per client address and in all; one over either cap takes the place of
/// an idle one, or, with none idle, is answered with a 503 line before anything is read; a
/// connection that closes gives its place back.
/// </summary>
public sealed class ConnectionLimitTests
{
    private static readonly IPAddress s_first = IPAddress.Parse("127.0.0.1");
    private static readonly IPAddress s_second = IPAddress.Parse("127.0.0.2");
    private static readonly IPAddress s_third = IPAddress.Parse("127.0.0.3");

    // One connection a client, and a body held back for as long as the test likes.
    private static readonly Dictionary<string, string?> s_oneBusy = new()
    {
        ["Leaderboard:Limits:MaxConnectionsPerClient"] = "1",
        ["Leaderboard:Limits:MinBodyBytesPerSecond"] = "0",
    };

    [Fact]
    public async Task OneOverACapIsRefusedWith503WhileOthersAreServed()
    {
        var clock = new FakeTimeProvider();
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database, new Dictionary<string, string?>
        {
            ["Leaderboard:Limits:MaxConnectionsPerClient"] = "2",
            ["Leaderboard:Limits:MaxConnections"] = "3",
            ["Leaderboard:Limits:MinBodyBytesPerSecond"] = "0",
        }, clock);
        await using var held = new HeldConnections();

        // Two connections from one address with requests under way fill its share.
        await HoldBusyAsync(server, s_first, keep: held);
        await HoldBusyAsync(server, s_first, keep: held);
        await AssertRefusedAsync(server, s_first);

        // Another address still has room, until the server's own cap is reached.
        await HoldBusyAsync(server, s_second, keep: held);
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

    [Fact]
    public async Task AFloodIsAnsweredThirtyTwoAtATimeAndTheRestCutOff()
    {
        const int AtOnce = 32;

        // The clock stands still, so every refusal waits for its client's request.
        var clock = new FakeTimeProvider();
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database, s_oneBusy, clock);
        await using var held = new HeldConnections();
        await HoldBusyAsync(server, s_first, keep: held);
        // With 32 waiting to be answered, the next is closed at once with nothing said; so soon,
        // on a busy machine, that the client may learn of it as its connect's own failure.
        int cutWhileConnecting = 0;
        for (int i = 0; i <= AtOnce; i++)
        {
            try
            {
                held.Add(await RawHttp.ConnectAsync(server.Endpoint, s_first));
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
            {
                cutWhileConnecting++;
            }
        }

        RawHttp[] flood = held[1..].ToArray();
        Task<string>[] heard = flood.Select(connection => connection.ReadUntilClosedAsync()).ToArray();
        Task<string>? cut = null;
        if (cutWhileConnecting == 0)
        {
            cut = await Task.WhenAny(heard);
            Assert.Equal("", await cut);
        }

        Assert.Equal(AtOnce, flood.Length - (cut is null ? 0 : 1));
        Assert.Contains(server.Log.Lines, line => line.Message == "Cut off 1 connections unanswered, too many being refused at once (the last: 127.0.0.1, that address holds 1 connections)");

        for (int i = 0; i < flood.Length; i++)
        {
            if (heard[i] != cut)
            {
                await flood[i].SendAsync(GetRequest(server.Endpoint));
            }
        }

        string[] answers = await Task.WhenAll(heard);
        Assert.Equal(AtOnce, answers.Count(a => a.StartsWith("HTTP/1.1 503 ", StringComparison.Ordinal) && a.EndsWith("the server is busy; try again in a moment", StringComparison.Ordinal)));

        // Once those are answered, the next one over the cap is answered again; each
        // connection is counted once, in the line of what became of it.
        await AssertRefusedAsync(server, s_first);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(AtOnce + 1, Counted(server, "Refused"));
        Assert.Equal(1, Counted(server, "Cut off"));
    }

    [Fact]
    public async Task ARefusedClientWhoseHeadNeverEndsIsAnsweredOnceItIsLong()
    {
        var clock = new FakeTimeProvider();
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database, s_oneBusy, clock);
        await using var held = new HeldConnections();
        await HoldBusyAsync(server, s_first, keep: held);
        await using RawHttp refused = await RawHttp.ConnectAsync(server.Endpoint, s_first);

        // No blank line ever comes: past 8 KB of head the refusal is sent all the same.
        await refused.SendAsync(RawHttp.Head(server.Endpoint, $"X-Pad: {new string('a', 9000)}\r\n"));

        Assert.StartsWith("HTTP/1.1 503 ", await refused.ReadUntilClosedAsync());
    }

    [Fact]
    public async Task AtTheCapTheConnectionIdleLongestGivesWay()
    {
        var clock = new FakeTimeProvider();
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database, new Dictionary<string, string?>
        {
            ["Leaderboard:Limits:MaxConnections"] = "3",
            ["Leaderboard:Limits:MinBodyBytesPerSecond"] = "0",
        }, clock);
        await using var held = new HeldConnections();
        RawHttp oldest = await ServedAsync(server, s_first, keep: held);
        RawHttp newer = await ServedAsync(server, s_second, keep: held);
        await HoldBusyAsync(server, s_third, keep: held);

        // The server is full; a newcomer takes the place of the connection idle longest, twice.
        RawHttp pupil = await EventuallyServedAsync(server, IPAddress.Parse("127.0.0.4"), keep: held);
        Assert.True(await oldest.ClosedByServerAsync());
        await pupil.SendAsync(GetRequest(server.Endpoint));
        Assert.Equal(200, (await pupil.ReadAnswerAsync()).Status);

        await EventuallyServedAsync(server, IPAddress.Parse("127.0.0.5"), keep: held);
        Assert.True(await newer.ClosedByServerAsync());

        // Each is counted in the log, a line a second.
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(2, Counted(server, "Closed"));
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(5, 3)]
    public async Task AClientOverEitherCapGivesUpItsOwnIdleConnectionBeforeAnOlderOneOfAnothers(int perClient, int inAll)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database, new Dictionary<string, string?>
        {
            ["Leaderboard:Limits:MaxConnections"] = inAll.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Leaderboard:Limits:MaxConnectionsPerClient"] = perClient.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Leaderboard:Limits:MinBodyBytesPerSecond"] = "0",
        });
        await using var held = new HeldConnections();
        RawHttp othersOlder = await ServedAsync(server, s_second, keep: held);
        RawHttp own = await ServedAsync(server, s_first, keep: held);
        await HoldBusyAsync(server, s_third, keep: held);

        await EventuallyServedAsync(server, s_first, keep: held);

        Assert.True(await own.ClosedByServerAsync());
        await othersOlder.SendAsync(GetRequest(server.Endpoint));
        Assert.Equal(200, (await othersOlder.ReadAnswerAsync()).Status);
    }

    /// <summary>The connections the log's lines starting "<paramref name="what"/> N connections" count, all together.</summary>
    private static int Counted(TestServer server, string what) =>
        server.Log.Lines.Select(line => Regex.Match(line.Message, $"^{what} (\\d+) connections"))
            .Where(match => match.Success)
            .Sum(match => int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));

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

    // Answered, so the server has counted it; kept open afterwards, idle.
    private static async Task<RawHttp> ServedAsync(TestServer server, IPAddress from, HeldConnections keep)
    {
        RawHttp connection = await RawHttp.ConnectAsync(server.Endpoint, from);
        keep.Add(connection);
        await connection.SendAsync(GetRequest(server.Endpoint));
        Assert.Equal(200, (await connection.ReadAnswerAsync()).Status);
        return connection;
    }

    // A request whose body the server has asked for and never gets: counted, and busy until the test ends.
    private static async Task HoldBusyAsync(TestServer server, IPAddress from, HeldConnections keep)
    {
        RawHttp connection = await RawHttp.ConnectAsync(server.Endpoint, from);
        keep.Add(connection);
        await connection.SendAsync(RawHttp.Head(server.Endpoint, "Content-Type: application/x-www-form-urlencoded\r\nContent-Length: 25\r\nExpect: 100-continue\r\n\r\n"));
        Assert.Equal(100, (await connection.ReadAnswerAsync()).Status);
    }

    // The server learns of a close, and that an answer is all sent, on its own side; this waits only for that.
    private static async Task<RawHttp> EventuallyServedAsync(TestServer server, IPAddress from, HeldConnections? keep = null)
    {
        for (int attempt = 0; ; attempt++)
        {
            RawHttp connection = await RawHttp.ConnectAsync(server.Endpoint, from);
            await connection.SendAsync(GetRequest(server.Endpoint));
            RawAnswer answer = await connection.ReadAnswerAsync();
            if (answer.Status == 200 || attempt == 100)
            {
                Assert.Equal(200, answer.Status);
                if (keep is null)
                {
                    await connection.DisposeAsync();
                }
                else
                {
                    keep.Add(connection);
                }

                return connection;
            }

            await connection.DisposeAsync();
            await Task.Delay(20, TestContext.Current.CancellationToken);
        }
    }

    private static string GetRequest(Uri endpoint) =>
        RawHttp.Head(endpoint, "Content-Type: application/x-www-form-urlencoded\r\nContent-Length: 25\r\n\r\naction=get&tav_games_id=3");
}
