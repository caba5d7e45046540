using Leaderboard.Classroom;

namespace Leaderboard.Teacher;

/// <summary>A backup read and waiting for the teacher's second yes.</summary>
internal sealed record RestoreRequest(string FileName, IReadOnlyList<ClassroomRecord> Records);
