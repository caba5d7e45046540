namespace Leaderboard.Records;

/// <summary>A record as it arrives: the story, the player's name as typed and the finishing time in seconds.</summary>
internal readonly record struct NewRecord(int GameKind, string Name, int Seconds);
