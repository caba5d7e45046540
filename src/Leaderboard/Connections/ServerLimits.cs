using Leaderboard.Protocol;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;

namespace Leaderboard.Connections;

/// <summary>Puts <see cref="LeaderboardLimits"/> into Kestrel: its timeouts and rates, and the connection gate on every endpoint.</summary>
internal static class ServerLimits
{
    // Kestrel checks the body rate against this much time from the body's start.
    private static readonly TimeSpan s_bodyRateGrace = TimeSpan.FromSeconds(2);

    public static void AddServices(IServiceCollection services)
    {
        services.AddSingleton<ConnectionGate>();
        services.AddSingleton<KestrelRefusals>();

        // Kestrel's own socket transport, behind the gate: one transport, so Kestrel cannot pick another.
        services.RemoveAll<IConnectionListenerFactory>();
        services.AddSingleton<IConnectionListenerFactory>(provider =>
            new GatedListenerFactory(ActivatorUtilities.CreateInstance<SocketTransportFactory>(provider), provider.GetRequiredService<ConnectionGate>()));

        services.AddOptions<LeaderboardLimits>()
            .BindConfiguration(LeaderboardLimits.Section)
            .Validate(l => l.MaxConnections >= 1, "Leaderboard:Limits:MaxConnections must be 1 or more")
            .Validate(l => l.MaxConnectionsPerClient >= 1, "Leaderboard:Limits:MaxConnectionsPerClient must be 1 or more")
            .Validate(l => l.RequestHeadersTimeout > TimeSpan.Zero, "Leaderboard:Limits:RequestHeadersTimeout must be more than 0")
            .Validate(l => l.BodyTimeout > TimeSpan.Zero, "Leaderboard:Limits:BodyTimeout must be more than 0")
            .Validate(l => l.MinBodyBytesPerSecond >= 0, "Leaderboard:Limits:MinBodyBytesPerSecond must be 0 (no minimum) or more")
            .Validate(l => l.KeepAliveTimeout > TimeSpan.Zero, "Leaderboard:Limits:KeepAliveTimeout must be more than 0")
            .Validate(l => l.AddWait > TimeSpan.Zero, "Leaderboard:Limits:AddWait must be more than 0")
            .ValidateOnStart();
    }

    public static void Apply(KestrelServerOptions kestrel)
    {
        LeaderboardLimits limits = kestrel.ApplicationServices.GetRequiredService<IOptions<LeaderboardLimits>>().Value;
        kestrel.AddServerHeader = false;
        kestrel.Limits.MaxRequestBodySize = LeaderboardEndpoint.MaxBodyBytes;
        kestrel.Limits.RequestHeadersTimeout = limits.RequestHeadersTimeout;
        kestrel.Limits.KeepAliveTimeout = limits.KeepAliveTimeout;
        kestrel.Limits.MinRequestBodyDataRate = limits.MinBodyBytesPerSecond > 0 ? new MinDataRate(limits.MinBodyBytesPerSecond, s_bodyRateGrace) : null;

        ConnectionGate gate = kestrel.ApplicationServices.GetRequiredService<ConnectionGate>();
        KestrelRefusals refusals = kestrel.ApplicationServices.GetRequiredService<KestrelRefusals>();
        kestrel.ConfigureEndpointDefaults(listen =>
        {
            // The refusal bodies are written into HTTP/1.1's framing; the game speaks nothing else.
            listen.Protocols = HttpProtocols.Http1;
            listen.Use(next => connection => gate.OnConnectionAsync(connection, next));
            listen.Use(next => connection => refusals.OnConnectionAsync(connection, next));
        });
    }
}
