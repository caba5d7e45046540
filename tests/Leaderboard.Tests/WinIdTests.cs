using System.Net;

namespace Leaderboard.Tests;

/// <summary>
/// A win carries one random id on every try of its upload: the server stores the win once and
/// answers "0" to every repeat, so a retry after a lost answer never lists a win twice. Uploads
/// without the field, as from an older game, are stored as before.
/// </summary>
public sealed class WinIdTests
{
    private const string Win = "5f0c2a9e8b7d4e31a6c9f2b8e4d7a103";
    private const string OtherWin = "0b6e3d8f1a2c4b5e9d7f6a8c3e1b2d4f";

    public static TheoryData<string> Backends => TestDatabase.Backends;

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task AWinSentAgainIsAnsweredZeroAndStoredOnce(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await using TestServer server = await TestServer.StartAsync(database);

        Assert.True((await server.AddAsync(3, "小明", "00:02:10", Win)).IsStored);
        Assert.True((await server.AddAsync(3, "小明", "00:02:10", Win)).IsStored);
        Assert.True((await server.AddAsync(3, "改了名字", "00:02:10", Win)).IsStored);
        Assert.True((await server.AddAsync(3, "小華", "00:03:00", OtherWin)).IsStored);
        Assert.True((await server.AddAsync(3, "沒有編號", "00:04:00")).IsStored);
        Assert.True((await server.AddAsync(3, "沒有編號", "00:04:00")).IsStored);

        Assert.Equal([("小明", Win), ("小華", OtherWin), ("沒有編號", null), ("沒有編號", null)], (await database.RowsAsync()).Select(r => (r.Name, r.WinId)));
        Assert.Equal(["小明", "小華", "沒有編號", "沒有編號"], (await server.ListAsync(3)).Select(r => r.name));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task AWinRefusedOnItsFirstTryIsStoredOnTheNext(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await using TestServer server = await TestServer.StartAsync(database);

        Assert.Equal(HttpStatusCode.BadRequest, (await server.AddAsync(3, "小\n明", "00:02:10", Win)).Status);
        Assert.True((await server.AddAsync(3, "小明", "00:02:10", Win)).IsStored);

        Assert.Equal([("小明", Win)], (await database.RowsAsync()).Select(r => (r.Name, r.WinId)));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task OneWinSentManyTimesAtOnceIsStoredOnce(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await using TestServer server = await TestServer.StartAsync(database);

        Answer[] answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => Task.Run(async () =>
        {
            using HttpClient client = TestServer.NewClient(new IPAddress([127, 0, 2, (byte)(i + 1)]));
            return await TestServer.AddAsync(client, server.Endpoint, 5, "同時", "00:01:30", Win);
        })));

        Assert.All(answers, a => Assert.True(a.IsStored, $"{a.Status} {a.Text}"));
        Assert.Single(await database.RowsAsync());
        Assert.Single(await server.ListAsync(5));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task AWinWhoseFirstTryWasGivenUpOnIsStoredOnceWhenItsRetryComes(string backend)
    {
        TestStore? store = null;
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await using TestServer server = await TestServer.StartAsync(database, null, new Microsoft.Extensions.Time.Testing.FakeTimeProvider(), inner => store = new TestStore(inner));
        store!.HoldWrites();
        try
        {
            // The game's first try reaches a slow database, and the game gives up on it.
            using var giveUp = new CancellationTokenSource();
            using var firstTry = new HttpRequestMessage(HttpMethod.Post, server.Endpoint)
            {
                Content = new FormUrlEncodedContent([new("action", "add"), new("time", "00:02:10"), new("name", "小明"), new("tav_games_id", "3"), new("win_id", Win)]),
            };
            Task<HttpResponseMessage> abandoned = server.Client.SendAsync(firstTry, giveUp.Token);
            await store.WriteArrived.Task.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
            giveUp.Cancel();
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => abandoned);

            // Its retry comes while the first is still being written.
            Task<Answer> retry = server.AddAsync(3, "小明", "00:02:10", Win);
            store.ReleaseWrites();
            Assert.True((await retry).IsStored);
        }
        finally
        {
            store.ReleaseWrites();
        }

        Assert.Equal([("小明", Win)], (await database.RowsAsync()).Select(r => (r.Name, r.WinId)));
    }

    public static TheoryData<string, string> OlderTables => new()
    {
        {
            TestDatabase.Sqlite, """
            CREATE TABLE records (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                game_kind INTEGER NOT NULL CHECK (game_kind BETWEEN 1 AND 6),
                name TEXT NOT NULL,
                completion_seconds INTEGER NOT NULL CHECK (completion_seconds BETWEEN 0 AND 3599),
                uploaded_at TEXT NOT NULL DEFAULT (strftime('%Y-%m-%dT%H:%M:%fZ', 'now'))
            );
            CREATE INDEX records_by_kind_and_time ON records (game_kind, completion_seconds, id);
            INSERT INTO records (game_kind, name, completion_seconds) VALUES (3, '舊紀錄', 125), (6, '約拿', 61);
            """
        },
        {
            TestDatabase.PostgreSql, """
            CREATE TABLE records (
                id integer GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
                game_kind smallint NOT NULL CHECK (game_kind BETWEEN 1 AND 6),
                name text NOT NULL,
                completion_seconds smallint NOT NULL CHECK (completion_seconds BETWEEN 0 AND 3599),
                uploaded_at timestamptz NOT NULL DEFAULT now()
            );
            CREATE INDEX records_by_kind_and_time ON records (game_kind, completion_seconds, id);
            INSERT INTO records (game_kind, name, completion_seconds) VALUES (3, '舊紀錄', 125), (6, '約拿', 61);
            """
        },
    };

    [Theory]
    [MemberData(nameof(OlderTables))]
    public async Task ATableFromBeforeWinIdsKeepsItsRecordsAndTakesWinIds(string backend, string olderTable)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await database.ExecuteAsync(olderTable);

        await using TestServer server = await TestServer.StartAsync(database);

        Assert.Equal(["舊紀錄"], (await server.ListAsync(3)).Select(r => r.name));
        Assert.Equal(["約拿"], (await server.ListAsync(6)).Select(r => r.name));
        Assert.True((await server.AddAsync(3, "新紀錄", "00:01:00", Win)).IsStored);
        Assert.True((await server.AddAsync(3, "新紀錄", "00:01:00", Win)).IsStored);
        Assert.Equal([("舊紀錄", null), ("約拿", null), ("新紀錄", Win)], (await database.RowsAsync()).Select(r => (r.Name, r.WinId)));
        Assert.Equal(["新紀錄", "舊紀錄"], (await server.ListAsync(3)).Select(r => r.name));
    }
}
