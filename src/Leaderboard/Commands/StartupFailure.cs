using System.Net.Sockets;
using System.Text.RegularExpressions;
using Leaderboard.Logging;
using Leaderboard.Storage;
using Microsoft.AspNetCore.Connections;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Leaderboard.Commands;

/// <summary>
/// Why a command could not do its work, as one sentence a teacher can act on and the exit code
/// that goes with it. Stack traces are for --verbose.
/// </summary>
internal static partial class StartupFailure
{
    public static (int ExitCode, string Sentence) Describe(Exception exception, LeaderboardOptions? options, string? listening)
    {
        PostgreSql? database = PostgreSql.Of(options);
        string address = listening ?? "the address";
        return exception switch
        {
            CommandException e => (e.ExitCode, e.Message),
            RecordStoreException { Problem: RecordStoreProblem.NotUtf8 } e =>
                (ExitCodes.NotUtf8, $"{e.Message}; make a new one with createdb -E UTF8 -T template0 (see the README)"),
            RecordStoreException e => (ExitCodes.UnusableFile, e.Message),
            OptionsValidationException e => (ExitCodes.BadSetting, $"a setting cannot work: {string.Join("; ", e.Failures)}"),
            InvalidOperationException e when ConfigurationValue().Match(e.Message) is { Success: true } bad =>
                (ExitCodes.BadSetting, $"the setting {bad.Groups["key"].Value} is '{bad.Groups["value"].Value}', which is not {Kind(bad.Groups["type"].Value)}"),
            PostgresException e => Refused(e, database),
            NpgsqlException e => Unreachable(e, database),
            ArgumentException e when database is null && options?.PostgreSqlConnectionString is { Length: > 0 } =>
                (ExitCodes.BadSetting, $"the PostgreSQL connection string cannot be read: {FirstSentence(e.Message)}"),
            SqliteException e => (ExitCodes.UnusableFile, $"the SQLite file {SqlitePath(options)} cannot be used: {e.Message.TrimEnd('.')}"),
            UnauthorizedAccessException e => (ExitCodes.UnusableFile, $"no permission: {e.Message.TrimEnd('.')}"),
            Exception e when Find<AddressInUseException>(e) is not null || Find<SocketException>(e) is { SocketErrorCode: SocketError.AddressAlreadyInUse } =>
                (ExitCodes.CannotListen, $"{Address(e, address)} is already in use by another program, perhaps another leaderboard server; stop it, or give another port with --port"),
            Exception e when Find<SocketException>(e) is { SocketErrorCode: SocketError.AccessDenied } =>
                (ExitCodes.CannotListen, $"this user may not listen on {Address(e, address)}; ports below 1024 need an administrator: use the games' port, 5080"),
            Exception e when Find<SocketException>(e) is { SocketErrorCode: SocketError.AddressNotAvailable } =>
                (ExitCodes.CannotListen, $"cannot listen on {Address(e, address)}: that is not an address of this computer (0.0.0.0 means all of them)"),
            IOException e when e.Message.StartsWith("Failed to bind", StringComparison.Ordinal) =>
                (ExitCodes.CannotListen, $"cannot listen: {LogReason.Of(e)}"),
            FormatException e when e.Message.StartsWith("Invalid url", StringComparison.Ordinal) =>
                (ExitCodes.BadSetting, $"the address to listen on (urls) cannot work: {LogReason.Of(e)}; it is a URL such as http://0.0.0.0:5080"),
            IOException e when database is null && options is not null =>
                (ExitCodes.UnusableFile, $"the SQLite file {SqlitePath(options)} cannot be used: {LogReason.Of(e)}"),
            _ => (ExitCodes.Unexpected, $"stopped by an unexpected {exception.GetType().Name}: {LogReason.Of(exception)}; --verbose shows where"),
        };
    }

    private static (int, string) Refused(PostgresException e, PostgreSql? database)
    {
        string where = database?.ToString() ?? "PostgreSQL";
        return e.SqlState switch
        {
            PostgresErrorCodes.InvalidPassword =>
                (ExitCodes.DatabaseRefused, $"{where} refused the password of user '{database?.User}'; check the Password in the connection string"),
            PostgresErrorCodes.InvalidAuthorizationSpecification =>
                (ExitCodes.DatabaseRefused, $"{where} refused the login: {e.MessageText}"),
            PostgresErrorCodes.InvalidCatalogName =>
                (ExitCodes.NoSuchDatabase, $"{where} does not exist; create it with createdb -E UTF8 -T template0 (see the README)"),
            PostgresErrorCodes.InsufficientPrivilege =>
                (ExitCodes.DatabaseRefused, $"{where} refused a right the server needs: {e.MessageText}; the user must own the database or be granted CREATE on its schema"),
            _ => (ExitCodes.DatabaseRefused, $"{where} refused: {e.MessageText} ({e.SqlState})"),
        };
    }

    private static (int, string) Unreachable(NpgsqlException e, PostgreSql? database)
    {
        string where = database is null ? "PostgreSQL" : $"PostgreSQL at {database.Host}:{database.Port}";
        string why = Find<SocketException>(e)?.SocketErrorCode switch
        {
            SocketError.ConnectionRefused => "nothing answers there (connection refused); is PostgreSQL running, and on that port?",
            SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData => $"the host '{database?.Host}' cannot be found; check the Host in the connection string",
            SocketError.TimedOut => "it does not answer (timed out); is the address right, and does a firewall let it through?",
            SocketError.NetworkUnreachable or SocketError.HostUnreachable => "there is no way to reach it from this computer (network unreachable)",
            _ when Find<TimeoutException>(e) is not null => "it does not answer (timed out); is the address right, and does a firewall let it through?",
            _ => LogReason.Of(e),
        };
        return (ExitCodes.DatabaseUnreachable, $"cannot reach {where}: {why}");
    }

    private static T? Find<T>(Exception e)
        where T : Exception
    {
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is T found)
            {
                return found;
            }
        }

        return null;
    }

    private static string Address(Exception e, string fallback) =>
        BindAddress().Match(e.Message) is { Success: true } match ? match.Groups[1].Value : fallback;

    private static string SqlitePath(LeaderboardOptions? options) =>
        options is null ? "" : Path.GetFullPath(LeaderboardServer.SqlitePathOf(options));

    private static string FirstSentence(string message)
    {
        int end = message.IndexOfAny(['.', '\n']);
        return end > 0 ? message[..end] : message;
    }

    private static string Kind(string type) => type switch
    {
        "System.Int32" => "a whole number",
        "System.TimeSpan" => "a time such as 00:00:01",
        "System.Boolean" => "true or false",
        _ => $"a {type}",
    };

    [GeneratedRegex(@"Failed to convert configuration value '(?<value>[^']*)' at '(?<key>[^']+)' to type '(?<type>[^']+)'")]
    private static partial Regex ConfigurationValue();

    [GeneratedRegex(@"Failed to bind to address (\S+?)[:.]?(?:\s|$)")]
    private static partial Regex BindAddress();

    /// <summary>Where a PostgreSQL connection string points, without its password.</summary>
    private sealed record PostgreSql(string? Host, int Port, string? Database, string? User)
    {
        public static PostgreSql? Of(LeaderboardOptions? options)
        {
            if (string.IsNullOrWhiteSpace(options?.PostgreSqlConnectionString))
            {
                return null;
            }

            try
            {
                var builder = new NpgsqlConnectionStringBuilder(options.PostgreSqlConnectionString);
                return new PostgreSql(builder.Host, builder.Port, builder.Database ?? builder.Username, builder.Username);
            }
            catch (ArgumentException)
            {
                return null;
            }
        }

        public override string ToString() => $"PostgreSQL database '{Database}' at {Host}:{Port}";
    }
}
