namespace Leaderboard.Records;

/// <summary>
/// One add between its request and its commit. Either the writer claims it for a batch or its
/// wait runs out first and it is refused; never both, so a refused record is never stored.
/// </summary>
internal sealed class PendingAdd(NewRecord record, long arrived) : TaskCompletionSource<AddResult>(TaskCreationOptions.RunContinuationsAsynchronously)
{
    private const int Waiting = 0;
    private const int Claimed = 1;
    private const int Expired = 2;

    private int _state;

    public NewRecord Record { get; } = record;

    /// <summary>When it arrived, as a timestamp of the book's clock.</summary>
    public long Arrived { get; } = arrived;

    // One of the writer and the request's timeout wins; the loser leaves the record alone.
    public bool TryClaim() => Interlocked.CompareExchange(ref _state, Claimed, Waiting) == Waiting;

    public bool TryExpire() => Interlocked.CompareExchange(ref _state, Expired, Waiting) == Waiting;

    /// <summary>Refuses it now, for the writer that finds it too late to write in time.</summary>
    public void Refuse()
    {
        if (TryExpire())
        {
            SetResult(new AddResult(AddOutcome.Busy));
        }
    }
}
