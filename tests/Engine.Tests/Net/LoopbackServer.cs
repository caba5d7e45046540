using System.Net;
using System.Net.Sockets;
using System.Text;
using Xunit;

namespace Engine.Tests.Net;

/// <summary>
/// Serves one connection on 127.0.0.1 with a canned response and keeps the raw request, so a test
/// sees the bytes the client really wrote rather than what a server framework makes of them.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(10);

    private readonly TcpListener _listener;
    private readonly Task<RawRequest> _served;
    private readonly TaskCompletionSource _requestSeen = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public LoopbackServer(byte[] response, Task? answerWhen = null)
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _served = ServeAsync(response, answerWhen ?? Task.CompletedTask);
    }

    public LoopbackServer(string statusLine, string body, Task? answerWhen = null)
        : this(Response(statusLine, Encoding.UTF8.GetBytes(body)), answerWhen)
    {
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Blocks until the request has been read in full, before the answer goes out.</summary>
    public void WaitForRequestSeen() => Assert.True(_requestSeen.Task.Wait(s_patience), "no request arrived");

    public RawRequest WaitForRequest()
    {
        Assert.True(_served.Wait(s_patience), "no request was served");
        return _served.Result;
    }

    public static byte[] Response(string statusLine, byte[] body, string extraHeaders = "")
    {
        string head = $"{statusLine}\r\n{extraHeaders}Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. body];
    }

    public void Dispose() => _listener.Stop();

    private async Task<RawRequest> ServeAsync(byte[] response, Task answerWhen)
    {
        using TcpClient client = await _listener.AcceptTcpClientAsync();
        NetworkStream stream = client.GetStream();

        var received = new List<byte>();
        var buffer = new byte[4096];
        int headEnd;
        while ((headEnd = IndexOfBlankLine(received)) < 0)
        {
            int read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                throw new IOException("connection closed before the end of the headers");
            }

            received.AddRange(buffer.AsSpan(0, read));
        }

        string[] lines = Encoding.UTF8.GetString(received.ToArray(), 0, headEnd).Split("\r\n");
        var headers = new List<KeyValuePair<string, string>>();
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');

            // Only the separator's leading space is dropped; a value's trailing space is part of it.
            headers.Add(new(line[..colon], line[(colon + 1)..].TrimStart(' ')));
        }

        int contentLength = headers
            .Where(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(h => int.Parse(h.Value))
            .SingleOrDefault();

        int bodyStart = headEnd + 4;
        while (received.Count < bodyStart + contentLength)
        {
            int read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                throw new IOException("connection closed before the end of the body");
            }

            received.AddRange(buffer.AsSpan(0, read));
        }

        _requestSeen.SetResult();
        await answerWhen;
        await stream.WriteAsync(response);
        await stream.FlushAsync();

        return new RawRequest(lines[0], headers, received.GetRange(bodyStart, contentLength).ToArray());
    }

    private static int IndexOfBlankLine(List<byte> bytes)
    {
        for (int i = 0; i + 3 < bytes.Count; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }
}
