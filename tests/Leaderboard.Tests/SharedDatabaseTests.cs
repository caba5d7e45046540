using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;

namespace Leaderboard.Tests;

/// <summary>
/// Several servers on one database (two game processes on one SQLite file, or servers behind one
/// PostgreSQL): a list is served from memory, and catches up with the others' records at the next
/// refresh of its own clock.
/// </summary>
public sealed class SharedDatabaseTests
{
    private static readonly TimeSpan s_refresh = TimeSpan.FromSeconds(5);

    public static TheoryData<string> Backends => TestDatabase.Backends;

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task AServerListsAnotherServersRecordsAfterItsRefreshInterval(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        var clock = new FakeTimeProvider();
        var settings = new Dictionary<string, string?> { ["Leaderboard:RefreshInterval"] = s_refresh.ToString() };
        await using TestServer writer = await TestServer.StartAsync(database);
        await using TestServer reader = await TestServer.StartAsync(database, settings, clock);

        Assert.True((await writer.AddAsync(4, "撒母耳", "00:02:02")).IsStored);
        Assert.Single(await writer.ListAsync(4));

        // Before its refresh, the reader answers from memory without looking at the database.
        clock.Advance(s_refresh - TimeSpan.FromMilliseconds(1));
        Assert.Empty(await reader.ListAsync(4));

        clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(["撒母耳"], await EventuallyAsync(reader, 4, names => names.Count == 1));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task TwoServersAddingTogetherToOneDatabaseLoseNothing(string backend)
    {
        const int PerServer = 400;
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await using TestServer first = await TestServer.StartAsync(database);
        await using TestServer second = await TestServer.StartAsync(database);

        Answer[] answers = await Task.WhenAll(
            Enumerable.Range(0, PerServer * 2).Select(i => (i % 2 == 0 ? first : second).AddAsync(i % 6 + 1, $"n{i}", "00:05:00")));

        Assert.All(answers, a => Assert.True(a.IsStored, $"{a.Status} {a.Text}"));
        Assert.Equal(PerServer * 2, (await database.RowsAsync()).Select(r => r.Name).Distinct().Count());
    }

    public static TheoryData<string, string, string[]> Reloads => new()
    {
        { TestDatabase.Sqlite, "restart", ["a", "b", "c"] },
        { TestDatabase.Sqlite, "another server", ["z", "a", "b"] },
        { TestDatabase.Sqlite, "remove", ["b", "c", "d"] },
        { TestDatabase.PostgreSql, "restart", ["a", "b", "c"] },
        { TestDatabase.PostgreSql, "another server", ["z", "a", "b"] },
        { TestDatabase.PostgreSql, "remove", ["b", "c", "d"] },
    };

    [Theory]
    [MemberData(nameof(Reloads))]
    public async Task AListReadBackFromTheDatabaseIsTheListKeptLiveItsLengthAndItsTies(string backend, string reload, string[] expected)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        var clock = new FakeTimeProvider();
        var settings = new Dictionary<string, string?> { ["Leaderboard:ListLength"] = "3", ["Leaderboard:RefreshInterval"] = s_refresh.ToString() };
        TestServer server = await TestServer.StartAsync(database, settings, clock);
        try
        {
            // Five equal times: the live list keeps the first three uploads, in upload order.
            foreach (string name in new[] { "a", "b", "c", "d", "e" })
            {
                Assert.True((await server.AddAsync(2, name, "00:01:00")).IsStored);
            }

            Assert.Equal(["a", "b", "c"], (await server.ListAsync(2)).Select(r => r.name));

            switch (reload)
            {
                case "restart":
                    await server.DisposeAsync();
                    server = await TestServer.StartAsync(database, settings, clock);
                    break;
                case "another server":
                    await using (TestServer other = await TestServer.StartAsync(database))
                    {
                        Assert.True((await other.AddAsync(2, "z", "00:00:59")).IsStored);
                    }

                    break;
                default:
                    Assert.Equal(0, (await CommandRun.RunAsync(["remove", "--story", "2", "--name", "a", .. database.Arguments])).ExitCode);
                    break;
            }

            clock.Advance(s_refresh);
            Assert.Equal(expected, await EventuallyAsync(server, 2, names => names.SequenceEqual(expected)));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    // The refresh runs on the server's own loop once the clock has moved; this only waits for that
    // work to finish, and gives up only as a guard against a hang, long past what a loaded machine takes.
    private static async Task<List<string>> EventuallyAsync(TestServer server, int kind, Func<List<string>, bool> done)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            List<string> names = (await server.ListAsync(kind)).ConvertAll(r => r.name);
            if (done(names) || waited.Elapsed > TimeSpan.FromSeconds(60))
            {
                return names;
            }

            await Task.Delay(10);
        }
    }
}
