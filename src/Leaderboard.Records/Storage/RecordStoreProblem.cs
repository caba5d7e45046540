namespace Leaderboard.Storage;

internal enum RecordStoreProblem
{
    /// <summary>A PostgreSQL database in another encoding than UTF8.</summary>
    NotUtf8,

    /// <summary>A SQLite file that is missing, not a leaderboard's, or cannot be used as one.</summary>
    UnusableFile,

    /// <summary>The SQLite file was deleted or replaced under the running server.</summary>
    FileGone,
}
