using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Leaderboard.Tests;

/// <summary>"0" means committed: a server killed outright under a stream of adds has kept every record it answered.</summary>
public sealed class CrashTests
{
    // As many as the load test's connections: the kill lands among full batches.
    private const int Writers = 64;

    // Enough answered adds that the kill lands among batches in flight, not after a quiet spell.
    private const int AnsweredBeforeKill = 2000;

    public static TheoryData<string> Backends => TestDatabase.Backends;

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task EveryRecordAnsweredZeroSurvivesAKillAndARestart(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        string[] settings = [.. database.Arguments, "--Leaderboard:AddsPerMinute=0"];

        var answered = new ConcurrentBag<string>();
        // The first start takes its address from the environment, the restart from --urls.
        using (ServerProcess doomed = await ServerProcess.StartAsync(settings, new Dictionary<string, string> { ["ASPNETCORE_URLS"] = "http://127.0.0.1:0" }))
        {
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            int sent = 0;
            Task[] writers = Enumerable.Range(0, Writers).Select(w => Task.Run(async () =>
            {
                // Sixty-four computers: one address would be held to its few connections.
                using HttpClient http = TestServer.NewClient(new System.Net.IPAddress([127, 0, 2, (byte)(w + 1)]));
                while (!stop.IsCancellationRequested)
                {
                    string name = $"w{w}-{Interlocked.Increment(ref sent)}";
                    try
                    {
                        if ((await TestServer.AddAsync(http, doomed.Endpoint, w % 6 + 1, name, "00:01:00")).IsStored)
                        {
                            answered.Add(name);
                        }
                    }
                    catch (HttpRequestException)
                    {
                        return; // the server is gone
                    }
                }
            })).ToArray();

            while (answered.Count < AnsweredBeforeKill && !stop.IsCancellationRequested)
            {
                await Task.Delay(5, TestContext.Current.CancellationToken);
            }

            doomed.KillHard();
            await Task.WhenAll(writers);
            Assert.True(answered.Count >= AnsweredBeforeKill, $"only {answered.Count} adds were answered before the time ran out\n{doomed.Output}");
        }

        using ServerProcess restarted = await ServerProcess.StartAsync([.. settings, "--urls", "http://127.0.0.1:0"], new Dictionary<string, string>());

        HashSet<string> stored = (await database.RowsAsync()).Select(r => r.Name).ToHashSet();
        string[] lost = answered.Where(name => !stored.Contains(name)).ToArray();
        Assert.Empty(lost);
        if (database.SqliteFile is { } file)
        {
            await using var connection = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
            await connection.OpenAsync(TestContext.Current.CancellationToken);
            await using SqliteCommand check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check;";
            Assert.Equal("ok", await check.ExecuteScalarAsync(TestContext.Current.CancellationToken));
        }

        // And the restarted server goes on storing.
        using HttpClient client = TestServer.NewClient();
        Assert.True((await TestServer.AddAsync(client, restarted.Endpoint, 1, "after the crash", "00:00:01")).IsStored);
    }
}
