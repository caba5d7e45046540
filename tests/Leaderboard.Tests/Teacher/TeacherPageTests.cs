using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;

namespace Leaderboard.Tests.Teacher;

/// <summary>The teacher's page over HTTP on both stores: what it changes, that the games see it at once, and what it refuses.</summary>
public sealed class TeacherPageTests
{
    private const string Password = "correct horse";

    // Nobody else writes: a change the games see comes from the page itself, not from a look around.
    private static readonly Dictionary<string, string?> s_onlyWriter = new() { ["Leaderboard:RefreshInterval"] = "00:00:00" };

    public static TheoryData<string> Backends => TestDatabase.Backends;

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task HideUnhideAndRemoveReachTheGamesListAtOnceAndAreLoggedOnce(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await using TestServer server = await TestServer.StartAsync(database, s_onlyWriter);
        await SetPasswordAsync(database);
        await server.AddAsync(3, "小明", "00:01:00");
        await server.AddAsync(3, "小華", "00:02:00");
        int id = (await server.ListAsync(3))[0].id;
        using var teacher = new TeacherClient(server);
        Assert.Equal(HttpStatusCode.Redirect, await teacher.SignInAsync(Password));

        Assert.Equal(HttpStatusCode.Redirect, (await teacher.PostAsync("/teacher/hide", ("id", $"{id}"))).Status);
        Assert.Equal(["小華"], (await server.ListAsync(3)).Select(r => r.name));
        Assert.Contains("class=\"hidden\"", (await teacher.GetAsync("/teacher")).Html);
        Assert.DoesNotContain("小明", (await teacher.GetAsync("/records")).Html);

        await teacher.PostAsync("/teacher/unhide", ("id", $"{id}"));
        Assert.Equal(["小明", "小華"], (await server.ListAsync(3)).Select(r => r.name));

        await teacher.PostAsync("/teacher/remove", ("id", $"{id}"));
        Assert.Equal(["小華"], (await server.ListAsync(3)).Select(r => r.name));
        Assert.Single(await database.RowsAsync());
        (_, _, Uri? gone) = await teacher.PostAsync("/teacher/remove", ("id", $"{id}"));
        Assert.Equal("/teacher?done=gone", gone?.OriginalString);

        string[] changes = server.Log.Lines.Where(l => l.Message.StartsWith("Teacher at 127.0.0.1 ", StringComparison.Ordinal)).Select(l => l.Message).ToArray();
        Assert.Equal(
        [
            $"Teacher at 127.0.0.1 hid record {id} of story 3 (小明)",
            $"Teacher at 127.0.0.1 showed again record {id} of story 3 (小明)",
            $"Teacher at 127.0.0.1 removed record {id} of story 3 (小明) for good",
        ], changes);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task WithApprovalAskedForANewNameWaitsUntilTheTeacherApprovesIt(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        var settings = new Dictionary<string, string?>(s_onlyWriter) { ["Leaderboard:NewNamesWaitForApproval"] = "true" };
        await using TestServer server = await TestServer.StartAsync(database, settings);
        await SetPasswordAsync(database);
        using var teacher = new TeacherClient(server);
        await teacher.SignInAsync(Password);

        Assert.Equal("0", (await server.AddAsync(3, "笨蛋", "00:01:00")).Text);
        Assert.Equal("0", (await server.AddAsync(3, "笨蛋 ", "00:01:30")).Text);
        Assert.Empty(await server.ListAsync(3));
        Assert.DoesNotContain("笨蛋", (await teacher.GetAsync("/records")).Html);
        string page = (await teacher.GetAsync("/teacher")).Html;
        Assert.Contains("有 2 筆紀錄在等待核准", page);
        int id = int.Parse(System.Text.RegularExpressions.Regex.Match(page, "<tr data-id=\"(\\d+)\" class=\"awaiting\"").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

        (_, _, Uri? approved) = await teacher.PostAsync("/teacher/approve", ("id", $"{id}"));
        Assert.Equal("/teacher?done=approved", approved?.OriginalString);
        Assert.Equal(2, (await server.ListAsync(3)).Count);

        // An approved name shows at once from then on; another new one still waits.
        await server.AddAsync(3, "笨\u200B蛋", "00:02:00");
        await server.AddAsync(3, "小明", "00:00:30");
        Assert.Equal(["笨蛋", "笨蛋 ", "笨\u200B蛋"], (await server.ListAsync(3)).Select(r => r.name));
        Assert.Contains(server.Log.Lines, l => l.Message.EndsWith("from 127.0.0.1; it waits for the teacher's approval of the name", StringComparison.Ordinal) && l.Message.Contains("小明", StringComparison.Ordinal));
    }

    [Fact]
    public async Task WithoutApprovalANewNameShowsAtOnce()
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database, s_onlyWriter);

        await server.AddAsync(3, "小明", "00:01:00");

        Assert.Single(await server.ListAsync(3));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task RestoreAndResetEachAskTwiceAndBackUpFirst(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        string folder = Directory.CreateTempSubdirectory("leaderboard-teacher-").FullName;
        string workingFolder = Environment.CurrentDirectory;
        await using TestServer server = await TestServer.StartAsync(database, s_onlyWriter);
        await SetPasswordAsync(database);
        await server.AddAsync(1, "甲", "00:01:00");
        await server.AddAsync(3, "乙", "00:02:00");
        using var teacher = new TeacherClient(server);
        await teacher.SignInAsync(Password);
        await teacher.PostAsync("/teacher/hide", ("id", $"{(await server.ListAsync(3))[0].id}"));
        byte[] backup = await teacher.DownloadAsync("/teacher/backup");

        // Reset story 1: the first answer only asks.
        (HttpStatusCode asked, string question, _) = await teacher.PostAsync("/teacher/reset", ("story", "1"));
        Assert.Equal(HttpStatusCode.OK, asked);
        Assert.Contains("這會刪除「耶穌誕生在馬槽」的 1 筆紀錄", question);
        Assert.Single(await server.ListAsync(1));
        string key = System.Text.RegularExpressions.Regex.Match(question, "name=\"key\" value=\"([0-9a-f]+)\"").Groups[1].Value;
        (_, _, Uri? reset) = await teacher.PostAsync("/teacher/reset/confirm", ("__form", TeacherClient.TokenIn(question)), ("key", key));
        Assert.Equal("/teacher?done=reset", reset?.OriginalString);
        Assert.Empty(await server.ListAsync(1));
        Assert.Single(await database.RowsAsync());
        (_, _, Uri? again) = await teacher.PostAsync("/teacher/reset/confirm", ("key", key));
        Assert.Equal("/teacher?done=expired", again?.OriginalString);

        // Restore the download: asked, then the records and the hidden mark are back.
        (HttpStatusCode shown, string restoreQuestion) = await teacher.UploadAsync("/teacher/restore", backup, "leaderboard.db");
        Assert.Equal(HttpStatusCode.OK, shown);
        Assert.Contains("裡的 2 筆紀錄，取代排行榜現在的 1 筆紀錄", restoreQuestion);
        Assert.Empty(await server.ListAsync(1));
        string restoreKey = System.Text.RegularExpressions.Regex.Match(restoreQuestion, "name=\"key\" value=\"([0-9a-f]+)\"").Groups[1].Value;
        await teacher.PostAsync("/teacher/restore/confirm", ("key", restoreKey));
        Assert.Equal(["甲"], (await server.ListAsync(1)).Select(r => r.name));
        Assert.Empty(await server.ListAsync(3));
        Assert.Equal(2, (await database.RowsAsync()).Count);

        // A file that is not a backup changes nothing.
        (HttpStatusCode refused, string why) = await teacher.UploadAsync("/teacher/restore", "not a database"u8.ToArray(), "notes.txt");
        Assert.Equal(HttpStatusCode.BadRequest, refused);
        Assert.Contains("這個檔案不是排行榜的備份", why);
        Assert.Equal(2, (await database.RowsAsync()).Count);

        // Each of the two changes left the records it replaced in a file of its own.
        string backups = database.SqliteFile is { } file ? Path.GetDirectoryName(file)! : workingFolder;
        string[] made = Directory.GetFiles(backups, "*-before-*.db");
        try
        {
            Assert.Contains(made, f => f.Contains("-before-reset-", StringComparison.Ordinal));
            Assert.Contains(made, f => f.Contains("-before-restore-", StringComparison.Ordinal));
        }
        finally
        {
            if (database.SqliteFile is null)
            {
                SqliteConnection.ClearAllPools();
                Array.ForEach(made, File.Delete);
            }

            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task WithoutAPasswordThePageSaysHowToSetOneAndNothingChanges()
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database);
        await server.AddAsync(3, "小明", "00:01:00");
        using var teacher = new TeacherClient(server);

        (HttpStatusCode status, string page) = await teacher.GetAsync("/teacher");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("還沒有設定老師的密碼", page);
        Assert.Contains("set-password --sqlite", page);
        Assert.DoesNotContain("<form", page);
        Assert.Equal(HttpStatusCode.Forbidden, await teacher.SignInAsync(""));
        Assert.Equal(HttpStatusCode.Forbidden, (await teacher.PostAsync("/teacher/hide", ("id", "1"))).Status);
        Assert.Single(await server.ListAsync(3));
    }

    [Fact]
    public async Task WrongPasswordsLockTheAddressOutUntilTheWindowHasPassed()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database, clock: clock);
        await SetPasswordAsync(database);
        using var teacher = new TeacherClient(server);

        var answers = new List<HttpStatusCode>();
        for (int i = 0; i < 6; i++)
        {
            answers.Add(await teacher.SignInAsync("wrong " + i));
        }

        answers.Add(await teacher.SignInAsync(Password));
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.Unauthorized, 5), HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], answers);

        clock.Advance(TimeSpan.FromMinutes(15));
        Assert.Equal(HttpStatusCode.Redirect, await teacher.SignInAsync(Password));
        Assert.Equal(5, server.Log.Lines.Count(l => l.Message == "Refused a teacher sign-in from 127.0.0.1: wrong password"));
        Assert.DoesNotContain(server.Log.Lines, l => l.Message.Contains(Password, StringComparison.Ordinal) || l.Message.Contains("wrong 0", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TheSessionEndsTwoHoursAfterTheLastRequest()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database, clock: clock);
        await SetPasswordAsync(database);
        using var teacher = new TeacherClient(server);
        await teacher.SignInAsync(Password);

        clock.Advance(TimeSpan.FromMinutes(100));
        Assert.Contains("sign-out", (await teacher.GetAsync("/teacher")).Html);
        clock.Advance(TimeSpan.FromMinutes(121));
        (_, string page) = await teacher.GetAsync("/teacher");
        Assert.Contains("id=\"sign-in\"", page);

        Cookie session = teacher.Cookies.GetAllCookies().Single(c => c.Name == "leaderboard-teacher");
        Assert.True(session.HttpOnly);
        Assert.Equal("/teacher", session.Path);
    }

    private static async Task SetPasswordAsync(TestDatabase database) =>
        Assert.Equal(0, (await CommandRun.RunAsync(["set-password", .. database.Arguments], $"{Password}\n{Password}\n")).ExitCode);
}
