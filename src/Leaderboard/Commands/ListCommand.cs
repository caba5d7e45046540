using System.CommandLine;
using Leaderboard.Protocol;
using Leaderboard.Records;
using Leaderboard.Storage;

namespace Leaderboard.Commands;

/// <summary>`list [--story K]`: every record, not only the ones the games' lists show.</summary>
internal static class ListCommand
{
    public static Command Create(CommandContext context)
    {
        Option<int?> story = StoryOption.Create("Only this story's records (1 to 6); without it, every story's.", required: false);
        var command = new Command("list", "Print every record, by story, fastest first, with the ids that remove takes.") { story };
        command.SetAction(async (result, cancellationToken) =>
        {
            int? kind = result.GetValue(story);
            await using IManagedRecordStore store = await ManagedStore.OpenAsync(context, result, cancellationToken);
            IReadOnlyList<StoredRecord> records = await store.AllAsync(new RecordSelection(kind), cancellationToken);
            context.Terminal.Out.WriteLine($"{store.Description}:");
            RecordTable.Write(context.Terminal.Out, records, kind is int one ? [one] : GameKinds.All, context.Zone);
            return ExitCodes.Done;
        });
        return command;
    }
}
