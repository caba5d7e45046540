namespace Leaderboard.Records;

/// <summary>What the record book needs of its host's settings; the server fills it from its configuration, the game with the defaults.</summary>
internal sealed class RecordBookOptions
{
    /// <summary>How many records a list holds at most.</summary>
    public int ListLength { get; init; } = 20;

    /// <summary>How often the book looks for records that other writers added to the same database; zero: never.</summary>
    public TimeSpan RefreshInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest an add waits for its record to be committed before it is refused with nothing stored.</summary>
    public TimeSpan AddWait { get; init; } = TimeSpan.FromSeconds(2);
}
