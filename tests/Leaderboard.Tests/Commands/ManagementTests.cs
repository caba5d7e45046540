using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;

namespace Leaderboard.Tests.Commands;

/// <summary>list, remove, backup and reset on both stores, beside a running server that catches up.</summary>
public sealed class ManagementTests : IDisposable
{
    private static readonly TimeSpan s_refresh = TimeSpan.FromSeconds(5);

    private readonly string _folder = Directory.CreateTempSubdirectory("leaderboard-manage-").FullName;

    public static TheoryData<string> Backends => TestDatabase.Backends;

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task ListPrintsEveryRecordByStoryFastestFirst(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await SeedAsync(database, (3, "小明", "00:04:00"), (3, "小華", "00:02:30"), (1, "Noah", "00:09:59"));

        CommandRun story = await CommandRun.RunAsync(["list", "--story", "3", .. database.Arguments]);
        CommandRun all = await CommandRun.RunAsync(["list", .. database.Arguments]);

        Assert.Equal(0, story.ExitCode);
        string[] lines = story.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("story 3: 2 records", lines[1]);
        Assert.Matches(@"^\s+1\s+2\s+00:02:30\s+\d{4}-\d\d-\d\d \d\d:\d\d\s+小華$", lines[3]);
        Assert.Matches(@"^\s+2\s+1\s+00:04:00\s.*小明$", lines[4]);
        Assert.DoesNotContain("Noah", story.Output);
        Assert.Contains("story 1: 1 record\n", all.Output);
        Assert.Contains("story 2: no records\nstory 3: 2 records\n", all.Output);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task RemoveTakesAnIdOrANameAndARunningServerCatchesUpAtItsRefresh(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        var clock = new FakeTimeProvider();
        await using TestServer server = await TestServer.StartAsync(database, new Dictionary<string, string?> { ["Leaderboard:RefreshInterval"] = s_refresh.ToString() }, clock);
        await server.AddAsync(2, "小明", "00:01:00");
        await server.AddAsync(2, "小華", "00:02:00");
        await server.AddAsync(2, "小明", "00:03:00");
        await server.AddAsync(5, "小明", "00:03:00");

        CommandRun byName = await CommandRun.RunAsync(["remove", "--story", "2", "--name", "小明", .. database.Arguments]);
        CommandRun wrongStory = await CommandRun.RunAsync(["remove", "--story", "3", "--id", "2", .. database.Arguments]);
        CommandRun noSuchName = await CommandRun.RunAsync(["remove", "--story", "2", "--name", "小強", .. database.Arguments]);
        CommandRun byId = await CommandRun.RunAsync(["remove", "--story", "2", "--id", "2", .. database.Arguments]);

        Assert.Equal(0, byName.ExitCode);
        Assert.Contains("Removed 2 records", byName.Output);
        Assert.Equal(10, wrongStory.ExitCode);
        Assert.Contains("no record of story 3 has the id 2, so nothing was removed", wrongStory.Error);
        Assert.Equal(0, byId.ExitCode);
        Assert.Equal(10, noSuchName.ExitCode);
        Assert.Contains("no record of story 2 is named '小強', so nothing was removed; list --story 2 shows its records", noSuchName.Error);
        Assert.Equal(0, byId.ExitCode);
        Assert.Contains("id 2  00:02:00", byId.Output);
        Assert.EndsWith("Running servers on these records show the change within their refresh interval (Leaderboard:RefreshInterval, 1 second unless set).\n", byId.Output);
        Assert.Equal([(5, "小明")], (await database.RowsAsync()).Select(r => (r.GameKind, r.Name)));

        // The server answers from memory until its refresh, then lists what is left.
        Assert.Equal(3, (await server.ListAsync(2)).Count);
        clock.Advance(s_refresh);
        Assert.True(await EventuallyAsync(async () => (await server.ListAsync(2)).Count == 0), "the server still lists removed records");
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task BackupWhileServingHoldsTheNewestRecord(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await using TestServer server = await TestServer.StartAsync(database);
        await server.AddAsync(4, "撒母耳", "00:02:02");
        await server.AddAsync(6, "newest", "00:05:00");
        string copy = Path.Combine(_folder, "backup.db");

        CommandRun backup = await CommandRun.RunAsync(["backup", copy, .. database.Arguments]);
        CommandRun again = await CommandRun.RunAsync(["backup", copy, .. database.Arguments]);

        Assert.True(backup.ExitCode == 0, backup.Error);
        Assert.Contains("Backed up 2 records", backup.Output);
        Assert.Contains($"To look at it: list --sqlite {copy}; to serve it: serve --sqlite {copy}.", backup.Output);
        Assert.Equal(["撒母耳", "newest"], await NamesInAsync(copy));
        Assert.Equal(backend == TestDatabase.PostgreSql, backup.Output.Contains("pg_dump -Fc", StringComparison.Ordinal));
        Assert.Equal(9, again.ExitCode);
        Assert.Contains("already exists", again.Error);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task ResetAsksThenBacksUpEveryRecordThenEmptiesTheStory(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await SeedAsync(database, (3, "last term", "00:03:00"), (3, "last term too", "00:04:00"), (4, "other story", "00:03:00"));

        // A PostgreSQL reset would put its backup in the current folder; the test names one instead.
        string[] backupTo = database.SqliteFile is null ? ["--backup", Path.Combine(_folder, "before-reset.db")] : [];

        // --sqlite as an operator gives it, which also clears any connection string.
        string[] store = database.SqliteFile is { } file ? ["--sqlite", file] : [.. database.Arguments];
        CommandRun declined = await CommandRun.RunAsync(["reset", "--story", "3", .. backupTo, .. store], input: "no\n");
        CommandRun unanswered = await CommandRun.RunAsync(["reset", "--story", "3", .. backupTo, .. store], input: "");
        Assert.Equal(10, declined.ExitCode);
        Assert.Equal(10, unanswered.ExitCode);
        Assert.Contains("This removes 2 records of story 3 from ", declined.Output);
        Assert.EndsWith("Type yes to go on: \n", declined.Output);
        Assert.Contains("not confirmed, so nothing was removed", declined.Error);
        Assert.Equal(3, (await database.RowsAsync()).Count);

        // The default backup is named after the local time of the reset.
        var clock = new FakeTimeProvider(new DateTimeOffset(2027, 6, 14, 9, 30, 5, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("school", TimeSpan.FromHours(8), "school", "school"));
        CommandRun confirmed = await CommandRun.RunAsync(["reset", "--story", "3", .. backupTo, .. store], input: "yes\n", clock: clock);

        Assert.True(confirmed.ExitCode == 0, confirmed.Error);
        Assert.Equal(["other story"], (await database.RowsAsync()).Select(r => r.Name));
        string backup = database.SqliteFile is null
            ? backupTo[1]
            : Assert.Single(Directory.GetFiles(Path.GetDirectoryName(database.SqliteFile)!, "records-before-reset-20270614-173005.db"));
        Assert.Contains($"Backed up 3 records to {backup}", confirmed.Output);
        Assert.Equal(["last term", "last term too", "other story"], await NamesInAsync(backup));
        Assert.Contains("Removed 2 records of story 3. To bring them back, stop the server and put the backup in the records file's place.\nRunning servers", confirmed.Output);

        CommandRun nothing = await CommandRun.RunAsync(["reset", "--story", "3", "--yes", .. backupTo, .. store]);
        Assert.Equal(0, nothing.ExitCode);
        Assert.Contains("holds no records of story 3; there is nothing to reset.", nothing.Output);

        CommandRun everything = await CommandRun.RunAsync(["reset", "--all", "--yes", "--backup", Path.Combine(_folder, "end-of-year.db"), .. database.Arguments]);
        Assert.Equal(0, everything.ExitCode);
        Assert.Contains("Backed up 1 record to ", everything.Output);
        Assert.Contains("Removed 1 record of every story.", everything.Output);
        Assert.Empty(await database.RowsAsync());
        Assert.Equal(["other story"], await NamesInAsync(Path.Combine(_folder, "end-of-year.db")));

        CommandRun empty = await CommandRun.RunAsync(["reset", "--all", "--yes", .. backupTo, .. store]);
        Assert.Contains("holds no records; there is nothing to reset.", empty.Output);
    }

    [Fact]
    public async Task TheOperatorsCommandsNeverCreateAMissingFile()
    {
        string missing = Path.Combine(_folder, "typo.db");

        CommandRun run = await CommandRun.RunAsync(["list", "--sqlite", missing]);

        Assert.Equal(9, run.ExitCode);
        Assert.Contains($"there is no records file at {missing}", run.Error);
        Assert.False(File.Exists(missing));
    }

    [Theory]
    [InlineData("list", false, "{0} is a SQLite file, but holds no leaderboard records")]
    [InlineData("backup {1}/absent/copy.db", true, "there is no folder {1}/absent")]
    [InlineData("backup {0}", true, "{0} already exists; name a new file")]
    [InlineData("backup {1}", true, "{1} is a folder; name a new file in it, e.g. {1}/leaderboard-backup.db")]
    public async Task AFileTheCommandCannotUseEndsWithItsSentence(string command, bool records, string said)
    {
        string other = Path.Combine(_folder, "other.db");
        if (records)
        {
            await using var store = new Leaderboard.Storage.SqliteRecordStore(other, createMissing: true);
            await store.OpenAsync(TestContext.Current.CancellationToken);
        }
        else
        {
            await using var connection = new SqliteConnection($"Data Source={other};Pooling=False");
            await connection.OpenAsync(TestContext.Current.CancellationToken);
            await using SqliteCommand create = connection.CreateCommand();
            create.CommandText = "CREATE TABLE lessons (day TEXT)";
            await create.ExecuteNonQueryAsync(TestContext.Current.CancellationToken);
        }

        string[] args = string.Format(System.Globalization.CultureInfo.InvariantCulture, command, other, _folder).Split(' ');
        CommandRun run = await CommandRun.RunAsync([.. args, "--sqlite", other]);

        Assert.Equal(9, run.ExitCode);
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, said, other, _folder), run.Error);
    }

    /// <summary>Records uploaded the games' way, by a server that is gone again before the command runs.</summary>
    private static async Task SeedAsync(TestDatabase database, params (int Kind, string Name, string Time)[] records)
    {
        await using TestServer server = await TestServer.StartAsync(database);
        foreach ((int kind, string name, string time) in records)
        {
            Assert.True((await server.AddAsync(kind, name, time)).IsStored);
        }
    }

    private static async Task<List<string>> NamesInAsync(string file)
    {
        await using var connection = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        await connection.OpenAsync(TestContext.Current.CancellationToken);
        await using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT name FROM records ORDER BY id";
        var names = new List<string>();
        await using SqliteDataReader reader = await select.ExecuteReaderAsync(TestContext.Current.CancellationToken);
        while (await reader.ReadAsync(TestContext.Current.CancellationToken))
        {
            names.Add(reader.GetString(0));
        }

        return names;
    }

    // The refresh runs on the server's own loop once the clock has moved; this only waits for that
    // work, and gives up only as a guard against a hang, long past what a loaded machine takes.
    private static async Task<bool> EventuallyAsync(Func<Task<bool>> done)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!await done())
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(60))
            {
                return false;
            }

            await Task.Delay(10, TestContext.Current.CancellationToken);
        }

        return true;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
