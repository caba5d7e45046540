using System.CommandLine;
using Leaderboard.Records;
using Leaderboard.Storage;
using Npgsql;

namespace Leaderboard.Commands;

/// <summary>`backup PATH`: a copy of the records that a running server's newest upload is already in.</summary>
internal static class BackupCommand
{
    public static Command Create(CommandContext context)
    {
        var path = new Argument<FileInfo>("PATH") { Description = "The new SQLite file to write; it must not exist." };
        var command = new Command("backup", "Copy the records to a new SQLite file, while the server runs if it does.") { path };
        command.SetAction(async (result, cancellationToken) =>
        {
            FileInfo file = result.GetValue(path)!;
            if (Directory.Exists(file.FullName))
            {
                throw new CommandException(ExitCodes.UnusableFile, $"{file.FullName} is a folder; name a new file in it, e.g. {Path.Combine(file.FullName, "leaderboard-backup.db")}");
            }

            await using IManagedRecordStore store = await ManagedStore.OpenAsync(context, result, cancellationToken);
            int count = await BackUpAsync(store, file.FullName, cancellationToken);
            TextWriter output = context.Terminal.Out;
            output.WriteLine($"Backed up {RecordTable.Count(count)} from {store.Description} to {file.FullName}.");
            if (context.Options?.PostgreSqlConnectionString is { Length: > 0 } connection)
            {
                output.WriteLine(PgDumpAdvice(connection));
            }

            output.WriteLine($"To look at it: list --sqlite {file.FullName}; to serve it: serve --sqlite {file.FullName}.");
            return ExitCodes.Done;
        });
        return command;
    }

    /// <summary>Writes the backup and reads it back, so what is reported is what the file holds.</summary>
    public static async Task<int> BackUpAsync(IManagedRecordStore store, string path, CancellationToken cancellationToken)
    {
        await store.BackupAsync(path, cancellationToken);
        await using var copy = new SqliteRecordStore(path, createMissing: false);
        await copy.OpenAsync(cancellationToken);
        return (await copy.AllAsync(RecordSelection.Everything, cancellationToken)).Count;
    }

    /// <summary>The records are all the leaderboard keeps, but a database has more than its rows: that is pg_dump's work.</summary>
    public static string PgDumpAdvice(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        return $"That file holds the records only; for a backup of the whole PostgreSQL database use pg_dump: pg_dump -Fc -h {builder.Host} -p {builder.Port} -U {builder.Username} -f leaderboard.dump {builder.Database}";
    }
}
