namespace Leaderboard.Records;

/// <summary>What became of one add, and the record's id when this add is the one that stored it.</summary>
internal readonly record struct AddResult(AddOutcome Outcome, int? Id = null);
