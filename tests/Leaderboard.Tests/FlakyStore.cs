using Leaderboard.Records;
using Leaderboard.Storage;

namespace Leaderboard.Tests;

/// <summary>A real store that a test can take away and give back, as a database server going down and up.</summary>
internal sealed class FlakyStore(IRecordStore store) : IRecordStore
{
    private int _calls;

    public volatile bool Down;

    public int Calls => Volatile.Read(ref _calls);

    public string Description => store.Description;

    public Task OpenAsync(CancellationToken cancellationToken) => store.OpenAsync(cancellationToken);

    public Task<IReadOnlyList<int>> AddAsync(IReadOnlyList<NewRecord> records, CancellationToken cancellationToken) =>
        Call(() => store.AddAsync(records, cancellationToken));

    public Task<IReadOnlyList<ListedRecord>> ListAsync(int gameKind, int count, CancellationToken cancellationToken) =>
        Call(() => store.ListAsync(gameKind, count, cancellationToken));

    public Task<bool> ChangedElsewhereAsync(CancellationToken cancellationToken) =>
        Call(() => store.ChangedElsewhereAsync(cancellationToken));

    public ValueTask DisposeAsync() => store.DisposeAsync();

    private Task<T> Call<T>(Func<Task<T>> call)
    {
        Interlocked.Increment(ref _calls);
        return Down ? Task.FromException<T>(new IOException("Connection refused")) : call();
    }
}
