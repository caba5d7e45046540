using System.Buffers;
using System.IO.Pipelines;
using System.Net;
using System.Text;
using Leaderboard.Connections;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Microsoft.Extensions.Time.Testing;

namespace Leaderboard.Tests.Connections;

/// <summary>The cap per client counts an IPv6 client by its /64, as the add allowance does, and IPv4 on a dual-stack socket as IPv4.</summary>
public sealed class ConnectionGateTests
{
    public static TheoryData<string, string, bool> Neighbours => new()
    {
        { "2001:db8:1:2::10", "2001:db8:1:2:ffff:ffff:ffff:ffff", true },
        { "2001:db8:1:2::10", "2001:db8:1:3::10", false },
        { "fe80::1%2", "fe80::2%3", true },
        { "203.0.113.7", "::ffff:203.0.113.7", true },
        { "203.0.113.7", "203.0.113.8", false },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public async Task OneClientIsOneIPv4AddressOrOneIPv6Slash64(string first, string second, bool shared)
    {
        var gate = new ConnectionGate(Options.Create(new LeaderboardLimits { MaxConnectionsPerClient = 1 }), new FakeTimeProvider(), NullLogger<ConnectionGate>.Instance);
        var holding = new TaskCompletionSource();
        int letIn = 0;
        ConnectionDelegate next = _ =>
        {
            Interlocked.Increment(ref letIn);
            return holding.Task;
        };

        // Each one let in stays open until the end; one refused is answered and done.
        Task held = gate.OnConnectionAsync(Connection(first, "1"), next);
        Task another = gate.OnConnectionAsync(Connection(second, "2"), next);
        if (shared)
        {
            await another.WaitAsync(TestContext.Current.CancellationToken);
        }

        Assert.Equal(shared ? 1 : 2, letIn);
        holding.SetResult();
        await Task.WhenAll(held, another).WaitAsync(TestContext.Current.CancellationToken);
    }

    private static DefaultConnectionContext Connection(string address, string id)
    {
        var input = new Pipe();
        var output = new Pipe();
        input.Writer.Write(Encoding.ASCII.GetBytes("POST / HTTP/1.1\r\nHost: x\r\n\r\n"));
        input.Writer.Complete();
        return new DefaultConnectionContext(id, new DuplexPipe(input.Reader, output.Writer), new DuplexPipe(output.Reader, input.Writer))
        {
            RemoteEndPoint = new IPEndPoint(IPAddress.Parse(address), 40000),
        };
    }
}
