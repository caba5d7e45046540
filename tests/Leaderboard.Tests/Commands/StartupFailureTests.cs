using System.Net;
using System.Net.Sockets;
using Leaderboard.Commands;
using Npgsql;

namespace Leaderboard.Tests.Commands;

/// <summary>
/// Every start-up mistake ends the real process with one sentence and its own exit code: no stack
/// trace, no crash, and no password in what it prints.
/// </summary>
public sealed class StartupFailureTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("leaderboard-start-").FullName;

    public static TheoryData<string, int, string> SqliteCases => new()
    {
        { "port in use", ExitCodes.CannotListen, "is already in use by another program" },
        { "not a number", ExitCodes.BadSetting, "the setting Leaderboard:ListLength is 'many', which is not a whole number" },
        { "out of range", ExitCodes.BadSetting, "Leaderboard:ListLength must be from 1 to 1000" },
        { "not a database", ExitCodes.UnusableFile, "file is not a database" },
        { "no connection string file", ExitCodes.BadSetting, "cannot read the connection string file" },
        { "a listening address that is not a URL", ExitCodes.BadSetting, "it is a URL such as http://0.0.0.0:5080" },
    };

    public static TheoryData<string, int, string> PostgreSqlCases => new()
    {
        { "wrong password", ExitCodes.DatabaseRefused, "refused the password of user" },
        { "no such database", ExitCodes.NoSuchDatabase, "does not exist; create it with createdb -E UTF8" },
        { "not UTF8", ExitCodes.NotUtf8, "needs a UTF8 database" },
        { "nothing listening", ExitCodes.DatabaseUnreachable, "nothing answers there (connection refused)" },
    };

    [Theory]
    [MemberData(nameof(SqliteCases))]
    public async Task OnSqliteEndsWithOneSentenceAndItsCode(string mistake, int exitCode, string sentence)
    {
        string database = Path.Combine(_home, "records.db");
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        string[] args = mistake switch
        {
            "port in use" => ["--port", ((IPEndPoint)taken.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture)],
            "not a number" => ["--port", "0", "--Leaderboard:ListLength=many"],
            "out of range" => ["--port", "0", "--Leaderboard:ListLength=0"],
            "not a database" => ["--port", "0"],
            "no connection string file" => ["--port", "0", "--connection-string-file", Path.Combine(_home, "absent.txt")],
            _ => ["--urls", "localhost-5080"],
        };
        if (mistake == "not a database")
        {
            await File.WriteAllTextAsync(database, "a letter to the teacher, not a database", TestContext.Current.CancellationToken);
        }

        ServerExit exit = await ServerExit.RunAsync(mistake == "no connection string file" ? args : [.. args, "--sqlite", database], _home);

        AssertOneSentence(exit, exitCode, sentence);
    }

    [Theory]
    [MemberData(nameof(PostgreSqlCases))]
    public async Task OnPostgreSqlEndsWithOneSentenceAndItsCode(string mistake, int exitCode, string sentence)
    {
        string? admin = Environment.GetEnvironmentVariable(TestDatabase.PostgresVariable);
        if (string.IsNullOrWhiteSpace(admin))
        {
            Assert.Skip($"{TestDatabase.PostgresVariable} is not set (.ci/run starts a PostgreSQL for these cases)");
        }

        var connection = new NpgsqlConnectionStringBuilder(admin);
        string password = connection.Password!;
        string latin = "latin_" + Guid.NewGuid().ToString("N")[..12];
        switch (mistake)
        {
            case "wrong password":
                connection.Password = "not-" + password;
                break;
            case "no such database":
                connection.Database = "absent_" + Guid.NewGuid().ToString("N")[..12];
                break;
            case "not UTF8":
                await AdminAsync(admin, $"CREATE DATABASE {latin} ENCODING 'LATIN1' LC_COLLATE 'C' LC_CTYPE 'C' TEMPLATE template0");
                connection.Database = latin;
                break;
            default:
                using (var free = new TcpListener(IPAddress.Loopback, 0))
                {
                    free.Start();
                    connection.Port = ((IPEndPoint)free.LocalEndpoint).Port;
                }

                break;
        }

        string file = Path.Combine(_home, "connection.txt");
        await File.WriteAllTextAsync(file, connection.ConnectionString, TestContext.Current.CancellationToken);
        try
        {
            ServerExit exit = await ServerExit.RunAsync(["--port", "0", "--connection-string-file", file], _home);

            AssertOneSentence(exit, exitCode, sentence);
            Assert.DoesNotContain(password, exit.Output + exit.Error);
        }
        finally
        {
            if (mistake == "not UTF8")
            {
                await AdminAsync(admin, $"DROP DATABASE IF EXISTS {latin}");
            }
        }
    }

    public static TheoryData<Exception, int, string> Classified => new()
    {
        { new NpgsqlException("Failed to connect", new SocketException((int)SocketError.HostNotFound)), ExitCodes.DatabaseUnreachable, "the host 'db.school' cannot be found" },
        { new NpgsqlException("Failed to connect", new SocketException((int)SocketError.TimedOut)), ExitCodes.DatabaseUnreachable, "does a firewall let it through" },
        { new NpgsqlException("Exception while reading from stream", new TimeoutException("Timeout during reading attempt")), ExitCodes.DatabaseUnreachable, "timed out" },
        { new IOException("Failed to bind to address http://127.0.0.1:80.", new SocketException((int)SocketError.AccessDenied)), ExitCodes.CannotListen, "this user may not listen on http://127.0.0.1:80" },
        { new SocketException((int)SocketError.AddressNotAvailable), ExitCodes.CannotListen, "cannot listen on http://192.0.2.9:5080: that is not an address of this computer" },
        { new UnauthorizedAccessException("Access to the path '/var/lib/leaderboard' is denied."), ExitCodes.UnusableFile, "no permission: Access to the path '/var/lib/leaderboard' is denied" },
        { new NotSupportedException("something new"), ExitCodes.Unexpected, "unexpected NotSupportedException: something new; --verbose shows where" },
    };

    [Theory]
    [MemberData(nameof(Classified))]
    public void EachCauseHasItsCodeAndSentence(Exception cause, int exitCode, string sentence)
    {
        var options = new LeaderboardOptions { PostgreSqlConnectionString = "Host=db.school;Database=leaderboard;Username=teacher;Password=secret" };

        (int code, string said) = StartupFailure.Describe(cause, options, "http://192.0.2.9:5080");

        Assert.Equal(exitCode, code);
        Assert.Contains(sentence, said);
        Assert.DoesNotContain("secret", said);
    }

    private static void AssertOneSentence(ServerExit exit, int exitCode, string sentence)
    {
        string all = exit.Output + exit.Error;
        Assert.True(exit.ExitCode == exitCode, $"exit {exit.ExitCode}, not {exitCode}:\n{all}");
        string line = Assert.Single(exit.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("BibleStoryLeaderboard: ", line);
        Assert.Contains(sentence, line);
        Assert.DoesNotContain("   at ", all);
        Assert.DoesNotContain("Unhandled", all);
    }

    private static async Task AdminAsync(string admin, string sql)
    {
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync(TestContext.Current.CancellationToken);
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync(TestContext.Current.CancellationToken);
    }

    public void Dispose() => Directory.Delete(_home, recursive: true);
}
