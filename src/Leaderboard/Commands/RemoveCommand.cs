using System.CommandLine;
using Leaderboard.Classroom;
using Leaderboard.Records;
using Leaderboard.Storage;

namespace Leaderboard.Commands;

/// <summary>`remove --story K --id N` or `--name NAME`: takes a record off the list for good.</summary>
internal static class RemoveCommand
{
    public static Command Create(CommandContext context)
    {
        Option<int?> story = StoryOption.Create("The story the record belongs to (1 to 6).", required: true);
        var id = new Option<int?>("--id") { Description = "The record's id, as list prints it.", HelpName = "N" };
        var name = new Option<string?>("--name") { Description = "Every record of the story with this name as it looks on screen (invisible characters and spaces at its ends do not count).", HelpName = "NAME" };
        var command = new Command("remove", "Remove one record by its id, or every record of a story with one name.") { story, id, name };
        command.SetAction(async (result, cancellationToken) =>
        {
            int kind = result.GetValue(story)!.Value;
            int? recordId = result.GetValue(id);
            string? recordName = result.GetValue(name);
            if ((recordId is null) == (recordName is null))
            {
                throw new CommandException(ExitCodes.Usage, "remove takes --id N or --name NAME (one of them) besides --story");
            }

            await using IManagedRecordStore store = await ManagedStore.OpenAsync(context, result, cancellationToken);
            IReadOnlyList<StoredRecord> removed = recordName is null
                ? await store.RemoveAsync(new RecordSelection(kind, recordId), cancellationToken)
                : await RemoveByScreenNameAsync(store, kind, recordName, cancellationToken);
            TextWriter output = context.Terminal.Out;
            if (removed.Count == 0)
            {
                string which = recordId is int n ? $"has the id {n}" : $"is named '{recordName}'";
                throw new CommandException(ExitCodes.NothingDone, $"no record of story {kind} {which}, so nothing was removed; list --story {kind} shows its records");
            }

            output.WriteLine($"Removed {RecordTable.Count(removed.Count)} from {store.Description}:");
            foreach (StoredRecord record in removed)
            {
                output.WriteLine(RecordTable.Removed(record, context.Zone));
            }

            output.WriteLine(ServersCatchUp);
            return ExitCodes.Done;
        });
        return command;
    }

    // A name stored with a zero-width space or a trailing space reads the same on screen; the teacher types what it reads.
    private static async Task<IReadOnlyList<StoredRecord>> RemoveByScreenNameAsync(IManagedRecordStore store, int kind, string name, CancellationToken cancellationToken)
    {
        string shown = ScreenName.Of(name);
        var removed = new List<StoredRecord>();
        foreach (StoredRecord record in await store.AllAsync(new RecordSelection(kind), cancellationToken))
        {
            if (ScreenName.Of(record.Name) == shown)
            {
                removed.AddRange(await store.RemoveAsync(new RecordSelection(kind, record.Id), cancellationToken));
            }
        }

        return removed;
    }

    public const string ServersCatchUp =
        "Running servers on these records show the change within their refresh interval (Leaderboard:RefreshInterval, 1 second unless set).";
}
