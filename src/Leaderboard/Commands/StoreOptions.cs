using System.CommandLine;

namespace Leaderboard.Commands;

/// <summary>
/// Where the records are, for every command: mapped onto the same configuration keys that
/// appsettings.json and the environment set, so each way of choosing the store means the same.
/// </summary>
internal sealed class StoreOptions
{
    public Option<FileInfo?> Sqlite { get; } = new("--sqlite")
    {
        Description = "Keep the records in this SQLite file (default: leaderboard.db in the user's data folder for the game).",
        HelpName = "PATH",
        Recursive = true,
    };

    public Option<FileInfo?> ConnectionStringFile { get; } = new("--connection-string-file")
    {
        Description = "Keep the records in PostgreSQL; the file holds the connection string, password included, so that it never shows on a command line.",
        HelpName = "PATH",
        Recursive = true,
    };

    public Option<bool> Verbose { get; } = new("--verbose")
    {
        Description = "Log everything, the framework's lines and the traces of errors included.",
        Recursive = true,
    };

    /// <summary>What the options' files gave cause to warn about, for the command to say once.</summary>
    public List<string> Warnings { get; } = [];

    public void AddTo(Command root)
    {
        root.Options.Add(Sqlite);
        root.Options.Add(ConnectionStringFile);
        root.Options.Add(Verbose);
    }

    /// <summary>The configuration values the options stand for; empty when none is given.</summary>
    public Dictionary<string, string?> Settings(ParseResult result)
    {
        var settings = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        FileInfo? sqlite = result.GetValue(Sqlite);
        FileInfo? connectionFile = result.GetValue(ConnectionStringFile);
        if (sqlite is not null && connectionFile is not null)
        {
            throw new CommandException(ExitCodes.Usage, "--sqlite and --connection-string-file each choose where the records are; give one of them");
        }

        string connectionKey = $"ConnectionStrings:{LeaderboardOptions.ConnectionStringName}";
        if (sqlite is not null)
        {
            settings[$"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.SqlitePath)}"] = sqlite.FullName;

            // Said on the command line, so it wins over a connection string from the environment.
            settings[connectionKey] = "";
            settings[$"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.PostgreSqlConnectionString)}"] = "";
        }

        if (connectionFile is not null)
        {
            string connectionString = ReadConnectionString(connectionFile);
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(connectionFile.FullName) & (UnixFileMode.OtherRead | UnixFileMode.GroupRead)) != 0)
            {
                Warnings.Add($"the connection string file {connectionFile.FullName} holds the database password and other users of this computer can read it; make it readable by its owner alone: sudo chmod 600 {connectionFile.FullName}");
            }

            settings[connectionKey] = connectionString;
            settings[$"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.PostgreSqlConnectionString)}"] = connectionString;
        }

        return settings;
    }

    private static string ReadConnectionString(FileInfo file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file.FullName).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandException(ExitCodes.BadSetting, $"cannot read the connection string file {file.FullName}: {e.Message}");
        }

        if (text.Length == 0)
        {
            throw new CommandException(ExitCodes.BadSetting, $"the connection string file {file.FullName} is empty");
        }

        if (text.Contains('\n', StringComparison.Ordinal))
        {
            throw new CommandException(ExitCodes.BadSetting, $"the connection string file {file.FullName} holds more than one line; it holds one connection string, e.g. Host=localhost;Database=leaderboard;Username=leaderboard;Password=…");
        }

        return text;
    }
}
