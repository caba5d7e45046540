using System.Text.RegularExpressions;
using Leaderboard.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace Leaderboard.Tests.Logging;

/// <summary>The stand-alone server's log, as a teacher reads it: one line for each thing that happened, and nothing else.</summary>
public sealed partial class ServerLogTests : IDisposable
{
    private static readonly TimeSpan s_refresh = TimeSpan.FromSeconds(1);

    private readonly string _folder = Directory.CreateTempSubdirectory("leaderboard-log-").FullName;

    private string Database => Path.Combine(_folder, "records.db");

    [Fact]
    public async Task ByDefaultItHasOneLinePerEventAndNoFrameworkNoise()
    {
        int port;
        string[] lines;
        await using (ServedCommandLine served = await ServedCommandLine.StartAsync(["--port", "0", "--adds-per-minute", "1", "--sqlite", Database]))
        {
            port = served.Endpoint.Port;
            Assert.True((await served.AddAsync(3, "王小明", "00:03:25")).IsStored);
            Assert.Equal(429, (int)(await served.AddAsync(3, "again", "00:03:26")).Status);
            Assert.Equal(0, await served.StopAsync());
            lines = served.Log.Lines;
        }

        Assert.Equal(
            [
                $"Records are kept in SQLite file {Database}",
                $"Now listening on: http://127.0.0.1:{port}",
                $"Games on this computer only use 127.0.0.1:{port}; to serve other computers, start the server with --bind 0.0.0.0.",
                "Stored record 1 for story 3: 王小… in 00:03:25 from 127.0.0.1",
                "Refused an add from 127.0.0.1: over the limit",
                "Stopped",
            ],
            lines.Select(WithoutTimestamp));
    }

    [Fact]
    public async Task AConnectionStringOnTheCommandLineIsWarnedAbout()
    {
        await using ServedCommandLine served = await ServedCommandLine.StartAsync(["--port", "0", "--ConnectionStrings:Leaderboard=Host=db.invalid", "--sqlite", Database]);
        await served.StopAsync();

        Assert.Contains(served.Log.Lines, l => l.Contains("The connection string was given on the command line, where every user of this computer can read it; put it in a file readable by this server alone and give --connection-string-file", StringComparison.Ordinal));
    }

    [Fact]
    public async Task VerboseBringsBackTheFrameworksLines()
    {
        await using ServedCommandLine served = await ServedCommandLine.StartAsync(["--port", "0", "--verbose", "--sqlite", Database]);
        await served.StopAsync();

        Assert.Contains(served.Log.Lines, l => l.Contains("[Microsoft.Hosting.Lifetime] Application started", StringComparison.Ordinal));
        Assert.Contains(served.Log.Lines, l => l.Contains("debug: [Microsoft.", StringComparison.Ordinal));
        Assert.Contains(served.Log.Lines, l => l.Contains("[Leaderboard] Now listening on: http://127.0.0.1:", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AnOutageIsOneLineWhenTheRecordsGoAndOneWhenTheyComeBack()
    {
        var clock = new FakeTimeProvider();
        TestStore? store = null;
        void Configure(WebApplicationBuilder builder)
        {
            builder.Services.AddSingleton<TimeProvider>(clock);
            builder.Services.AddSingleton<IRecordStore>(_ => store = new TestStore(new SqliteRecordStore(Database)));
        }

        await using ServedCommandLine served = await ServedCommandLine.StartAsync(
            ["--port", "0", "--Leaderboard:RefreshInterval=" + s_refresh, "--sqlite", Database], clock, Configure);
        store!.Down = true;

        // Ten looks at a database that is gone, the way a long outage would go.
        for (int look = 0; look < 10; look++)
        {
            int calls = store.Calls;
            clock.Advance(s_refresh);
            await served.Log.WhenAsync(_ => store.Calls > calls);
        }

        Assert.Equal(503, (int)(await served.AddAsync(1, "during", "00:01:00")).Status);
        store.Down = false;
        clock.Advance(s_refresh);
        string[] lines = await served.Log.WhenAsync(lines => lines.Any(l => l.Contains("can be reached again", StringComparison.Ordinal)));
        Assert.True((await served.AddAsync(1, "after", "00:01:00")).IsStored);

        Assert.Single(lines, l => l.Contains("error: The records cannot be reached: Connection refused. Nothing is stored until they can be", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("warning: Refused a record for story 1 from 127.0.0.1: it could not be stored", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains($"The records can be reached again (SQLite file {Database}); uploads are stored", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(" at ", StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string WithoutTimestamp(string line) => Timestamp().Replace(line, "");

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d ")]
    private static partial Regex Timestamp();
}
