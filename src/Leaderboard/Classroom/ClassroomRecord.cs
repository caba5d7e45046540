using Leaderboard.Records;

namespace Leaderboard.Classroom;

/// <summary>A record as the teacher sees it: hidden ones and those waiting for approval too, marked.</summary>
internal sealed record ClassroomRecord(StoredRecord Record, bool Hidden, bool AwaitingApproval = false);
