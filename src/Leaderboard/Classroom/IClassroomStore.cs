using Leaderboard.Records;

namespace Leaderboard.Classroom;

/// <summary>
/// What the projector and the teacher's pages need of the records beside the record book's own
/// store: the upload dates, the hidden flag, the teacher's password hash. A connection of its own;
/// one caller at a time.
/// </summary>
internal interface IClassroomStore : IAsyncDisposable
{
    /// <summary>Connects; with <c>prepare</c> set at construction, also makes the teacher's table where it is missing.</summary>
    Task OpenAsync(CancellationToken cancellationToken);

    /// <summary>The teacher's password hash; null until <c>set-password</c> has been run.</summary>
    Task<string?> PasswordHashAsync(CancellationToken cancellationToken);

    Task SetPasswordHashAsync(string hash, CancellationToken cancellationToken);

    /// <summary>Every record of the story (of all, for null), hidden ones included, as the lists rank them.</summary>
    Task<IReadOnlyList<ClassroomRecord>> RecordsAsync(int? gameKind, CancellationToken cancellationToken);

    /// <summary>The story's list as the games get it, with the upload dates.</summary>
    Task<IReadOnlyList<StoredRecord>> ShownAsync(int gameKind, int count, CancellationToken cancellationToken);

    /// <summary>The record, or null when there is none with that id.</summary>
    Task<ClassroomRecord?> FindAsync(int id, CancellationToken cancellationToken);

    /// <summary>False when there is no record with that id.</summary>
    Task<bool> SetHiddenAsync(int id, bool hidden, CancellationToken cancellationToken);

    /// <summary>False when there is no record with that id.</summary>
    Task<bool> SetAwaitingApprovalAsync(int id, bool awaiting, CancellationToken cancellationToken);

    /// <summary>The names the teacher has approved, each as it looks on screen.</summary>
    Task<IReadOnlyList<string>> ApprovedNamesAsync(CancellationToken cancellationToken);

    Task AddApprovedNameAsync(string screenName, CancellationToken cancellationToken);

    /// <summary>Drops what only the live database keeps (the teacher's password hash), for a backup's copy.</summary>
    Task StripForBackupAsync(CancellationToken cancellationToken);

    /// <summary>Every record replaced by <paramref name="records"/>, ids and dates kept, in one transaction.</summary>
    Task ReplaceAllAsync(IReadOnlyList<ClassroomRecord> records, CancellationToken cancellationToken);
}
