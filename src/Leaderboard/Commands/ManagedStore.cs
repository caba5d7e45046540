using System.CommandLine;
using Leaderboard.Storage;

namespace Leaderboard.Commands;

/// <summary>The records as the operator's commands reach them: the server's store, never created where it is missing.</summary>
internal static class ManagedStore
{
    public static async Task<IManagedRecordStore> OpenAsync(CommandContext context, ParseResult result, CancellationToken cancellationToken)
    {
        IManagedRecordStore store = LeaderboardServer.CreateStore(context.ReadOptions(result), createMissing: false);
        foreach (string warning in context.Store.Warnings.Distinct())
        {
            await context.Terminal.Error.WriteLineAsync($"{ServerCommandLine.Name}: warning: {warning}");
        }

        try
        {
            await store.OpenAsync(cancellationToken);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }

        return store;
    }
}
