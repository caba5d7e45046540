using Engine.Net;
using Game.Leaderboard;
using Leaderboard;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Game.Desktop.Tests;

/// <summary>
/// Where the record screens' forms go in a test: the game's own records over a file, or a real
/// server on loopback over one; either starts from a copy of the records file the game wrote
/// before. Every exchange is kept, so a test can wait for the answers instead of for a time.
/// </summary>
internal sealed class RecordsUnderTest : IRecordService, IAsyncDisposable
{
    public const string Local = "the game's own records";
    public const string Server = "a leaderboard server";

    // Long enough for a loaded machine; a test whose answer never comes fails, saying so, after it.
    private static readonly TimeSpan s_answerWait = TimeSpan.FromSeconds(30);

    private readonly IRecordService _inner;
    private readonly IAsyncDisposable _owner;
    private readonly List<HttpExchange> _sent = [];

    private RecordsUnderTest(string folder, IRecordService inner, IAsyncDisposable owner)
    {
        Folder = folder;
        _inner = inner;
        _owner = owner;
    }

    public static TheoryData<string> Both => [Local, Server];

    public string Folder { get; }

    public string File => Path.Combine(Folder, "leaderboard.db");

    public SharedLog Log { get; } = new();

    /// <summary>The network the headless host is given: real, for the server's requests.</summary>
    public HttpNetwork Network { get; } = new();

    public static async Task<RecordsUnderTest> StartAsync(string which)
    {
        string folder = Directory.CreateTempSubdirectory("records-").FullName;
        string file = Path.Combine(folder, "leaderboard.db");
        System.IO.File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "leaderboard.db"), file);
        if (which == Local)
        {
            var log = new SharedLog();
            var local = new LocalRecordService(file, log);
            return new RecordsUnderTest(folder, local, local);
        }

        LeaderboardServer server = await LeaderboardServer.StartAsync([], builder =>
        {
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Leaderboard:SqlitePath"] = file,
                ["Leaderboard:AddsPerMinute"] = "0",
            });
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Logging.ClearProviders();
        });
        return new RecordsUnderTest(folder, new HttpRecordService(server.Address.Authority), server);
    }

    public bool CanReach(INetwork network) => _inner.CanReach(network);

    public string Place => _inner.Place;

    public HttpExchange Send(INetwork network, IReadOnlyList<KeyValuePair<string, string>> fields, string userAgent, int maxAnswerBytes)
    {
        HttpExchange exchange = _inner.Send(network, fields, userAgent, maxAnswerBytes);
        _sent.Add(exchange);
        return exchange;
    }

    /// <summary>How many forms the screens have sent.</summary>
    public int Sent => _sent.Count;

    /// <summary>Waits until every form sent so far has its answer.</summary>
    public void WaitForAnswers()
    {
        foreach (HttpExchange exchange in _sent)
        {
            Assert.True(SpinWait.SpinUntil(() => exchange.IsDone, s_answerWait), $"{string.Join("&", exchange.Fields.Select(f => f.Key + "=" + f.Value))} had no answer in {s_answerWait.TotalSeconds} s");
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _owner.DisposeAsync();
        Network.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
