using Leaderboard.Records;

namespace Leaderboard.Storage;

/// <summary>
/// Where the records live. One caller at a time: the record book's loop is the only user, so a
/// store may keep a connection of its own between calls.
/// </summary>
internal interface IRecordStore : IAsyncDisposable
{
    /// <summary>What the log says the records are kept in; never holds a password.</summary>
    string Description { get; }

    /// <summary>Connects, creates the table and its indexes when they are missing, and brings an older table up to date.</summary>
    Task OpenAsync(CancellationToken cancellationToken);

    /// <summary>
    /// Stores the records in one transaction and returns their ids in order, null for a record
    /// whose win id is stored already; when it returns they are durable. It waits at most
    /// <paramref name="lockWait"/> for the database to take the write, and throws, with
    /// nothing stored, if it cannot.
    /// </summary>
    Task<IReadOnlyList<int?>> AddAsync(IReadOnlyList<NewRecord> records, TimeSpan lockWait, CancellationToken cancellationToken);

    /// <summary>
    /// <see cref="AddAsync"/> in two steps: returns once the records are committed and the store can
    /// take the next batch, with a task that gives their ids once they are durable. A store that
    /// cannot overlap one batch's flush with the next batch's write returns only when they are durable.
    /// </summary>
    async Task<Task<IReadOnlyList<int?>>> BeginAddAsync(IReadOnlyList<NewRecord> records, TimeSpan lockWait, CancellationToken cancellationToken) =>
        Task.FromResult(await AddAsync(records, lockWait, cancellationToken));

    /// <summary>The story's fastest records, ties by the earlier upload, at most <paramref name="count"/>.</summary>
    Task<IReadOnlyList<ListedRecord>> ListAsync(int gameKind, int count, CancellationToken cancellationToken);

    /// <summary>Whether someone other than this store may have added records since the last call; cheap.</summary>
    Task<bool> ChangedElsewhereAsync(CancellationToken cancellationToken);
}
