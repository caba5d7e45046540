using Engine.Net;
using Engine.Testing;
using Leaderboard.Protocol;
using Microsoft.Extensions.Time.Testing;

namespace Game.Desktop.Tests;

/// <summary>The game's own records: the file the game kept before, the server's rules, two copies of the game, a file that cannot be opened.</summary>
public sealed class LocalRecordServiceTests
{
    // What the server inside the game answered for the fixture's story 3 before the records moved into the library.
    private const string StoryThreeBefore = """{"records":[{"id":2,"name":"閃","timeOfCompletion":"00:01:59"},{"id":3,"name":"小明 \u0026 小華","timeOfCompletion":"00:02:40"},{"id":1,"name":"挪亞","timeOfCompletion":"00:03:25"}]}""";

    // The win the fixture stored with its id.
    private const string StoredWin = "5f0c2a4e9b7d41c38e2a6b1d0f9e8c7a";

    private static readonly FakeNetwork s_noNetwork = new();

    [Fact]
    public async Task The_records_file_the_game_wrote_before_is_listed_as_it_was_and_takes_new_records()
    {
        await using RecordsUnderTest records = await RecordsUnderTest.StartAsync(RecordsUnderTest.Local);

        Assert.Equal(("", StoryThreeBefore), Ask(records, List(3)));
        Assert.Equal(("", """{"records":[{"id":4,"name":"以斯帖","timeOfCompletion":"00:01:07"}]}"""), Ask(records, List(5)));

        // Its win id still counts: the retry of that win stores nothing new.
        Assert.Equal(("", LeaderboardProtocol.Stored), Ask(records, Add("閃", "00:01:59", StoredWin)));
        Assert.Equal(("", StoryThreeBefore), Ask(records, List(3)));

        Assert.Equal(("", LeaderboardProtocol.Stored), Ask(records, Add("雅弗", "00:00:58", "0d6b1c9e4f3a48e7a2c5b8d1e0f7a6c9")));
        string listed = Ask(records, List(3)).Body;
        Assert.StartsWith("""{"records":[{"id":""", listed);
        Assert.Contains(""","name":"雅弗","timeOfCompletion":"00:00:58"},{"id":2,"name":"閃",""", listed);
    }

    public static TheoryData<string, (string, string)[]> Refused => new()
    {
        { "no name", [(LeaderboardProtocol.ActionField, "add"), (LeaderboardProtocol.TimeField, "00:01:00"), (LeaderboardProtocol.GameKindField, "3")] },
        { "a name with nothing that shows", Add("\u200B", "00:01:00") },
        { "a name of 33 characters", Add(new string('名', 33), "00:01:00") },
        { "a name over two lines", Add("小\n明", "00:01:00") },
        { "no time at all", Add("小明", "00:00:00") },
        { "a time that is not 00:mm:ss", Add("小明", "3:25") },
        { "a story there is not", [(LeaderboardProtocol.ActionField, "get"), (LeaderboardProtocol.GameKindField, "7")] },
        { "an action there is not", [(LeaderboardProtocol.ActionField, "remove"), (LeaderboardProtocol.GameKindField, "3")] },
        { "a win id too short to be one", Add("小明", "00:01:00", "abc") },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_form_the_server_refuses_is_refused_by_the_game_the_same_way_and_nothing_is_stored(string what, (string, string)[] form)
    {
        await using RecordsUnderTest local = await RecordsUnderTest.StartAsync(RecordsUnderTest.Local);
        await using RecordsUnderTest server = await RecordsUnderTest.StartAsync(RecordsUnderTest.Server);

        (string Error, string Body) fromServer = Ask(server, form);
        Assert.StartsWith("400", fromServer.Error);
        Assert.Equal(fromServer, Ask(local, form));
        Assert.True(Ask(local, List(3)).Body == StoryThreeBefore, $"{what}: something was stored");
    }

    [Fact]
    public async Task Two_copies_of_the_game_on_one_computer_list_each_others_records()
    {
        string folder = Directory.CreateTempSubdirectory("records-").FullName;
        try
        {
            string file = Path.Combine(folder, "leaderboard.db");
            var clock = new FakeTimeProvider();
            await using var first = new LocalRecordService(file, new SharedLog(), clock);
            await using var second = new LocalRecordService(file, new SharedLog(), clock);
            Assert.Equal(("", """{"records":[]}"""), Ask(second, List(3)));

            Assert.Equal(("", LeaderboardProtocol.Stored), Ask(first, Add("挪亞", "00:03:25")));

            // The second looks for other writers once a second of its clock.
            bool listed = SpinWait.SpinUntil(() =>
            {
                clock.Advance(TimeSpan.FromSeconds(1));
                return Ask(second, List(3)).Body.Contains("挪亞", StringComparison.Ordinal);
            }, TimeSpan.FromSeconds(30));
            Assert.True(listed, "the second copy never listed the first one's record");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_file_that_cannot_be_opened_fails_each_request_says_why_and_is_tried_again()
    {
        string folder = Directory.CreateTempSubdirectory("records-").FullName;
        try
        {
            // A folder where the file should be: SQLite cannot open it.
            string file = Path.Combine(folder, "leaderboard.db");
            Directory.CreateDirectory(file);
            var log = new SharedLog();
            await using var records = new LocalRecordService(file, log);

            (string error, string body) = Ask(records, List(3));
            Assert.StartsWith("503", error);
            Assert.Equal("", body);
            Assert.Contains(log.Lines, l => l.StartsWith("leaderboard: the game's own records cannot be used", StringComparison.Ordinal));

            Directory.Delete(file);
            Assert.Equal(("", """{"records":[]}"""), Ask(records, List(3)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_game_that_never_asks_for_its_records_leaves_no_file()
    {
        string folder = Directory.CreateTempSubdirectory("records-").FullName;
        string file = Path.Combine(folder, "leaderboard.db");
        await new LocalRecordService(file, new SharedLog()).DisposeAsync();

        Assert.False(File.Exists(file));
        Directory.Delete(folder);
    }

    private static (string, string)[] List(int kind) =>
        [(LeaderboardProtocol.ActionField, LeaderboardProtocol.GetAction), (LeaderboardProtocol.GameKindField, kind.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    private static (string, string)[] Add(string name, string time, string? winId = null) =>
    [
        (LeaderboardProtocol.ActionField, LeaderboardProtocol.AddAction),
        (LeaderboardProtocol.TimeField, time),
        (LeaderboardProtocol.NameField, name),
        (LeaderboardProtocol.GameKindField, "3"),
        .. winId is null ? Array.Empty<(string, string)>() : [(LeaderboardProtocol.WinIdField, winId)],
    ];

    private static (string Error, string Body) Ask(Game.Leaderboard.IRecordService records, (string Name, string Value)[] form)
    {
        INetwork network = records is RecordsUnderTest underTest ? underTest.Network : s_noNetwork;
        HttpExchange exchange = records.Send(network, form.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)).ToList(), "test", HttpExchange.DefaultMaxAnswerBytes);
        if (records is RecordsUnderTest watched)
        {
            watched.WaitForAnswers();
        }
        else
        {
            Assert.True(SpinWait.SpinUntil(() => exchange.IsDone, TimeSpan.FromSeconds(30)), "no answer in 30 s");
        }

        return (exchange.Error, exchange.Body);
    }
}
