namespace Leaderboard;

/// <summary>The stand-alone server: runs until Ctrl+C or SIGTERM.</summary>
public static class Program
{
    public static async Task Main(string[] args)
    {
        await using LeaderboardServer server = await LeaderboardServer.StartAsync(args);
        await server.WaitForShutdownAsync();
    }
}
