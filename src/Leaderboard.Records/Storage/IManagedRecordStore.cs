using Leaderboard.Records;

namespace Leaderboard.Storage;

/// <summary>What the operator's commands do to the records besides adding and listing them.</summary>
internal interface IManagedRecordStore : IRecordStore
{
    /// <summary>Every selected record, by story, then as the lists rank them.</summary>
    Task<IReadOnlyList<StoredRecord>> AllAsync(RecordSelection selection, CancellationToken cancellationToken);

    /// <summary>Removes the selected records in one transaction and returns what it removed.</summary>
    Task<IReadOnlyList<StoredRecord>> RemoveAsync(RecordSelection selection, CancellationToken cancellationToken);

    /// <summary>Writes every record, as of one moment, to a new SQLite file at <paramref name="path"/>, which must not exist.</summary>
    Task BackupAsync(string path, CancellationToken cancellationToken);
}
