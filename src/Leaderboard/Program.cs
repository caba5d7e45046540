using Leaderboard;

await using LeaderboardServer server = await LeaderboardServer.StartAsync(args);
await server.WaitForShutdownAsync();
