using Leaderboard.Records;

namespace Leaderboard.Classroom;

/// <summary>A record as the teacher sees it: hidden ones too, marked.</summary>
internal sealed record ClassroomRecord(StoredRecord Record, bool Hidden);
