using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Leaderboard.Tests;

/// <summary>
/// Twenty addresses each hold every connection they may, idle after an answer or half-open in the
/// middle of a request's head, and open a new one for each the server closes: a pupil at another
/// address is still served, with the server's own limits.
/// </summary>
public sealed class ConnectionHoardTests
{
    private const int Hoarders = 20;
    private const int PupilRequests = 200;

    // 99 % of the pupil's requests answered; past this many failures that can no longer be.
    private const int FailuresAllowed = PupilRequests / 100;

    // Only a guard against a hang: an answer on loopback comes in milliseconds.
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(15);

    [Fact(Timeout = 300_000)]
    public async Task APupilIsServedWhileTwentyAddressesHoldAllTheyMay()
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database);
        using var stop = new CancellationTokenSource();

        // As many as one address may hold, and one more that keeps trying.
        int perHoarder = new LeaderboardLimits().MaxConnectionsPerClient + 1;
        int opened = 0;
        var everyOneOpened = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task[] hoarders = Enumerable.Range(0, Hoarders * perHoarder).Select(slot => Task.Run(async () =>
        {
            var from = new IPAddress([127, 0, 5, (byte)(slot / perHoarder + 1)]);
            bool first = true;
            while (!stop.IsCancellationRequested)
            {
                await HoldUntilClosedAsync(server.Endpoint, from, halfOpen: slot % 2 == 1, stop.Token, opened: () =>
                {
                    if (first && Interlocked.Increment(ref opened) == Hoarders * perHoarder)
                    {
                        everyOneOpened.TrySetResult();
                    }

                    first = false;
                });
            }
        })).ToArray();

        try
        {
            await everyOneOpened.Task.WaitAsync(TestContext.Current.CancellationToken);

            // Each request on a connection of its own, as a game started afresh makes it.
            var pupil = IPAddress.Parse("127.0.6.1");
            int served = 0, failed = 0;
            var failures = new List<string>();
            for (int i = 0; i < PupilRequests && failed <= FailuresAllowed; i++)
            {
                string answer = await AskAsync(server.Endpoint, pupil);
                if (answer.StartsWith("HTTP/1.1 200 ", StringComparison.Ordinal))
                {
                    served++;
                }
                else
                {
                    failed++;
                    failures.Add(answer);
                }
            }

            Assert.True(failed <= FailuresAllowed, $"served {served} of {served + failed}; the failures: {string.Join(" | ", failures)}");
        }
        finally
        {
            await stop.CancelAsync();
            await Task.WhenAll(hoarders);
        }
    }

    /// <summary>Opens a connection, makes it idle or half-open, and waits until the server closes it.</summary>
    private static async Task HoldUntilClosedAsync(Uri endpoint, IPAddress from, bool halfOpen, CancellationToken stop, Action opened)
    {
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(endpoint.Host, endpoint.Port, stop);
            opened();
            string request = halfOpen ? $"POST {endpoint.AbsolutePath} HTTP/1.1\r\nHost: " : Request(endpoint);
            await socket.SendAsync(Encoding.ASCII.GetBytes(request), stop);
            var buffer = new byte[4096];
            while (await socket.ReceiveAsync(buffer, stop) > 0)
            {
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            // Closed or refused: a hoarder opens the next one.
        }
    }

    private static async Task<string> AskAsync(Uri endpoint, IPAddress from)
    {
        using var patience = new CancellationTokenSource(s_patience);
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(endpoint.Host, endpoint.Port, patience.Token);
            await socket.SendAsync(Encoding.ASCII.GetBytes(Request(endpoint)), patience.Token);
            var buffer = new byte[4096];
            int read = await socket.ReceiveAsync(buffer, patience.Token);
            return read == 0 ? "closed unanswered" : Encoding.ASCII.GetString(buffer, 0, read).Split("\r\n")[0];
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return e.Message;
        }
    }

    private static string Request(Uri endpoint) =>
        RawHttp.Head(endpoint, "Content-Type: application/x-www-form-urlencoded\r\nContent-Length: 25\r\n\r\naction=get&tav_games_id=3");
}
