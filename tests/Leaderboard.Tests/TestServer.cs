using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Net;
using Leaderboard.Storage;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Leaderboard.Tests;

/// <summary>
/// The real server on a free loopback port over a test database, and a client that posts forms
/// to it the way the game does: its own form encoder, its own JSON reader.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly LeaderboardServer _server;

    private TestServer(LeaderboardServer server, HttpClient client, CapturedLog log)
    {
        _server = server;
        Client = client;
        Log = log;
    }

    public HttpClient Client { get; }

    /// <summary>What the server logged, from Information up.</summary>
    public CapturedLog Log { get; }

    public Uri Endpoint => _server.Endpoint;

    /// <summary>
    /// Starts a server on <paramref name="database"/>; <paramref name="settings"/> add to or
    /// override its settings. Without them the add limit is off, so a test can add freely.
    /// </summary>
    public static Task<TestServer> StartAsync(TestDatabase database, IReadOnlyDictionary<string, string?>? settings = null, TimeProvider? clock = null) =>
        StartAsync(database, settings, clock, store: null);

    /// <summary>The same, with the store the settings name wrapped by <paramref name="store"/> (one that is slow, or fails).</summary>
    internal static async Task<TestServer> StartAsync(TestDatabase database, IReadOnlyDictionary<string, string?>? settings, TimeProvider? clock, Func<IRecordStore, IRecordStore>? store)
    {
        var all = new Dictionary<string, string?>(database.Settings)
        {
            ["urls"] = "http://127.0.0.1:0",
            ["Leaderboard:AddsPerMinute"] = "0",
        };
        foreach ((string key, string? value) in settings ?? new Dictionary<string, string?>())
        {
            all[key] = value;
        }

        var log = new CapturedLog();
        LeaderboardServer server = await LeaderboardServer.StartAsync([], builder =>
        {
            builder.Configuration.AddInMemoryCollection(all);
            builder.WebHost.UseUrls(all["urls"]!);
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(log);
            builder.Logging.SetMinimumLevel(LogLevel.Information);
            if (clock is not null)
            {
                builder.Services.AddSingleton(clock);
            }

            if (store is not null)
            {
                builder.Services.AddSingleton(provider => store(LeaderboardServer.CreateStore(provider.GetRequiredService<IOptions<LeaderboardOptions>>().Value)));
            }
        });

        return new TestServer(server, NewClient(), log);
    }

    // Like the game and a browser, a test client opens a handful of connections, not one per
    // request: past the server's cap per client, the rest would be refused.
    public static HttpClient NewClient(SocketsHttpHandler? handler = null) =>
        new(handler ?? new SocketsHttpHandler { MaxConnectionsPerServer = new LeaderboardLimits().MaxConnectionsPerClient }, disposeHandler: true) { Timeout = TimeSpan.FromSeconds(60) };

    /// <summary>A client on another computer: the whole 127/8 range is this machine, so a second source address needs no network.</summary>
    public static HttpClient NewClient(IPAddress from) => NewClient(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = new LeaderboardLimits().MaxConnectionsPerClient,
        ConnectCallback = async (context, cancellationToken) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    });

    /// <summary>Posts the fields, in order, as the game's URL-encoded form.</summary>
    public Task<Answer> PostAsync(params (string Name, string Value)[] fields) => PostAsync(Client, Endpoint, fields);

    public static async Task<Answer> PostAsync(HttpClient client, Uri endpoint, params (string Name, string Value)[] fields)
    {
        string body = FormEncoding.Encode(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)).ToList());
        using var content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
        using HttpResponseMessage response = await client.PostAsync(endpoint, content);
        return await Answer.ReadAsync(response);
    }

    /// <summary>Uploads a record with the game's fields, and its win id when given one.</summary>
    public Task<Answer> AddAsync(int kind, string name, string time, string? winId = null) => AddAsync(Client, Endpoint, kind, name, time, winId);

    public static Task<Answer> AddAsync(HttpClient client, Uri endpoint, int kind, string name, string time, string? winId = null)
    {
        List<(string, string)> fields = [(Leaderboard.Protocol.LeaderboardProtocol.ActionField, Leaderboard.Protocol.LeaderboardProtocol.AddAction), (Leaderboard.Protocol.LeaderboardProtocol.TimeField, time), (Leaderboard.Protocol.LeaderboardProtocol.NameField, name), (Leaderboard.Protocol.LeaderboardProtocol.GameKindField, kind.ToString(System.Globalization.CultureInfo.InvariantCulture))];
        if (winId is not null)
        {
            fields.Add((Leaderboard.Protocol.LeaderboardProtocol.WinIdField, winId));
        }

        return PostAsync(client, endpoint, [.. fields]);
    }

    /// <summary>The story's list, read with the game's JSON reader; fails the test if the reader refuses it.</summary>
    public async Task<List<Record>> ListAsync(int kind)
    {
        Answer answer = await GetAsync(kind);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.True(JsonReader.TryRead(answer.Text, out Records? records), $"the game's reader refused: {answer.Text}");
        return records.records;
    }

    public Task<Answer> GetAsync(int kind) =>
        PostAsync(("action", "get"), ("tav_games_id", kind.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _server.DisposeAsync();
    }
}
