using System.Net.Sockets;
using Engine.Diagnostics;
using Leaderboard;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace Game.Desktop;

/// <summary>
/// The leaderboard the game runs itself when none is set: the same server, on 127.0.0.1, over a
/// SQLite file in the user's data folder. It starts on the first request that needs it, so a game
/// that never opens the leaderboard pays nothing for it; that request waits for the start.
/// </summary>
public sealed class EmbeddedLeaderboard : IAsyncDisposable
{
    private const int DynamicPortsFrom = 49152;
    private const int DynamicPortsTo = 65535;

    private readonly string _sqlitePath;
    private readonly ILog _log;
    private readonly int _port;
    private readonly Lazy<Task<LeaderboardServer>> _server;

    public EmbeddedLeaderboard(string sqlitePath, ILog log)
    {
        _sqlitePath = sqlitePath;
        _log = log;

        // The scenes need the address before anything listens there. Any port of the dynamic
        // range will do, picked without opening a socket so that a game that never asks pays
        // nothing: the server tries it first and takes another if it is taken, and requests go
        // to wherever it listens.
        _port = Random.Shared.Next(DynamicPortsFrom, DynamicPortsTo + 1);
        _server = new Lazy<Task<LeaderboardServer>>(StartAsync, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The host the game's requests name; the server may end up on another port.</summary>
    public string Host => $"127.0.0.1:{_port}";

    public string SqlitePath => _sqlitePath;

    public bool HasStarted => _server.IsValueCreated;

    /// <summary>Where a request really goes: this server's own address for its requests, starting it first.</summary>
    public async Task<Uri> ResolveAsync(Uri uri, CancellationToken cancellationToken)
    {
        if (uri.Authority != Host)
        {
            return uri;
        }

        LeaderboardServer server = await _server.Value.WaitAsync(cancellationToken).ConfigureAwait(false);
        var actual = new UriBuilder(uri) { Host = server.Address.Host, Port = server.Address.Port };
        return actual.Uri;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_server.IsValueCreated)
        {
            return;
        }

        try
        {
            LeaderboardServer server = await _server.Value.ConfigureAwait(false);
            await server.DisposeAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or SocketException)
        {
            _log.Write($"leaderboard: the game's own server did not start ({e.Message})");
        }
    }

    private async Task<LeaderboardServer> StartAsync()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_sqlitePath)!);
        try
        {
            return await Start($"http://127.0.0.1:{_port}").ConfigureAwait(false);
        }
        catch (IOException e)
        {
            _log.Write($"leaderboard: port {_port} is taken ({e.Message}); taking another");
            return await Start(LeaderboardServer.EmbeddedUrl).ConfigureAwait(false);
        }
    }

    private async Task<LeaderboardServer> Start(string url)
    {
        LeaderboardServer server = await LeaderboardServer.StartEmbeddedAsync(_sqlitePath, builder =>
        {
            builder.WebHost.UseUrls(url);

            // The game's log, not the console: warnings and worse, one line each.
            builder.Logging.ClearProviders();
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
            builder.Logging.AddProvider(new GameLogProvider(_log));
        }).ConfigureAwait(false);
        _log.Write($"leaderboard: the game's own server is listening on {server.Address}, records in {_sqlitePath}");
        return server;
    }
}
