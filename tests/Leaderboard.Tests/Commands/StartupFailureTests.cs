/*
 * Checks how start-up failures turn into an exit code and a sentence, at two levels. The theories
 * on SQLite and PostgreSQL set up a real mistake, start the server through ServerExit and pass the
 * result to AssertOneSentence. The tests on StartupFailure.Describe hand it exceptions made by
 * hand, which covers causes that are hard to bring about, such as a host that times out. The
 * PostgreSQL cases need a server named by an environment variable and are skipped without it. The
 * tests that start the server share one temporary home folder, removed after each case.
 */
using System.Net;
using System.Net.Sockets;
using Leaderboard.Commands;
using Leaderboard.Storage;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Leaderboard.Tests.Commands;

/// <summary>
/// Every start-up mistake ends the real process with one sentence and its own exit code: no stack
/// trace, no crash, and no password in what it prints.
/// </summary>
public sealed class StartupFailureTests : IDisposable
{
    /// <summary>
    /// Given to each server process and also used for the files the cases prepare, so nothing is
    /// left behind in the folder the tests run from.
    /// </summary>
    private readonly string _home = Directory.CreateTempSubdirectory("leaderboard-start-").FullName;

    /// <summary>
    /// The first value names the mistake and is matched by text in the test, so a new row needs its
    /// own branch there; otherwise it falls to the default one, the address that is not a URL.
    /// </summary>
    public static TheoryData<string, int, string> SqliteCases => new()
    {
        { "port in use", ExitCodes.CannotListen, "is already in use by another program" },
        { "not a number", ExitCodes.BadSetting, "the setting Leaderboard:ListLength is 'many', which is not a whole number" },
        { "out of range", ExitCodes.BadSetting, "Leaderboard:ListLength must be from 1 to 1000" },
        { "not a database", ExitCodes.UnusableFile, "file is not a database" },
        { "no connection string file", ExitCodes.BadSetting, "cannot read the connection string file" },
        { "a listening address that is not a URL", ExitCodes.BadSetting, "it is a URL such as http://0.0.0.0:5080" },
    };

    /// <summary>
    /// Here too the name picks the branch, and the default branch is the port where nothing
    /// listens.
    /// </summary>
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
        // Port 0 lets the system choose a free port, and the listener holds it until the test
        // ends. Only the case "port in use" tells the server to use that port; the other cases ask
        // for port 0 or give no usable address.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        // The default branch gives an address without a scheme, which cannot be read as a URL.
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
            // SQLite looks for its own header at the start of a file, so plain text in the records
            // file's place is refused once it is read.
            await File.WriteAllTextAsync(database, "a letter to the teacher, not a database", TestContext.Current.CancellationToken);
        }

        // This one case leaves out --sqlite, because giving both is refused as a mistake on the
        // command line before the file is looked at.
        ServerExit exit = await ServerExit.RunAsync(mistake == "no connection string file" ? args : [.. args, "--sqlite", database], _home);

        AssertOneSentence(exit, exitCode, sentence);
    }

    [Theory]
    [MemberData(nameof(PostgreSqlCases))]
    public async Task OnPostgreSqlEndsWithOneSentenceAndItsCode(string mistake, int exitCode, string sentence)
    {
        // A connection string with the right to create and drop databases. Each case starts from
        // it and spoils one thing, so the rest is known to work.
        string? admin = Environment.GetEnvironmentVariable(TestDatabase.PostgresVariable);
        if (string.IsNullOrWhiteSpace(admin))
        {
            Assert.Skip($"{TestDatabase.PostgresVariable} is not set (.ci/run starts a PostgreSQL for these cases)");
        }

        var connection = new NpgsqlConnectionStringBuilder(admin);
        // Kept before the switch changes it, for the check that it is not printed. The wrong
        // password is made by putting "not-" in front, so a leak of that one would contain this
        // text too.
        string password = connection.Password!;
        // Twelve random hexadecimal digits keep runs on the same server apart. The name has only
        // lower-case letters, digits and an underscore, so it can stand in the SQL without quotes.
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
                // PostgreSQL allows an encoding other than the template's only when it copies
                // template0, and the locale C goes with any encoding.
                await AdminAsync(admin, $"CREATE DATABASE {latin} ENCODING 'LATIN1' LC_COLLATE 'C' LC_CTYPE 'C' TEMPLATE template0");
                connection.Database = latin;
                break;
            default:
                // Borrows a free port to learn its number. The listener is closed at the end of
                // the block, before the server starts, so the connection to that port is refused.
                using (var free = new TcpListener(IPAddress.Loopback, 0))
                {
                    free.Start();
                    connection.Port = ((IPEndPoint)free.LocalEndpoint).Port;
                }

                break;
        }

        // The connection string goes through a file, so the password is not among the process's
        // arguments.
        string file = Path.Combine(_home, "connection.txt");
        await File.WriteAllTextAsync(file, connection.ConnectionString, TestContext.Current.CancellationToken);
        try
        {
            ServerExit exit = await ServerExit.RunAsync(["--port", "0", "--connection-string-file", file], _home);

            AssertOneSentence(exit, exitCode, sentence);
            // Both streams are searched, since a password in ordinary output would be as bad as
            // one in the error.
            Assert.DoesNotContain(password, exit.Output + exit.Error);
        }
        finally
        {
            // Runs even when an assertion has failed, so the extra database does not stay on the
            // server. The other cases created none.
            if (mistake == "not UTF8")
            {
                await AdminAsync(admin, $"DROP DATABASE IF EXISTS {latin}");
            }
        }
    }

    /// <summary>
    /// The password is a word that no expected sentence contains, so the test can look for it in
    /// every result. No port is given, and the sentences must then show PostgreSQL's usual 5432.
    /// </summary>
    private const string School = "Host=db.school;Database=leaderboard;Username=teacher;Password=secret";
    private const string Records = "/srv/leaderboard/records.db";
    private const string Listening = "http://192.0.2.9:5080";

    // The cause, the store it was about (a connection string or a SQLite file), where serve was told to listen.
    public static TheoryData<Exception, string, string?, int, string> Classified => new()
    {
        { new NpgsqlException("Failed to connect", new SocketException((int)SocketError.HostNotFound)), School, Listening, ExitCodes.DatabaseUnreachable, "the host 'db.school' cannot be found" },
        { new NpgsqlException("Failed to connect", new SocketException((int)SocketError.TimedOut)), School, Listening, ExitCodes.DatabaseUnreachable, "does a firewall let it through" },
        { new NpgsqlException("Exception while reading from stream", new TimeoutException("Timeout during reading attempt")), School, Listening, ExitCodes.DatabaseUnreachable, "timed out" },
        { new NpgsqlException("Failed to connect", new SocketException((int)SocketError.ConnectionRefused)), School, Listening, ExitCodes.DatabaseUnreachable, "cannot reach PostgreSQL at db.school:5432: nothing answers there (connection refused); is PostgreSQL running, and on that port?" },
        { new NpgsqlException("Failed to connect", new SocketException((int)SocketError.NetworkUnreachable)), School, Listening, ExitCodes.DatabaseUnreachable, "cannot reach PostgreSQL at db.school:5432: there is no way to reach it from this computer (network unreachable)" },
        { new NpgsqlException("The server went away"), School, Listening, ExitCodes.DatabaseUnreachable, "cannot reach PostgreSQL at db.school:5432: The server went away" },
        { new PostgresException("password authentication failed", "FATAL", "FATAL", PostgresErrorCodes.InvalidPassword), School, Listening, ExitCodes.DatabaseRefused, "PostgreSQL database 'leaderboard' at db.school:5432 refused the password of user 'teacher'; check the Password in the connection string" },
        { new PostgresException("password authentication failed", "FATAL", "FATAL", PostgresErrorCodes.InvalidPassword), "Host=db.school;Username=teacher;Password=secret", Listening, ExitCodes.DatabaseRefused, "PostgreSQL database 'teacher' at db.school:5432 refused" },
        { new PostgresException("no pg_hba.conf entry for host", "FATAL", "FATAL", PostgresErrorCodes.InvalidAuthorizationSpecification), School, Listening, ExitCodes.DatabaseRefused, "PostgreSQL database 'leaderboard' at db.school:5432 refused the login: no pg_hba.conf entry for host" },
        { new PostgresException("database does not exist", "FATAL", "FATAL", PostgresErrorCodes.InvalidCatalogName), School, Listening, ExitCodes.NoSuchDatabase, "PostgreSQL database 'leaderboard' at db.school:5432 does not exist; create it with createdb -E UTF8 -T template0 (see the README)" },
        { new PostgresException("permission denied for schema public", "ERROR", "ERROR", PostgresErrorCodes.InsufficientPrivilege), School, Listening, ExitCodes.DatabaseRefused, "refused a right the server needs: permission denied for schema public; the user must own the database or be granted CREATE on its schema" },
        { new PostgresException("sorry, too many clients already", "FATAL", "FATAL", PostgresErrorCodes.TooManyConnections), School, Listening, ExitCodes.DatabaseRefused, "PostgreSQL database 'leaderboard' at db.school:5432 refused: sorry, too many clients already (53300)" },
        { new RecordStoreException(RecordStoreProblem.NotUtf8, "the leaderboard needs a UTF8 database; it is LATIN1"), School, Listening, ExitCodes.NotUtf8, "it is LATIN1; make a new one with createdb -E UTF8 -T template0 (see the README)" },
        { new OptionsValidationException("Leaderboard", typeof(LeaderboardOptions), ["ListLength must be from 1 to 1000", "AddsPerMinute must be 0 or more"]), Records, Listening, ExitCodes.BadSetting, "a setting cannot work: ListLength must be from 1 to 1000; AddsPerMinute must be 0 or more" },
        { Unconvertible("many", "Leaderboard:ListLength", "System.Int32"), Records, Listening, ExitCodes.BadSetting, "the setting Leaderboard:ListLength is 'many', which is not a whole number" },
        { Unconvertible("soon", "Leaderboard:RefreshInterval", "System.TimeSpan"), Records, Listening, ExitCodes.BadSetting, "the setting Leaderboard:RefreshInterval is 'soon', which is not a time such as 00:00:01" },
        { Unconvertible("maybe", "Leaderboard:Verbose", "System.Boolean"), Records, Listening, ExitCodes.BadSetting, "the setting Leaderboard:Verbose is 'maybe', which is not true or false" },
        { Unconvertible("here", "Leaderboard:Home", "System.Uri"), Records, Listening, ExitCodes.BadSetting, "the setting Leaderboard:Home is 'here', which is not a System.Uri" },
        { new SqliteException("SQLite Error 26: 'file is not a database'.", 26), Records, Listening, ExitCodes.UnusableFile, $"the SQLite file {Records} cannot be used: SQLite Error 26: 'file is not a database'" },
        { new IOException("Disk I/O error"), Records, Listening, ExitCodes.UnusableFile, $"the SQLite file {Records} cannot be used: Disk I/O error" },
        { new IOException("Broken pipe"), School, Listening, ExitCodes.Unexpected, "unexpected IOException: Broken pipe" },
        { new Microsoft.AspNetCore.Connections.AddressInUseException("Address already in use"), Records, Listening, ExitCodes.CannotListen, "http://192.0.2.9:5080 is already in use by another program, perhaps another leaderboard server; stop it, or give another port with --port" },
        { new Microsoft.AspNetCore.Connections.AddressInUseException("Address already in use"), Records, null, ExitCodes.CannotListen, "the address is already in use" },
        { new IOException("Failed to bind to address http://127.0.0.1:5080.", new IOException("The network is down")), Records, Listening, ExitCodes.CannotListen, "cannot listen: Failed to bind to address http://127.0.0.1:5080: The network is down" },
        { new IOException("Failed to bind to address http://127.0.0.1:80.", new SocketException((int)SocketError.AccessDenied)), School, Listening, ExitCodes.CannotListen, "this user may not listen on http://127.0.0.1:80" },
        { new FormatException("Invalid url: 'localhost-5080'"), Records, Listening, ExitCodes.BadSetting, "the address to listen on (urls) cannot work: Invalid url: 'localhost-5080'; it is a URL such as http://0.0.0.0:5080" },
        { new FormatException("Input string was not in a correct format."), Records, Listening, ExitCodes.Unexpected, "unexpected FormatException: Input string was not in a correct format" },
        { new NpgsqlException("Failed to connect", new SocketException((int)SocketError.ConnectionRefused)), Records, Listening, ExitCodes.DatabaseUnreachable, "cannot reach PostgreSQL: nothing answers there" },
        { new PostgresException("sorry, too many clients already", "FATAL", "FATAL", PostgresErrorCodes.TooManyConnections), Records, Listening, ExitCodes.DatabaseRefused, "PostgreSQL refused: sorry, too many clients already (53300)" },
        { new SocketException((int)SocketError.AddressNotAvailable), School, Listening, ExitCodes.CannotListen, "cannot listen on http://192.0.2.9:5080: that is not an address of this computer" },
        { new UnauthorizedAccessException("Access to the path '/var/lib/leaderboard' is denied."), School, Listening, ExitCodes.UnusableFile, "no permission: Access to the path '/var/lib/leaderboard' is denied" },
        { new NotSupportedException("something new"), School, Listening, ExitCodes.Unexpected, "unexpected NotSupportedException: something new; --verbose shows where" },
        { new ArgumentException("The path is not of a legal form."), Records, Listening, ExitCodes.Unexpected, "unexpected ArgumentException: The path is not of a legal form" },
    };

    /// <summary>
    /// The exception alone does not decide the answer. An IOException with "Disk I/O error" is an
    /// unusable file when the store is SQLite, while "Broken pipe" with a PostgreSQL store is
    /// unexpected. An IOException about binding is a listening failure with either store. In the
    /// same way a PostgreSQL error names the database and host only when the options hold a
    /// connection string, and an address in use is named only when listening is not null.
    /// </summary>
    [Theory]
    [MemberData(nameof(Classified))]
    public void EachCauseHasItsCodeAndSentence(Exception cause, string store, string? listening, int exitCode, string sentence)
    {
        // The row carries a single text for the store: one that starts with Host= becomes the
        // connection string, and anything else becomes the SQLite path.
        LeaderboardOptions options = store.StartsWith("Host=", StringComparison.Ordinal)
            ? new LeaderboardOptions { PostgreSqlConnectionString = store }
            : new LeaderboardOptions { SqlitePath = store, PostgreSqlConnectionString = "" };

        (int code, string said) = StartupFailure.Describe(cause, options, listening);

        Assert.Equal(exitCode, code);
        // Rows may hold only the telling part of the sentence, but the code must match exactly.
        Assert.Contains(sentence, said);
        // Matters for the rows whose connection string holds this password: the sentence may name
        // host, database and user from it, and nothing more.
        Assert.DoesNotContain("secret", said);
    }

    /// <summary>
    /// The reason may end at a full stop followed by more text, at a line break or at the end of
    /// the message. All three must come out as "Couldn't set colour".
    /// </summary>
    [Theory]
    [InlineData("Couldn't set colour. Keyword not supported")]
    [InlineData("Couldn't set colour\nParameter name: keyword")]
    [InlineData("Couldn't set colour")]
    public void AConnectionStringThatCannotBeReadIsNamedByTheFirstSentenceOfWhy(string why)
    {
        // Colour is not a keyword of a connection string. The string is only stored in the options
        // here; the exception that reading it would raise is passed in by hand.
        var options = new LeaderboardOptions { PostgreSqlConnectionString = "Host=db.school;Colour=blue;Password=secret" };

        // Compared whole, so any further text, the password included, would fail. The same type of
        // exception with a SQLite store is classified as unexpected in the table above, so here it
        // is the connection string that makes it a bad setting.
        Assert.Equal((ExitCodes.BadSetting, "the PostgreSQL connection string cannot be read: Couldn't set colour"), StartupFailure.Describe(new ArgumentException(why), options, Listening));
    }

    /// <summary>
    /// Value, key and type stand only in the message, so Describe has to take them from its
    /// wording. With 'many', 'Leaderboard:ListLength' and 'System.Int32' the sentence must speak of
    /// a whole number; a type without a phrase of its own, such as System.Uri, is named as it is.
    /// </summary>
    private static InvalidOperationException Unconvertible(string value, string key, string type) =>
        new($"Failed to convert configuration value '{value}' at '{key}' to type '{type}'.");

    private static void AssertOneSentence(ServerExit exit, int exitCode, string sentence)
    {
        string all = exit.Output + exit.Error;
        // The message shows both streams, because a wrong code from another process says little by
        // itself.
        Assert.True(exit.ExitCode == exitCode, $"exit {exit.ExitCode}, not {exitCode}:\n{all}");
        // Fails on no line as well as on two, and gives back the only one for the checks below.
        string line = Assert.Single(exit.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("BibleStoryLeaderboard: ", line);
        Assert.Contains(sentence, line);
        // Searched in both streams, so a stack trace on standard output is found too.
        Assert.DoesNotContain("   at ", all);
        // The .NET runtime prints this word when an exception ends the process, so its absence
        // shows that the failure was caught and turned into an exit code.
        Assert.DoesNotContain("Unhandled", all);
    }

    /// <summary>
    /// Opens a connection of its own for one statement and starts no transaction, since PostgreSQL
    /// refuses CREATE DATABASE and DROP DATABASE inside one. The SQL is run as given, so callers
    /// pass only names they made themselves.
    /// </summary>
    private static async Task AdminAsync(string admin, string sql)
    {
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync(TestContext.Current.CancellationToken);
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync(TestContext.Current.CancellationToken);
    }

    /// <summary>
    /// xUnit calls this after each case, passed or failed, and by then the test has awaited the end
    /// of its server process.
    /// </summary>
    public void Dispose() => Directory.Delete(_home, recursive: true);
}
