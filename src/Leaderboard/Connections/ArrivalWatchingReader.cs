using System.IO.Pipelines;

namespace Leaderboard.Connections;

/// <summary>
/// The connection's input as Kestrel reads it, telling the gate whenever bytes arrive: a kept-alive
/// connection whose next request has begun to come is no longer idle, though Kestrel has not yet
/// made a request of it.
/// </summary>
internal sealed class ArrivalWatchingReader(PipeReader inner, Action arrived) : PipeReader
{
    public override async ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default)
    {
        ReadResult result = await inner.ReadAsync(cancellationToken);
        Note(result);
        return result;
    }

    public override bool TryRead(out ReadResult result)
    {
        if (!inner.TryRead(out result))
        {
            return false;
        }

        Note(result);
        return true;
    }

    public override void AdvanceTo(SequencePosition consumed) => inner.AdvanceTo(consumed);

    public override void AdvanceTo(SequencePosition consumed, SequencePosition examined) => inner.AdvanceTo(consumed, examined);

    public override void CancelPendingRead() => inner.CancelPendingRead();

    public override void Complete(Exception? exception = null) => inner.Complete(exception);

    public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);

    private void Note(ReadResult result)
    {
        if (!result.Buffer.IsEmpty)
        {
            arrived();
        }
    }
}
