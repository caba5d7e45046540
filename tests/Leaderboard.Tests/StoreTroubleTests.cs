using System.Net;

namespace Leaderboard.Tests;

/// <summary>"0" is said only of a record that is stored and listed, whatever the database does meanwhile.</summary>
public sealed class StoreTroubleTests
{
    public static TheoryData<string> Backends => TestDatabase.Backends;

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task AListAskedForRightAfterZeroHoldsTheRecordHoweverSlowReadsAre(string backend)
    {
        TestStore? store = null;
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await using TestServer server = await TestServer.StartAsync(database, null, null, inner => store = new TestStore(inner));
        Assert.True((await server.AddAsync(2, "摩西", "00:04:10")).IsStored);

        // From here on the database does not answer a read at all.
        store!.HoldReads();
        Assert.True((await server.AddAsync(2, "亞倫", "00:02:30")).IsStored);
        Assert.Equal(["亞倫", "摩西"], (await server.ListAsync(2)).Select(r => r.name));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task AStoreThatFailsToWriteMakesAddsRefusalsAndNeverZero(string backend)
    {
        TestStore? store = null;
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await using TestServer server = await TestServer.StartAsync(database, null, null, inner => store = new TestStore(inner));

        store!.FailWrites = true;
        Answer[] answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => server.AddAsync(4, $"失敗{i}", "00:01:00")));
        Assert.All(answers, a => Assert.Equal((HttpStatusCode.ServiceUnavailable, "the record could not be stored; try again later"), (a.Status, a.Text)));
        Assert.Empty(await server.ListAsync(4));
        Assert.Contains(server.Log.Lines, line => line.Message.Contains("The records cannot be reached: the disk is full", StringComparison.Ordinal) && line.Exception is null);

        store.FailWrites = false;
        Assert.True((await server.AddAsync(4, "恢復", "00:01:00")).IsStored);
        Assert.Equal(["恢復"], (await database.RowsAsync()).Select(r => r.Name));
    }
}
