using System.Net;
using System.Net.Sockets;

namespace Leaderboard.Tests;

/// <summary>The add limit counts per client address, refuses with 429 and stores nothing past it.</summary>
public sealed class AddLimitTests
{
    [Fact]
    public async Task AddsOverTheLimitFromOneAddressAreRefusedWhileOthersGoOn()
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database, new Dictionary<string, string?> { ["Leaderboard:AddsPerMinute"] = "3" });

        for (int i = 0; i < 3; i++)
        {
            Assert.True((await server.AddAsync(3, $"within {i}", "00:01:00")).IsStored);
        }

        using var request = new HttpRequestMessage(HttpMethod.Post, server.Endpoint)
        {
            Content = new FormUrlEncodedContent([new("action", "add"), new("time", "00:01:00"), new("name", "one too many"), new("tav_games_id", "3")]),
        };
        using HttpResponseMessage refused = await server.Client.SendAsync(request, TestContext.Current.CancellationToken);
        Answer answer = await Answer.ReadAsync(refused);
        Assert.Equal(HttpStatusCode.TooManyRequests, answer.Status);
        Assert.Contains("too many records", answer.Text);
        Assert.Equal(TimeSpan.FromSeconds(60), refused.Headers.RetryAfter?.Delta);
        Assert.Equal(3, (await database.RowsAsync()).Count);

        // Lists are not limited, and another address has its own allowance.
        Assert.Equal(3, (await server.ListAsync(3)).Count);
        using HttpClient other = TestServer.NewClient(FromAddress(IPAddress.Parse("127.0.0.2")));
        Assert.True((await TestServer.AddAsync(other, server.Endpoint, 3, "another computer", "00:01:00")).IsStored);
        Assert.Equal(4, (await database.RowsAsync()).Count);
    }

    // The whole 127/8 range is this machine, so a second source address needs no network.
    private static SocketsHttpHandler FromAddress(IPAddress source) => new()
    {
        ConnectCallback = async (context, cancellationToken) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(source, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };
}
