using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;

namespace Leaderboard.Protocol;

/// <summary>
/// At most so many adds a minute from one client address. It is applied by the handler rather than
/// as endpoint middleware because only "add" counts, and the action is inside the form body.
/// </summary>
internal sealed class AddLimiter : IDisposable
{
    private static readonly TimeSpan s_window = TimeSpan.FromMinutes(1);

    private readonly PartitionedRateLimiter<IPAddress>? _limiter;

    public AddLimiter(IOptions<LeaderboardOptions> options)
    {
        int permits = options.Value.AddsPerMinute;
        if (permits > 0)
        {
            _limiter = PartitionedRateLimiter.Create<IPAddress, IPAddress>(address =>
                RateLimitPartition.GetFixedWindowLimiter(address, _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = permits,
                    Window = s_window,
                    QueueLimit = 0,
                }));
        }
    }

    public bool TryTake(IPAddress? client)
    {
        if (_limiter is null)
        {
            return true;
        }

        using RateLimitLease lease = _limiter.AttemptAcquire(Partition(client));
        return lease.IsAcquired;
    }

    public void Dispose() => _limiter?.Dispose();

    // One IPv6 host usually holds a whole /64, so the /64 is the client; IPv4 arriving on a
    // dual-stack socket counts as the IPv4 address it is.
    private static IPAddress Partition(IPAddress? client)
    {
        if (client is null)
        {
            return IPAddress.None;
        }

        if (client.IsIPv4MappedToIPv6)
        {
            return client.MapToIPv4();
        }

        if (client.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return client;
        }

        byte[] bytes = client.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes);
    }
}
