namespace Leaderboard.Records;

/// <summary>
/// A record as it arrives: the story, the player's name, the finishing time in seconds, and the
/// game's id for the win, when it sent one, which is stored once however often it is sent; and
/// whether it waits for the teacher's approval of its name before any list shows it.
/// </summary>
internal readonly record struct NewRecord(int GameKind, string Name, int Seconds, string? WinId = null, bool AwaitingApproval = false);
