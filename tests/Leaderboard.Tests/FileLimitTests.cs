using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Leaderboard.Tests;

/// <summary>
/// Idle connections from many addresses, far more than the server's file limit allows: it refuses
/// the ones it has no room for and goes on serving the ones it holds, instead of running out of
/// file descriptors and falling over.
/// </summary>
public sealed partial class FileLimitTests
{
    private const int FileLimit = 512;
    private const int Addresses = 20;
    private const int PerAddress = 30;

    // Only a guard against a hang: a held connection is answered in milliseconds once its head is done.
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task ConnectionsPastTheFileLimitAreRefusedAndTheHeldOnesServed()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "a file limit is a Unix process's");
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        // Thirty a client, so that twenty addresses reach the file limit; and heads that may take
        // their time, so that on a busy machine the held ones are still there to be finished.
        using ServerProcess server = await ServerProcess.StartAsync(
            [.. database.Arguments, "--urls", "http://127.0.0.1:0", $"--Leaderboard:Limits:MaxConnectionsPerClient={PerAddress}", "--Leaderboard:Limits:RequestHeadersTimeout=00:10:00"],
            new Dictionary<string, string>(),
            FileLimit);
        var held = new List<Socket>();
        try
        {
            // Each sends half a request's head and stops, as a client that leaves connections half-open.
            for (int a = 0; a < Addresses; a++)
            {
                for (int i = 0; i < PerAddress; i++)
                {
                    try
                    {
                        Socket socket = await OpenAsync(server.Endpoint, IPAddress.Parse($"127.0.1.{a + 1}"));
                        held.Add(socket);
                        await socket.SendAsync(Encoding.ASCII.GetBytes($"POST {server.Endpoint.AbsolutePath} HTTP/1.1\r\n"));
                    }
                    catch (SocketException)
                    {
                        // Refused and cut off already: the server had no room for it.
                    }
                }
            }

            // The first ones were let in (not necessarily in the order opened): one of them
            // finishes its request and is answered.
            string answered = "";
            foreach (Socket socket in held.Take(PerAddress))
            {
                answered = await FinishRequestAsync(socket, server.Endpoint);
                if (answered.StartsWith("HTTP/1.1 200 OK", StringComparison.Ordinal))
                {
                    break;
                }
            }

            Assert.True(answered.StartsWith("HTTP/1.1 200 OK", StringComparison.Ordinal), $"the last held connection was answered: {answered}\n{server.Output}");
        }
        finally
        {
            held.ForEach(socket => socket.Dispose());
        }

        using HttpClient client = TestServer.NewClient();
        Assert.True((await TestServer.AddAsync(client, server.Endpoint, 3, "之後", "00:01:00")).IsStored, server.Output);
        Assert.Contains("503", server.Output);

        // The cap it took leaves room under the limit for the runtime and the database.
        int cap = int.Parse((await server.WaitForLineAsync(CapLine())).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(cap, 1, FileLimit - 256);
    }

    [GeneratedRegex(@"Connections: at most (\d+), all this process's file limit leaves room for \(512 files\)")]
    private static partial Regex CapLine();

    private static async Task<string> FinishRequestAsync(Socket socket, Uri endpoint)
    {
        try
        {
            await socket.SendAsync(Encoding.ASCII.GetBytes($"Host: {endpoint.Authority}\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 25\r\n\r\naction=get&tav_games_id=3"));
            var answer = new byte[4096];
            using var patience = new CancellationTokenSource(s_patience);
            return Encoding.ASCII.GetString(answer, 0, await socket.ReceiveAsync(answer, patience.Token));
        }
        catch (SocketException e)
        {
            return e.Message;
        }
    }

    private static async Task<Socket> OpenAsync(Uri endpoint, IPAddress from)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(endpoint.Host, endpoint.Port);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
