/*
 * Runs the server program with whole argument lists and checks its exit code, what it prints and
 * what it leaves on disk. The tests of help, mistakes and list go through CommandRun, which gives
 * back the finished run; the serve tests go through ServedCommandLine, which keeps a server up so
 * that records can be added and listed before it is stopped. The tables Help, Mistakes and
 * ServeArguments feed the theories. The tests share the path Database inside a temporary folder:
 * an empty folder afterwards shows that a command stopped before it touched any store.
 */
using System.Text.RegularExpressions;

namespace Leaderboard.Tests.Commands;

/// <summary>The server's own command line: help that does nothing else, mistakes refused with what it takes, and ASP.NET Core's keys as before.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with an empty
    /// folder of its own and the checks for leftover entries cannot see another case's files.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("leaderboard-cli-").FullName;

    /// <summary>
    /// Only a path: the file appears once a store or a server has created it.
    /// </summary>
    private string Database => Path.Combine(_folder, "records.db");

    /// <summary>
    /// Each row is the arguments and a piece of the help they must bring up. The row with --port
    /// 5090 and no command expects --bind &lt;ADDRESS&gt;, an option of serve, because serve is the
    /// command when none is named.
    /// </summary>
    public static TheoryData<string[], string> Help => new()
    {
        { ["--help"], "BibleStoryLeaderboard [command] [options]" },
        { ["-h"], "BibleStoryLeaderboard [command] [options]" },
        { ["serve", "--help"], "--connection-string-file <PATH>" },
        { ["--port", "5090", "--help"], "--bind <ADDRESS>" },
        { ["list", "--help"], "BibleStoryLeaderboard list [options]" },
        { ["remove", "-h"], "--name <NAME>" },
        { ["backup", "--help"], "BibleStoryLeaderboard backup <PATH> [options]" },
        { ["reset", "-?"], "--yes" },
        { ["/?"], "BibleStoryLeaderboard [command] [options]" },
        { ["/h"], "BibleStoryLeaderboard [command] [options]" },
        { ["-?"], "BibleStoryLeaderboard [command] [options]" },
    };

    /// <summary>
    /// Each row is the arguments and a piece of the refusal. The test appends --sqlite, and the
    /// last row depends on that: the mistake there is giving --connection-string-file beside
    /// --sqlite, so the refusal is about the pair and not about the path.
    /// </summary>
    public static TheoryData<string[], string> Mistakes => new()
    {
        { ["--port2", "5090"], "serve takes: --port, --bind, --adds-per-minute, --list-length" },
        { ["list", "--storey", "3"], "list takes: --story, --help, --sqlite, --connection-string-file, --verbose" },
        { ["lsit"], "serve takes: --port" },
        { ["--port", "99999"], "--port takes a port from 0 to 65535, not '99999'" },
        { ["--port", "five"], "not 'five'" },
        { ["--list-length", "0"], "--list-length takes a number from 1 to 1000, not '0'" },
        { ["--adds-per-minute", "-1"], "--adds-per-minute takes a number from 0 to 1000000, not '-1'" },
        { ["--bind", "schoolserver"], "--bind takes an IP address" },
        { ["--port", "5090", "--urls", "http://127.0.0.1:0"], "give one or the other" },
        { ["list", "--story", "7"], "--story takes a story from 1 to 6, not '7'" },
        { ["remove", "--story", "3"], "--id N or --name NAME" },
        { ["remove", "--story", "3", "--id", "1", "--name", "a"], "--id N or --name NAME" },
        { ["remove", "--id", "1"], "--story" },
        { ["reset"], "--story K or --all" },
        { ["reset", "--story", "3", "--all"], "--story K or --all" },
        { ["backup"], "Required argument missing" },
        { ["list", "--connection-string-file", "/nowhere/at/all"], "give one of them" },
    };

    [Theory]
    [MemberData(nameof(Help))]
    public async Task HelpIsPrintedAndNothingElseHappens(string[] args, string shown)
    {
        // The records file does not exist, so a serve that really ran would create it and a list
        // would fail; exit code 0 with an empty folder rules out both.
        CommandRun run = await CommandRun.RunAsync([.. args, "--sqlite", Database]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(shown, run.Output);
        Assert.Equal("", run.Error);
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    // Every command, argument and option the operator can give says what it is for, and names
    // the kind of value it takes in capitals.
    [Theory]
    [InlineData("")]
    [InlineData("serve")]
    [InlineData("list")]
    [InlineData("remove")]
    [InlineData("backup")]
    [InlineData("reset")]
    public async Task HelpExplainsEveryPart(string command)
    {
        // The empty case splits into no words, so it asks for the program's own help with --help
        // alone.
        CommandRun run = await CommandRun.RunAsync([.. command.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--help"]);

        string[] lines = run.Output.Split('\n');
        // The description is the line right after its heading and must be longer than 20
        // characters once trimmed.
        Assert.True(lines[Array.IndexOf(lines, "Description:") + 1].Trim().Length > 20, run.Output);
        string section = "";
        var parts = new List<string>();
        foreach (string line in lines)
        {
            // A line that ends in a colon is taken as a heading and decides how the lines after it
            // are read. Lines under other headings, such as Description:, are passed over, and so
            // are blank ones.
            if (line.EndsWith(':'))
            {
                section = line;
            }
            else if (section is "Arguments:" or "Options:" or "Commands:" && line.Length > 0)
            {
                parts.Add(line);
            }
        }

        // Assert.All accepts an empty list, so without this line help with no recognised heading
        // would pass.
        Assert.NotEmpty(parts);
        Assert.All(parts, line =>
        {
            // A part is indented by two spaces: its names, separated by commas, then perhaps a
            // value in angle brackets and (REQUIRED), then at least two spaces and an explanation
            // of 11 characters or more.
            Match part = Regex.Match(line, @"^  (\S+(?:, \S+)*)(?: (<[^>]*>))?(?: \(REQUIRED\))?  +\S.{10,}$");
            Assert.True(part.Success, line);
            // Group 2 is empty for a part without a value, which the pattern allows; <PATH> passes
            // and <path> fails.
            Assert.Matches("^(<[A-Z]+>)?$", part.Groups[2].Value);
        });
    }

    [Theory]
    [MemberData(nameof(Mistakes))]
    public async Task AMistakeIsRefusedSayingWhatTheCommandTakes(string[] args, string said)
    {
        CommandRun run = await CommandRun.RunAsync([.. args, "--sqlite", Database]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(said, run.Error);
        // A stack trace would bring lines without this prefix, so the check keeps those out as
        // well.
        Assert.All(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.StartsWith("BibleStoryLeaderboard", line));
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    // What the command takes is listed only when something it does not take was given.
    [Theory]
    [InlineData("backup", "BibleStoryLeaderboard: Required argument missing for command: 'backup'.|BibleStoryLeaderboard backup --help says more.")]
    [InlineData("list --storey 3", "BibleStoryLeaderboard: Unrecognized command or argument '--storey'.|BibleStoryLeaderboard: Unrecognized command or argument '3'.|BibleStoryLeaderboard list takes: --story, --help, --sqlite, --connection-string-file, --verbose.|BibleStoryLeaderboard list --help says more.")]
    public async Task AMistakeIsSaidInTheseLines(string args, string said)
    {
        CommandRun run = await CommandRun.RunAsync([.. args.Split(' '), "--sqlite", Database]);

        // The whole error output is compared, in order, with "|" in the case standing for a line
        // break. Trimming "\r" lets the same case hold for Windows line ends.
        Assert.Equal(said.Split('|'), run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line.TrimEnd('\r')));
    }

    // The file holds one connection string, password included, and nothing else.
    [Theory]
    [InlineData(null, "cannot read the connection string file {0}: Could not find file")]
    [InlineData("  \n", "the connection string file {0} is empty")]
    [InlineData("Host=localhost\nDatabase=leaderboard", "the connection string file {0} holds more than one line; it holds one connection string")]
    public async Task AConnectionStringFileThatCannotServeIsRefused(string? text, string said)
    {
        // In the null case the path is given but nothing is written to it, which makes the missing
        // file.
        string file = Path.Combine(_folder, "connection.txt");
        if (text is not null)
        {
            await File.WriteAllTextAsync(file, text, TestContext.Current.CancellationToken);
        }

        CommandRun run = await CommandRun.RunAsync(["list", "--connection-string-file", file]);

        Assert.Equal((3, true), (run.ExitCode, run.Error.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, said, file), StringComparison.Ordinal)));
    }

    // --sqlite is said on this command line, so it wins over a connection string set elsewhere.
    [Fact]
    public async Task SqliteOnTheCommandLineWinsOverAConnectionString()
    {
        // Names under .invalid do not resolve, so the command would fail if it used either of
        // these connection strings.
        string[] elsewhere = ["--ConnectionStrings:Leaderboard=Host=db.invalid", "--Leaderboard:PostgreSqlConnectionString=Host=db.invalid"];
        // list refuses a missing file, so the store is created here and closed at the end of the
        // block, before the command opens it.
        await using (var store = new Leaderboard.Storage.SqliteRecordStore(Database, createMissing: true))
        {
            await store.OpenAsync(TestContext.Current.CancellationToken);
        }

        CommandRun run = await CommandRun.RunAsync(["list", .. elsewhere, "--sqlite", Database]);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("story 1: no records", run.Output);
    }

    [Fact]
    public async Task VerboseAddsWhereAFailureCameFrom()
    {
        string missing = Path.Combine(_folder, "typo.db");

        CommandRun quiet = await CommandRun.RunAsync(["list", "--sqlite", missing]);
        CommandRun verbose = await CommandRun.RunAsync(["list", "--sqlite", missing, "--verbose"]);

        Assert.Equal((9, 9), (quiet.ExitCode, verbose.ExitCode));
        // .NET begins each frame of a stack trace with this text.
        Assert.DoesNotContain("   at ", quiet.Error);
        // The trace may only follow the ordinary message, which stays as it was without --verbose.
        Assert.StartsWith(quiet.Error, verbose.Error);
        Assert.Contains("   at Leaderboard.", verbose.Error);
    }

    public static TheoryData<string[]> ServeArguments => new()
    {
        { ["--port", "0", "--list-length", "2"] },
        { ["--port=0", "--bind", "127.0.0.1", "--Leaderboard:ListLength", "2"] },
        { ["--urls", "http://127.0.0.1:0", "--Leaderboard:ListLength=2"] },
        { ["serve", "--urls=http://127.0.0.1:0", "--list-length=2"] },
    };

    [Theory]
    [MemberData(nameof(ServeArguments))]
    public async Task ServeTakesItsOwnOptionsAndTheConfigurationKeysAlike(string[] args)
    {
        await using ServedCommandLine served = await ServedCommandLine.StartAsync([.. args, "--sqlite", Database]);

        Assert.Equal("127.0.0.1", served.Endpoint.Host);
        // Port 0 asks the system for a free port; the endpoint must report the one it chose.
        Assert.NotEqual(0, served.Endpoint.Port);
        foreach (string name in new[] { "a", "b", "c" })
        {
            Assert.True((await served.AddAsync(5, name, "00:01:00")).IsStored);
        }

        Answer list = await TestServer.PostAsync(served.Client, served.Endpoint, ("action", "get"), ("tav_games_id", "5"));
        // Three equal times were stored and two are listed, so the length of 2 reached the server.
        // The tie goes to the lower id, which leaves out c.
        Assert.Equal("""{"records":[{"id":1,"name":"a","timeOfCompletion":"00:01:00"},{"id":2,"name":"b","timeOfCompletion":"00:01:00"}]}""", list.Text);
        Assert.Equal(0, await served.StopAsync());
        Assert.DoesNotContain("connection string", served.Log.Text);
    }

    [Theory]
    [InlineData("127.0.0.2", "127.0.0.2")]
    [InlineData("::1", "[::1]")]
    public async Task ServeListensWhereBindSays(string bind, string host)
    {
        await using ServedCommandLine served = await ServedCommandLine.StartAsync(["--bind", bind, "--port", "0", "--sqlite", Database]);

        // An IPv6 address is bound without brackets but stands in brackets in a URL, so ::1 is
        // expected as [::1].
        Assert.Equal(host, served.Endpoint.Host);
        Assert.True((await served.AddAsync(5, "a", "00:01:00")).IsStored);
        Assert.Contains($"Games on this computer only use {host}:{served.Endpoint.Port};", served.Log.Text);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
