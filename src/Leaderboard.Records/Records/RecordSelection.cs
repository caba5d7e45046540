namespace Leaderboard.Records;

/// <summary>Which records an operator's command means: every one, a story's, or a story's one id or one name.</summary>
internal readonly record struct RecordSelection(int? GameKind = null, int? Id = null, string? Name = null)
{
    public static RecordSelection Everything => default;
}
