namespace Leaderboard.Records;

/// <summary>A record as the database keeps it, for the operator's commands.</summary>
internal sealed record StoredRecord(int Id, int GameKind, string Name, int Seconds, DateTimeOffset UploadedAt);
