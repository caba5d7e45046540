using System.Text;

namespace Leaderboard.Tests;

/// <summary>Records go in with "add" and come back with "get": per story, fastest first, ties by upload, at most the limit.</summary>
public sealed class AddAndListTests
{
    public static TheoryData<string> Backends => TestDatabase.Backends;

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task EachStoryListsItsOwnRecordsFastestFirstAndTiesByUpload(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await using TestServer server = await TestServer.StartAsync(database);

        (int Kind, string Name, string Time)[] uploads =
        [
            (3, "挪亞", "00:03:25"),
            (1, "亞當", "00:10:00"),
            (3, "閃", "00:01:59"),
            (6, "約拿", "00:00:07"),
            (3, "含", "00:03:25"),
            (3, "雅弗", "00:59:59"),
            (1, "夏娃", "00:02:00"),
            (3, "諾亞的妻子", "00:00:01"),
        ];
        foreach ((int kind, string name, string time) in uploads)
        {
            Answer answer = await server.AddAsync(kind, name, time);
            Assert.True(answer.IsStored, $"{name}: {answer.Status} {answer.Text}");
            Assert.Equal("text/plain; charset=utf-8", answer.ContentType);
        }

        Assert.Equal(["諾亞的妻子 00:00:01", "閃 00:01:59", "挪亞 00:03:25", "含 00:03:25", "雅弗 00:59:59"], Lines(await server.ListAsync(3)));
        Assert.Equal(["夏娃 00:02:00", "亞當 00:10:00"], Lines(await server.ListAsync(1)));
        Assert.Equal(["約拿 00:00:07"], Lines(await server.ListAsync(6)));
        Assert.Empty(await server.ListAsync(2));

        // The ids are the database's, one per stored row, and the tie kept upload order.
        List<Record> noah = await server.ListAsync(3);
        Assert.True(noah[2].id < noah[3].id);
        Assert.Equal(uploads.Length, (await database.RowsAsync()).Select(r => r.Id).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task TheListAnswerIsUtf8JsonWithChineseLeftAsText(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await using TestServer server = await TestServer.StartAsync(database);
        Assert.True((await server.AddAsync(3, "小明", "00:03:25")).IsStored);

        Answer answer = await server.GetAsync(3);

        Assert.Equal("application/json; charset=utf-8", answer.ContentType);
        int id = (await database.RowsAsync()).Single().Id;
        Assert.Equal($$"""{"records":[{"id":{{id}},"name":"小明","timeOfCompletion":"00:03:25"}]}""", answer.Text);
        Assert.Equal("{\"records\":[]}", (await server.GetAsync(4)).Text);
    }

    public static TheoryData<string, int?, int> Limits => new()
    {
        { TestDatabase.Sqlite, null, 20 },
        { TestDatabase.Sqlite, 3, 3 },
        { TestDatabase.PostgreSql, null, 20 },
        { TestDatabase.PostgreSql, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public async Task TheListStopsAtItsLengthKeepingTheFastest(string backend, int? listLength, int expected)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        var settings = new Dictionary<string, string?>();
        if (listLength is int length)
        {
            settings["Leaderboard:ListLength"] = length.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        await using TestServer server = await TestServer.StartAsync(database, settings);

        // Each upload is faster than the one before, so the fastest are the last ones in.
        const int Uploads = 22;
        for (int i = 0; i < Uploads; i++)
        {
            Assert.True((await server.AddAsync(5, $"p{i}", $"00:{Uploads - i:00}:00")).IsStored);
        }

        List<Record> list = await server.ListAsync(5);
        Assert.Equal(Enumerable.Range(0, expected).Select(i => $"p{Uploads - 1 - i}"), list.Select(r => r.name));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task ARestartedServerListsEveryStorysRecordsItsOwnAndAnotherServers(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await using (TestServer first = await TestServer.StartAsync(database))
        await using (TestServer second = await TestServer.StartAsync(database))
        {
            for (int kind = 1; kind <= 6; kind++)
            {
                Assert.True((await first.AddAsync(kind, $"甲{kind}", $"00:0{kind}:00")).IsStored);
                Assert.True((await second.AddAsync(kind, $"乙{kind}", $"00:00:0{kind}")).IsStored);
            }
        }

        // Before anything new is added, each story lists what both servers stored.
        await using TestServer restarted = await TestServer.StartAsync(database);
        for (int kind = 1; kind <= 6; kind++)
        {
            Assert.Equal([$"乙{kind} 00:00:0{kind}", $"甲{kind} 00:0{kind}:00"], Lines(await restarted.ListAsync(kind)));
        }
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task GamesOfAnHourAndMoreAreStoredAndRankedByTheirWholeTime(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        string[] times = ["01:02:00", "00:59:59", "99:59:59", "01:00:00", "00:02:00", "10:00:00"];
        await using (TestServer server = await TestServer.StartAsync(database))
        {
            foreach (string time in times)
            {
                Answer answer = await server.AddAsync(2, time, time);
                Assert.True(answer.IsStored, $"{time}: {answer.Status} {answer.Text}");
            }

            Assert.Equal(["00:02:00", "00:59:59", "01:00:00", "01:02:00", "10:00:00", "99:59:59"], (await server.ListAsync(2)).Select(r => r.timeOfCompletion));
        }

        await using TestServer restarted = await TestServer.StartAsync(database);
        Assert.Equal(["00:02:00", "00:59:59", "01:00:00", "01:02:00", "10:00:00", "99:59:59"], (await restarted.ListAsync(2)).Select(r => r.name));
    }

    public static TheoryData<string, string> HourlessTables => new()
    {
        {
            TestDatabase.Sqlite, """
            CREATE TABLE records (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                game_kind INTEGER NOT NULL CHECK (game_kind BETWEEN 1 AND 6),
                name TEXT NOT NULL,
                completion_seconds INTEGER NOT NULL CHECK (completion_seconds BETWEEN 0 AND 3599),
                uploaded_at TEXT NOT NULL DEFAULT (strftime('%Y-%m-%dT%H:%M:%fZ', 'now')),
                win_id TEXT
            );
            CREATE INDEX records_by_kind_and_time ON records (game_kind, completion_seconds, id);
            CREATE UNIQUE INDEX records_by_win_id ON records (win_id);
            INSERT INTO records (game_kind, name, completion_seconds, win_id) VALUES (3, '舊紀錄', 125, 'aaaaaaaaaaaaaaaa'), (3, '刪掉的', 200, NULL);
            DELETE FROM records WHERE name = '刪掉的';
            """
        },
        {
            TestDatabase.PostgreSql, """
            CREATE TABLE records (
                id integer GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
                game_kind smallint NOT NULL CHECK (game_kind BETWEEN 1 AND 6),
                name text NOT NULL,
                completion_seconds smallint NOT NULL CHECK (completion_seconds BETWEEN 0 AND 3599),
                uploaded_at timestamptz NOT NULL DEFAULT now(),
                win_id text
            );
            CREATE INDEX records_by_kind_and_time ON records (game_kind, completion_seconds, id);
            CREATE UNIQUE INDEX records_by_win_id ON records (win_id);
            INSERT INTO records (game_kind, name, completion_seconds, win_id) VALUES (3, '舊紀錄', 125, 'aaaaaaaaaaaaaaaa'), (3, '刪掉的', 200, NULL);
            DELETE FROM records WHERE name = '刪掉的';
            """
        },
    };

    [Theory]
    [MemberData(nameof(HourlessTables))]
    public async Task ATableFromBeforeHoursKeepsItsRecordsAndTakesHours(string backend, string olderTable)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await database.ExecuteAsync(olderTable);

        await using TestServer server = await TestServer.StartAsync(database);

        Assert.True((await server.AddAsync(3, "一小時", "01:00:00")).IsStored);
        Assert.True((await server.AddAsync(3, "舊紀錄", "00:02:05", "aaaaaaaaaaaaaaaa")).IsStored);

        // The old record keeps its id and win; an id once given out is not given again.
        Assert.Equal([(1, "舊紀錄", 125, "aaaaaaaaaaaaaaaa"), (3, "一小時", 3600, null)], (await database.RowsAsync()).Select(r => (r.Id, r.Name, r.Seconds, r.WinId)));
        Assert.Equal(["舊紀錄 00:02:05", "一小時 01:00:00"], Lines(await server.ListAsync(3)));
    }

    private static List<string> Lines(List<Record> records) =>
        records.ConvertAll(r => $"{r.name} {r.timeOfCompletion}");
}
