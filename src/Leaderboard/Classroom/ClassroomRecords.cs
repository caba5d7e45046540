using System.Globalization;
using System.Net;
using Leaderboard.Logging;
using Leaderboard.Protocol;
using Leaderboard.Records;
using Leaderboard.Storage;
using Microsoft.Extensions.Options;

namespace Leaderboard.Classroom;

/// <summary>
/// The records as the pages reach them, on connections of their own beside the record book's:
/// the projector's lists with their dates, and the teacher's changes, each logged once with where
/// it came from, after which the book reads its lists again so the games see the change at once.
/// </summary>
internal sealed class ClassroomRecords : IAsyncDisposable
{
    private readonly RecordBook _book;
    private readonly LeaderboardOptions _options;
    private readonly TimeProvider _time;
    private readonly ILogger<ClassroomRecords> _log;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly ShownList?[] _shown = new ShownList?[GameKinds.Last + 1];
    private IClassroomStore? _store;
    private IManagedRecordStore? _managed;

    // Copied on write: every upload reads it when approval is asked for.
    private volatile HashSet<string> _approved = new(StringComparer.Ordinal);

    public ClassroomRecords(RecordBook book, IOptions<LeaderboardOptions> options, TimeProvider time, ILogger<ClassroomRecords> log)
    {
        _book = book;
        _options = options.Value;
        _time = time;
        _log = log;
    }

    public bool OnPostgreSql => !string.IsNullOrWhiteSpace(_options.PostgreSqlConnectionString);

    public bool AsksForApproval => _options.NewNamesWaitForApproval;

    /// <summary>Makes the teacher's tables where they are missing and reads the approved names; the server calls it once the book is open.</summary>
    public Task OpenAsync(CancellationToken cancellationToken) => UseAsync(async store =>
    {
        _approved = new HashSet<string>(await store.ApprovedNamesAsync(cancellationToken), StringComparer.Ordinal);
        return 0;
    }, cancellationToken);

    /// <summary>The record as it is to be stored: waiting for approval when that is asked for and its name is new.</summary>
    public NewRecord AsUploaded(NewRecord record) =>
        _options.NewNamesWaitForApproval && !_approved.Contains(ScreenName.Of(record.Name))
            ? record with { AwaitingApproval = true }
            : record;

    /// <summary>Approves the record's name, as it looks on screen: its records waiting show, and its next ones at once. False when there is no such record.</summary>
    public async Task<bool> ApproveAsync(int id, IPAddress? client, CancellationToken cancellationToken)
    {
        (string Name, int Count)? approved = await UseAsync<(string, int)?>(async store =>
        {
            if (await store.FindAsync(id, cancellationToken) is not { } found)
            {
                return null;
            }

            string name = ScreenName.Of(found.Record.Name);
            await store.AddApprovedNameAsync(name, cancellationToken);
            _approved = new HashSet<string>(_approved, StringComparer.Ordinal) { name };
            int count = 0;
            foreach (ClassroomRecord record in await store.RecordsAsync(null, cancellationToken))
            {
                if (record.AwaitingApproval && ScreenName.Of(record.Record.Name) == name)
                {
                    await store.SetAwaitingApprovalAsync(record.Record.Id, false, cancellationToken);
                    count++;
                }
            }

            return (found.Record.Name, count);
        }, cancellationToken);
        if (approved is not { } done)
        {
            return false;
        }

        await _book.RereadAsync();
        Changed(client, $"approved the name {LoggedName.Of(done.Name)}: {done.Count} records now show");
        return true;
    }

    public Task<string?> PasswordHashAsync(CancellationToken cancellationToken) =>
        UseAsync(store => store.PasswordHashAsync(cancellationToken), cancellationToken);

    /// <summary>The story's list as the games have it now, with dates; read again only when the book's list has changed.</summary>
    public async Task<IReadOnlyList<StoredRecord>> ShownAsync(int kind, CancellationToken cancellationToken)
    {
        byte[] list = _book.ListJson(kind);
        if (Volatile.Read(ref _shown[kind]) is { } cached && ReferenceEquals(cached.List, list))
        {
            return cached.Records;
        }

        IReadOnlyList<StoredRecord> records = await UseAsync(store => store.ShownAsync(kind, _options.ListLength, cancellationToken), cancellationToken);
        Volatile.Write(ref _shown[kind], new ShownList(list, records));
        return records;
    }

    public async Task<IReadOnlyList<ClassroomRecord>> RecordsAsync(int? kind, string? search, CancellationToken cancellationToken)
    {
        IReadOnlyList<ClassroomRecord> all = await UseAsync(store => store.RecordsAsync(kind, cancellationToken), cancellationToken);
        return string.IsNullOrWhiteSpace(search) ? all : all.Where(r => ScreenName.Contains(r.Record.Name, search)).ToList();
    }

    /// <summary>False when there is no such record.</summary>
    public async Task<bool> SetHiddenAsync(int id, bool hidden, IPAddress? client, CancellationToken cancellationToken)
    {
        ClassroomRecord? found = await UseAsync(async store =>
        {
            ClassroomRecord? record = await store.FindAsync(id, cancellationToken);
            return record is not null && await store.SetHiddenAsync(id, hidden, cancellationToken) ? record : null;
        }, cancellationToken);
        if (found is null)
        {
            return false;
        }

        await _book.RereadAsync();
        Changed(client, $"{(hidden ? "hid" : "showed again")} record {id} of story {found.Record.GameKind} ({LoggedName.Of(found.Record.Name)})");
        return true;
    }

    public async Task<bool> RemoveAsync(int id, IPAddress? client, CancellationToken cancellationToken)
    {
        IReadOnlyList<StoredRecord> removed = await UseManagedAsync(store => store.RemoveAsync(new RecordSelection(Id: id), cancellationToken), cancellationToken);
        if (removed.Count == 0)
        {
            return false;
        }

        await _book.RereadAsync();
        StoredRecord record = removed[0];
        Changed(client, $"removed record {id} of story {record.GameKind} ({LoggedName.Of(record.Name)}) for good");
        return true;
    }

    /// <summary>Backs every record up, then removes the story's (every story's, for null); returns how many went and where the backup is.</summary>
    public async Task<(int Removed, string Backup)> ResetAsync(int? kind, IPAddress? client, CancellationToken cancellationToken)
    {
        string backup = BackupPathBeside("reset");
        IReadOnlyList<StoredRecord> removed = await UseManagedAsync(async store =>
        {
            await WriteBackupAsync(store, backup, cancellationToken);
            return await store.RemoveAsync(new RecordSelection(kind), cancellationToken);
        }, cancellationToken);
        await _book.RereadAsync();
        Changed(client, $"reset {(kind is int k ? $"story {k}" : "every story")}: removed {removed.Count} records after a backup to {backup}");
        return (removed.Count, backup);
    }

    /// <summary>A backup of every record in a new temporary SQLite file, for the teacher to download; the caller deletes it.</summary>
    public async Task<string> BackupToTemporaryFileAsync(IPAddress? client, CancellationToken cancellationToken)
    {
        string path = Path.Combine(Path.GetTempPath(), $"leaderboard-backup-{Guid.NewGuid():N}.db");
        await UseManagedAsync(async store =>
        {
            await WriteBackupAsync(store, path, cancellationToken);
            return 0;
        }, cancellationToken);
        Changed(client, "downloaded a backup of every record");
        return path;
    }

    /// <summary>Every record in a backup file; throws <see cref="RecordStoreException"/> when it is not one.</summary>
    public static async Task<IReadOnlyList<ClassroomRecord>> ReadBackupAsync(string path, CancellationToken cancellationToken)
    {
        await using var backup = new SqliteClassroomStore(path, prepare: false);
        await backup.OpenAsync(cancellationToken);
        IReadOnlyList<ClassroomRecord> records = await backup.RecordsAsync(null, cancellationToken);
        foreach (ClassroomRecord record in records)
        {
            // The file came over the network: only records the server could have stored go back in.
            if (!GameKinds.IsKnown(record.Record.GameKind) || record.Record.Seconds is < 0 or > CompletionTime.MaxSeconds || PlayerName.Problem(record.Record.Name, out _) is not null)
            {
                throw new RecordStoreException(RecordStoreProblem.UnusableFile, $"record {record.Record.Id} in the file is not one the leaderboard stores");
            }
        }

        return records;
    }

    /// <summary>Backs up what is there now, then puts <paramref name="records"/> in its place; returns where that backup is.</summary>
    public async Task<string> RestoreAsync(IReadOnlyList<ClassroomRecord> records, IPAddress? client, CancellationToken cancellationToken)
    {
        string backup = BackupPathBeside("restore");
        await UseManagedAsync(async store =>
        {
            await WriteBackupAsync(store, backup, cancellationToken);
            return 0;
        }, cancellationToken);
        await UseAsync(async store =>
        {
            await store.ReplaceAllAsync(records, cancellationToken);
            return 0;
        }, cancellationToken);
        await _book.RereadAsync();
        Changed(client, $"restored {records.Count} records from a backup, after a backup of the old ones to {backup}");
        return backup;
    }

    public async ValueTask DisposeAsync()
    {
        if (_store is not null)
        {
            await _store.DisposeAsync();
        }

        if (_managed is not null)
        {
            await _managed.DisposeAsync();
        }

        _gate.Dispose();
    }

    private void Changed(IPAddress? client, string what) =>
        _log.LogInformation("Teacher at {Client} {What}", client, what);

    // The backup a change writes first, beside the SQLite file (in the working folder for PostgreSQL), as reset does.
    private string BackupPathBeside(string change)
    {
        string stamp = _time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        if (OnPostgreSql)
        {
            return Path.GetFullPath($"leaderboard-before-{change}-{stamp}.db");
        }

        string file = Path.GetFullPath(LeaderboardServer.SqlitePathOf(_options));
        string path = Path.Combine(Path.GetDirectoryName(file)!, $"{Path.GetFileNameWithoutExtension(file)}-before-{change}-{stamp}.db");

        // Two changes in one second keep both backups.
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(Path.GetDirectoryName(file)!, $"{Path.GetFileNameWithoutExtension(file)}-before-{change}-{stamp}-{n}.db");
        }

        return path;
    }

    // The store's own backup, with the marks carried over (PostgreSQL's copy has none of its own)
    // and without the password hash, which is the live database's alone.
    private async Task WriteBackupAsync(IManagedRecordStore store, string path, CancellationToken cancellationToken)
    {
        await store.BackupAsync(path, cancellationToken);
        IReadOnlyList<ClassroomRecord> records = await Store.RecordsAsync(null, cancellationToken);
        await using var copy = new SqliteClassroomStore(path, prepare: true);
        await copy.OpenAsync(cancellationToken);
        foreach (ClassroomRecord record in records)
        {
            if (record.Hidden)
            {
                await copy.SetHiddenAsync(record.Record.Id, true, cancellationToken);
            }

            if (record.AwaitingApproval)
            {
                await copy.SetAwaitingApprovalAsync(record.Record.Id, true, cancellationToken);
            }
        }

        await copy.StripForBackupAsync(cancellationToken);
    }

    private IClassroomStore Store => _store ?? throw new InvalidOperationException("The classroom store is not open.");

    private async Task<T> UseAsync<T>(Func<IClassroomStore, Task<T>> work, CancellationToken cancellationToken)
    {
        await _gate.WaitAsync(cancellationToken);
        try
        {
            return await work(await OpenedAsync(cancellationToken));
        }
        finally
        {
            _gate.Release();
        }
    }

    private async Task<T> UseManagedAsync<T>(Func<IManagedRecordStore, Task<T>> work, CancellationToken cancellationToken)
    {
        await _gate.WaitAsync(cancellationToken);
        try
        {
            await OpenedAsync(cancellationToken);
            if (_managed is null)
            {
                IManagedRecordStore managed = LeaderboardServer.CreateStore(_options, createMissing: false);
                try
                {
                    await managed.OpenAsync(cancellationToken);
                }
                catch
                {
                    await managed.DisposeAsync();
                    throw;
                }

                _managed = managed;
            }

            return await work(_managed);
        }
        finally
        {
            _gate.Release();
        }
    }

    private async Task<IClassroomStore> OpenedAsync(CancellationToken cancellationToken)
    {
        if (_store is null)
        {
            IClassroomStore store = OnPostgreSql
                ? new PostgreSqlClassroomStore(_options.PostgreSqlConnectionString!, prepare: true)
                : new SqliteClassroomStore(LeaderboardServer.SqlitePathOf(_options), prepare: true, createTables: false);
            try
            {
                await store.OpenAsync(cancellationToken);
            }
            catch
            {
                await store.DisposeAsync();
                throw;
            }

            _store = store;
        }

        return _store;
    }

    private sealed record ShownList(byte[] List, IReadOnlyList<StoredRecord> Records);
}
