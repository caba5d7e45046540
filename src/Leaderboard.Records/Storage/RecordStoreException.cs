namespace Leaderboard.Storage;

/// <summary>A store that cannot be used as it stands, for a reason the operator can fix.</summary>
internal sealed class RecordStoreException(RecordStoreProblem problem, string message) : Exception(message)
{
    public RecordStoreProblem Problem { get; } = problem;
}
