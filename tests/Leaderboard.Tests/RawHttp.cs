using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Leaderboard.Tests;

/// <summary>
/// A connection that writes bytes exactly as given, however wrong, and reads one HTTP/1.1 answer
/// back: what a broken or hostile client sees, which HttpClient would never send.
/// </summary>
public sealed class RawHttp : IAsyncDisposable
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);

    private readonly Socket _socket;
    private readonly List<byte> _received = [];

    private RawHttp(Socket socket)
    {
        _socket = socket;
    }

    public static string Head(Uri endpoint, string lines = "") =>
        $"POST {endpoint.AbsolutePath} HTTP/1.1\r\nHost: {endpoint.Authority}\r\n{lines}";

    /// <summary>Connects from <paramref name="from"/> (any 127/8 address is this machine).</summary>
    public static async Task<RawHttp> ConnectAsync(Uri endpoint, IPAddress? from = null)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            socket.Bind(new IPEndPoint(from ?? IPAddress.Loopback, 0));
            await socket.ConnectAsync(endpoint.Host, endpoint.Port);
            return new RawHttp(socket);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    public static async Task<RawAnswer> ExchangeAsync(Uri endpoint, byte[] request)
    {
        await using RawHttp connection = await ConnectAsync(endpoint);
        await connection.SendAsync(request);
        return await connection.ReadAnswerAsync();
    }

    public Task SendAsync(string text) => SendAsync(Encoding.UTF8.GetBytes(text));

    public async Task SendAsync(byte[] bytes) => await _socket.SendAsync(bytes);

    /// <summary>Reads one answer: the head, then as many bytes as its Content-Length says.</summary>
    public async Task<RawAnswer> ReadAnswerAsync()
    {
        using var timeout = new CancellationTokenSource(s_patience);
        int headEnd;
        while ((headEnd = IndexOfBlankLine()) < 0)
        {
            await ReceiveAsync(timeout.Token);
        }

        string[] lines = Encoding.ASCII.GetString(_received.ToArray(), 0, headEnd).Split("\r\n");
        var headers = lines.Skip(1)
            .Select(line => line.Split(':', 2))
            .ToDictionary(parts => parts[0], parts => parts[1].Trim(), StringComparer.OrdinalIgnoreCase);
        int length = headers.TryGetValue("Content-Length", out string? value) ? int.Parse(value, System.Globalization.CultureInfo.InvariantCulture) : 0;
        while (_received.Count < headEnd + 4 + length)
        {
            await ReceiveAsync(timeout.Token);
        }

        string body = Encoding.UTF8.GetString(_received.ToArray(), headEnd + 4, length);
        _received.RemoveRange(0, headEnd + 4 + length);
        return new RawAnswer(int.Parse(lines[0].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture), headers, body);
    }

    /// <summary>True once the server has closed its side, within the patience.</summary>
    public async Task<bool> ClosedByServerAsync()
    {
        using var timeout = new CancellationTokenSource(s_patience);
        try
        {
            var buffer = new byte[4096];
            while (await _socket.ReceiveAsync(buffer, timeout.Token) > 0)
            {
            }

            return true;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    /// <summary>Everything the server sends from now until it closes its side (or resets), within the patience.</summary>
    public async Task<string> ReadUntilClosedAsync()
    {
        using var timeout = new CancellationTokenSource(s_patience);
        var buffer = new byte[8192];
        try
        {
            int read;
            while ((read = await _socket.ReceiveAsync(buffer, timeout.Token)) > 0)
            {
                _received.AddRange(buffer.AsSpan(0, read));
            }
        }
        catch (SocketException)
        {
        }

        string all = Encoding.UTF8.GetString(_received.ToArray());
        _received.Clear();
        return all;
    }

    public ValueTask DisposeAsync()
    {
        _socket.Dispose();
        return ValueTask.CompletedTask;
    }

    private async Task ReceiveAsync(CancellationToken cancellationToken)
    {
        var buffer = new byte[8192];
        int read = await _socket.ReceiveAsync(buffer, cancellationToken);
        if (read == 0)
        {
            throw new IOException($"the server closed the connection after {_received.Count} bytes: {Encoding.UTF8.GetString(_received.ToArray())}");
        }

        _received.AddRange(buffer.AsSpan(0, read));
    }

    private int IndexOfBlankLine()
    {
        for (int i = 0; i + 3 < _received.Count; i++)
        {
            if (_received[i] == '\r' && _received[i + 1] == '\n' && _received[i + 2] == '\r' && _received[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }
}
