using System.CommandLine;
using System.Globalization;
using Leaderboard.Records;
using Leaderboard.Storage;

namespace Leaderboard.Commands;

/// <summary>`reset --story K` or `--all`: an empty list for a new term, after a backup and a "yes".</summary>
internal static class ResetCommand
{
    public const string Confirmation = "yes";

    public static Command Create(CommandContext context)
    {
        Option<int?> story = StoryOption.Create("Remove this story's records (1 to 6).", required: false);
        var all = new Option<bool>("--all") { Description = "Remove every story's records." };
        var yes = new Option<bool>("--yes") { Description = $"Do not ask; for scripts. Without it, the command asks for \"{Confirmation}\"." };
        var backup = new Option<FileInfo?>("--backup")
        {
            Description = "Where the backup made first goes (default: beside the SQLite file, or in the current folder for PostgreSQL).",
            HelpName = "PATH",
        };
        var command = new Command("reset", "Remove a story's records, or all of them, after writing a backup of every record.") { story, all, yes, backup };
        command.SetAction(async (result, cancellationToken) =>
        {
            int? kind = result.GetValue(story);
            if (kind is null == !result.GetValue(all))
            {
                throw new CommandException(ExitCodes.Usage, "reset takes --story K or --all (one of them)");
            }

            await using IManagedRecordStore store = await ManagedStore.OpenAsync(context, result, cancellationToken);
            var selection = new RecordSelection(kind);
            int count = (await store.AllAsync(selection, cancellationToken)).Count;
            string what = kind is int k ? $"story {k}" : "every story";
            TextWriter output = context.Terminal.Out;
            if (count == 0)
            {
                output.WriteLine($"{store.Description} holds no records{(kind is int one ? $" of story {one}" : "")}; there is nothing to reset.");
                return ExitCodes.Done;
            }

            string backupPath = result.GetValue(backup)?.FullName ?? DefaultBackupPath(context);
            if (!result.GetValue(yes))
            {
                output.Write($"This removes {RecordTable.Count(count)} of {what} from {store.Description}, after a backup of every record to {backupPath}. Type {Confirmation} to go on: ");
                output.Flush();
                string? answer = context.Terminal.In.ReadLine();
                if (!string.Equals(answer?.Trim(), Confirmation, StringComparison.OrdinalIgnoreCase))
                {
                    output.WriteLine();
                    throw new CommandException(ExitCodes.NothingDone, "not confirmed, so nothing was removed");
                }
            }

            int backedUp = await BackupCommand.BackUpAsync(store, backupPath, cancellationToken);
            output.WriteLine($"Backed up {RecordTable.Count(backedUp)} to {backupPath}.");
            IReadOnlyList<StoredRecord> removed = await store.RemoveAsync(selection, cancellationToken);
            output.WriteLine($"Removed {RecordTable.Count(removed.Count)} of {what}. To bring them back, stop the server and put the backup in the records file's place.");
            output.WriteLine(RemoveCommand.ServersCatchUp);
            return ExitCodes.Done;
        });
        return command;
    }

    private static string DefaultBackupPath(CommandContext context)
    {
        string stamp = context.Clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        LeaderboardOptions options = context.Options!;
        if (!string.IsNullOrWhiteSpace(options.PostgreSqlConnectionString))
        {
            return Path.GetFullPath($"leaderboard-before-reset-{stamp}.db");
        }

        string file = Path.GetFullPath(LeaderboardServer.SqlitePathOf(options));
        return Path.Combine(Path.GetDirectoryName(file)!, $"{Path.GetFileNameWithoutExtension(file)}-before-reset-{stamp}.db");
    }
}
