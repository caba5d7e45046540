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

    // The refresh runs on the server's own loop once the clock has moved; this only waits for that work to finish.
    private static async Task<List<string>> EventuallyAsync(TestServer server, int kind, Func<List<string>, bool> done)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            List<string> names = (await server.ListAsync(kind)).ConvertAll(r => r.name);
            if (done(names) || waited.Elapsed > TimeSpan.FromSeconds(10))
            {
                return names;
            }

            await Task.Delay(10);
        }
    }
}
