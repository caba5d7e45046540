using System.Diagnostics;
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;

namespace Leaderboard.Tests;

/// <summary>
/// An add waits at most its wait (2 s) for the database: past it, it is refused with 503 and its
/// record is never stored, and while the database is stuck past a whole wait, adds are refused at
/// once. A record already handed to the database keeps its answer from the commit.
/// </summary>
public sealed class AddWaitTests
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(2);

    public static TheoryData<string> Backends => TestDatabase.Backends;

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task AddsTheDatabaseCannotTakeInTimeAreRefusedAndNeverStored(string backend)
    {
        var clock = new FakeTimeProvider();
        TestStore? store = null;
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await using TestServer server = await TestServer.StartAsync(database, null, clock, inner => store = new TestStore(inner));
        store!.HoldWrites();
        try
        {
            // The first is at the database, which does not answer; two more queue behind it.
            Task<Answer> first = server.AddAsync(3, "先到", "00:01:00");
            await store.WriteArrived.Task.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
            Task<Answer>[] queued = [server.AddAsync(3, "排隊一", "00:01:00"), server.AddAsync(3, "排隊二", "00:01:00")];

            // The wait runs on the server's clock, moved until the queued adds have had their whole wait.
            Task bothAnswered = Task.WhenAll(queued);
            for (int step = 0; !bothAnswered.IsCompleted && step < 1000; step++)
            {
                clock.Advance(TimeSpan.FromMilliseconds(100));
                await Task.WhenAny(bothAnswered, Task.Delay(5, TestContext.Current.CancellationToken));
            }

            await bothAnswered.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
            Assert.All(await Task.WhenAll(queued), a => Assert.Equal((HttpStatusCode.ServiceUnavailable, "the server is busy; try again in a moment"), (a.Status, a.Text)));
            Assert.True(clock.GetUtcNow() - clock.Start >= s_wait);
            Assert.False(first.IsCompleted);

            // With the database stuck past a whole wait, the next add is refused without waiting at all.
            Task<Answer> late = server.AddAsync(3, "太晚", "00:01:00");
            Assert.Same(late, await Task.WhenAny(late, Task.Delay(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken)));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await late).Status);

            // The one at the database is answered by its commit.
            store.ReleaseWrites();
            Assert.True((await first).IsStored);
            Assert.True((await server.AddAsync(3, "之後", "00:01:00")).IsStored);
        }
        finally
        {
            // A failing test must not leave the server's writer waiting for ever.
            store.ReleaseWrites();
        }

        Assert.Equal(["先到", "之後"], (await database.RowsAsync()).Select(r => r.Name));
    }

    [Fact]
    public async Task ASqliteFileLockedByAnotherProgramRefusesSixtyFourAddsWithinTheirWait()
    {
        const int Clients = 64;
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database);

        // Another program takes the write lock and keeps it.
        await using var other = new SqliteConnection($"Data Source={database.SqliteFile};Pooling=False");
        await other.OpenAsync(TestContext.Current.CancellationToken);
        await using (SqliteCommand begin = other.CreateCommand())
        {
            begin.CommandText = "BEGIN IMMEDIATE;";
            await begin.ExecuteNonQueryAsync(TestContext.Current.CancellationToken);
        }

        // SQLite waits on its lock in real time; what is measured is that nobody waits for ten seconds.
        var timer = Stopwatch.StartNew();
        Answer[] answers = await Task.WhenAll(Enumerable.Range(0, Clients).Select(i => Task.Run(async () =>
        {
            using HttpClient client = TestServer.NewClient(new System.Net.IPAddress([127, 0, 2, (byte)(i + 1)]));
            return await TestServer.AddAsync(client, server.Endpoint, i % 6 + 1, $"鎖住{i}", "00:01:00");
        })));
        TimeSpan slowest = timer.Elapsed;

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.ServiceUnavailable, a.Status));
        Assert.True(slowest < s_wait + TimeSpan.FromSeconds(2), $"the slowest answer took {slowest}");

        await using (SqliteCommand rollback = other.CreateCommand())
        {
            rollback.CommandText = "ROLLBACK;";
            await rollback.ExecuteNonQueryAsync(TestContext.Current.CancellationToken);
        }

        Assert.True((await server.AddAsync(3, "解鎖後", "00:01:00")).IsStored);
        Assert.Equal(["解鎖後"], (await database.RowsAsync()).Select(r => r.Name));
    }
}
