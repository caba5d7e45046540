using System.Collections.Concurrent;

namespace Leaderboard.Tests;

/// <summary>Many clients at once: every record answered "0" is stored exactly once, and the lists agree with the table.</summary>
public sealed class ConcurrentAddTests
{
    private const int Clients = 64;
    private const int Adds = 10_000;

    public static TheoryData<string> Backends => TestDatabase.Backends;

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task TenThousandAddsFromSixtyFourClientsAreAllStoredOnce(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await using TestServer server = await TestServer.StartAsync(database);

        var acknowledged = new ConcurrentBag<string>();
        var failures = new ConcurrentBag<string>();
        int next = -1;
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(client => Task.Run(async () =>
        {
            // Sixty-four computers, as a classroom's are, not one holding them all.
            using HttpClient http = TestServer.NewClient(new System.Net.IPAddress([127, 0, 2, (byte)(client + 1)]));
            int i;
            while ((i = Interlocked.Increment(ref next)) < Adds)
            {
                // Names say who sent them; times repeat, so ties are everywhere.
                string name = $"c{client}-{i}";
                Answer answer = await TestServer.AddAsync(http, server.Endpoint, i % 6 + 1, name, $"00:{i / 7 % 60:00}:{i % 59 + 1:00}");
                (answer.IsStored ? acknowledged : failures).Add(answer.IsStored ? name : $"{name}: {answer.Status} {answer.Text}");
            }
        })));

        Assert.Empty(failures);
        Assert.Equal(Adds, acknowledged.Count);

        List<StoredRow> rows = await database.RowsAsync();
        Assert.Equal(Adds, rows.Count);
        Assert.Equal(acknowledged.Order(StringComparer.Ordinal), rows.Select(r => r.Name).Order(StringComparer.Ordinal));

        // The lists kept in memory through all of that are the ones the table gives.
        for (int kind = 1; kind <= 6; kind++)
        {
            IEnumerable<int> fastest = rows.Where(r => r.GameKind == kind).OrderBy(r => r.Seconds).ThenBy(r => r.Id).Take(20).Select(r => r.Id);
            Assert.Equal(fastest, (await server.ListAsync(kind)).Select(r => r.id));
        }
    }
}
