namespace Leaderboard.Records;

/// <summary>A stored record as a list shows it.</summary>
internal sealed record ListedRecord(int Id, string Name, int Seconds);
