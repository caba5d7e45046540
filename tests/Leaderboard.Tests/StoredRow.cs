namespace Leaderboard.Tests;

/// <summary>A row of the records table as the database holds it.</summary>
public sealed record StoredRow(int Id, int GameKind, string Name, int Seconds, string? WinId);
