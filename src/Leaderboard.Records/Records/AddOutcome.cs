namespace Leaderboard.Records;

/// <summary>What became of one add.</summary>
internal enum AddOutcome
{
    /// <summary>Committed now, or earlier under the same win id: either way the client is told "0".</summary>
    Stored,

    /// <summary>Not stored: the database could not take it within the add's wait.</summary>
    Busy,

    /// <summary>Not stored: the database refused or failed.</summary>
    Failed,
}
