namespace Leaderboard.Teacher;

/// <summary>A reset asked for and waiting for the teacher's second yes; a null story is every story.</summary>
internal sealed record ResetRequest(int? GameKind, int Count);
