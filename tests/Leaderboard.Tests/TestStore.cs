using Leaderboard.Records;
using Leaderboard.Storage;

namespace Leaderboard.Tests;

/// <summary>
/// The real store with a hand on it: writes and reads can be held until the test lets them go,
/// writes can be made to fail, as a full disk's do, and the whole store taken away and given
/// back, as a database server going down and up.
/// </summary>
internal sealed class TestStore(IRecordStore inner) : IRecordStore
{
    private volatile TaskCompletionSource? _writes;
    private volatile TaskCompletionSource? _reads;
    private int _calls;

    /// <summary>While true, every call fails as a database that cannot be reached.</summary>
    public volatile bool Down;

    /// <summary>Calls made since the store was opened: adds, lists and looks for others' records.</summary>
    public int Calls => Volatile.Read(ref _calls);

    /// <summary>Completes each time a write reaches the store, held or not.</summary>
    public TaskCompletionSource WriteArrived { get; private set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public bool FailWrites { get; set; }

    public string Description => inner.Description;

    /// <summary>Writes from now on wait until <see cref="ReleaseWrites"/>.</summary>
    public void HoldWrites() => _writes = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void ReleaseWrites() => _writes?.TrySetResult();

    /// <summary>Reads from now on wait until <see cref="ReleaseReads"/>: a database that is very slow to read.</summary>
    public void HoldReads() => _reads = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void ReleaseReads() => _reads?.TrySetResult();

    public Task OpenAsync(CancellationToken cancellationToken) => inner.OpenAsync(cancellationToken);

    public async Task<IReadOnlyList<int?>> AddAsync(IReadOnlyList<NewRecord> records, TimeSpan lockWait, CancellationToken cancellationToken)
    {
        Call();
        TaskCompletionSource arrived = WriteArrived;
        WriteArrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        arrived.TrySetResult();
        if (_writes is { } held)
        {
            await held.Task;
        }

        if (FailWrites)
        {
            throw new IOException("the disk is full");
        }

        return await inner.AddAsync(records, lockWait, cancellationToken);
    }

    public async Task<IReadOnlyList<ListedRecord>> ListAsync(int gameKind, int count, CancellationToken cancellationToken)
    {
        Call();
        if (_reads is { } held)
        {
            await held.Task;
        }

        return await inner.ListAsync(gameKind, count, cancellationToken);
    }

    public Task<bool> ChangedElsewhereAsync(CancellationToken cancellationToken)
    {
        Call();
        return inner.ChangedElsewhereAsync(cancellationToken);
    }

    private void Call()
    {
        Interlocked.Increment(ref _calls);
        if (Down)
        {
            throw new IOException("Connection refused");
        }
    }

    public ValueTask DisposeAsync()
    {
        ReleaseWrites();
        ReleaseReads();
        return inner.DisposeAsync();
    }
}
