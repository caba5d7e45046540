using Leaderboard.Protocol;
using Leaderboard.Records;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Win32.SafeHandles;
using SQLitePCL;

namespace Leaderboard.Storage;

/// <summary>
/// Records in one SQLite file, in WAL mode, so two game processes on one computer can share it;
/// every commit is synced to the disk before its records are answered, by a flush of the log that
/// overlaps the next batch's write. The store keeps one connection: its data_version then tells
/// other writers' commits apart from its own.
/// </summary>
internal sealed class SqliteRecordStore : IManagedRecordStore
{
    // At start another process may be creating or updating the table; waiting this long means it is stuck.
    private const int OpenBusyTimeoutMilliseconds = 10_000;

    // The driver retries a busy statement on its own until its command timeout, in whole seconds;
    // one second keeps that retrying short, and SQLite's busy timeout does the real waiting.
    private const int DriverRetrySeconds = 1;

    // Each insert lands on a random leaf of the time index; SQLite's 2 MB default rereads them from the OS
    // once the file outgrows it. Pages are taken only as they are read.
    private const int CacheKibibytes = 64 * 1024;

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS records (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            game_kind INTEGER NOT NULL CHECK (game_kind BETWEEN 1 AND 6),
            name TEXT NOT NULL,
            completion_seconds INTEGER NOT NULL CHECK (completion_seconds BETWEEN 0 AND 359999),
            uploaded_at TEXT NOT NULL DEFAULT (strftime('%Y-%m-%dT%H:%M:%fZ', 'now')),
            win_id TEXT
        );
        CREATE INDEX IF NOT EXISTS records_by_kind_and_time ON records (game_kind, completion_seconds, id);
        """;

    // Tables made when a game could take at most 59:59 hold that in their CHECK, which SQLite cannot
    // alter: the rows move to a table of today's schema, ids and the id counter kept.
    private const string HourlessCheck = "BETWEEN 0 AND 3599)";
    private const string TakeHours = """
        ALTER TABLE records RENAME TO records_before_hours;
        DROP INDEX IF EXISTS records_by_kind_and_time;
        DROP INDEX IF EXISTS records_by_win_id;
        """ + Schema + """
        INSERT INTO records (id, game_kind, name, completion_seconds, uploaded_at, win_id)
            SELECT id, game_kind, name, completion_seconds, uploaded_at, win_id FROM records_before_hours;
        UPDATE sqlite_sequence SET seq = max(seq, (SELECT seq FROM sqlite_sequence WHERE name = 'records_before_hours'))
            WHERE name = 'records';
        INSERT INTO sqlite_sequence (name, seq)
            SELECT 'records', seq FROM sqlite_sequence WHERE name = 'records_before_hours'
            AND NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'records');
        DROP TABLE records_before_hours;
        """;

    // A repeated win id inserts nothing. No RETURNING: the driver retries a busy statement by running
    // it again, which a RETURNING insert does not survive (it can store its row twice).
    private const string InsertRecord = """
        INSERT INTO records (game_kind, name, completion_seconds, win_id, awaiting_approval) VALUES ($kind, $name, $seconds, $win, $awaiting)
        ON CONFLICT (win_id) DO NOTHING;
        """;

    // Tables made before wins had ids get the column; NULLs never collide in a unique index.
    private const string WinIdColumn = "ALTER TABLE records ADD COLUMN win_id TEXT;";
    private const string WinIdIndex = "CREATE UNIQUE INDEX IF NOT EXISTS records_by_win_id ON records (win_id);";

    // A record the teacher hid stays in the table, out of every list; older tables get the column.
    private const string HiddenColumn = "ALTER TABLE records ADD COLUMN hidden INTEGER NOT NULL DEFAULT 0;";

    // A new name the teacher has still to approve, where approval is asked for.
    private const string AwaitingApprovalColumn = "ALTER TABLE records ADD COLUMN awaiting_approval INTEGER NOT NULL DEFAULT 0;";

    // The teacher's password hash and approved names; made here, so the pages' own connection never writes at start.
    /// <summary>The teacher's password and the approved names, made with the records and by the commands that need them alone.</summary>
    internal const string TeacherTables = """
        CREATE TABLE IF NOT EXISTS teacher (id INTEGER PRIMARY KEY CHECK (id = 1), password_hash TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS approved_names (name TEXT PRIMARY KEY);
        """;

    // As the schema's default writes it, so a copy sorts and reads like the original.
    private const string UploadedAtFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly string _path;
    private readonly bool _createMissing;
    private SqliteConnection? _connection;
    private SafeFileHandle? _writeAheadLog;
    private long _dataVersion;
    private int _busyTimeout = OpenBusyTimeoutMilliseconds;

    /// <param name="createMissing">False for the operator's commands: a mistyped path must not leave an empty leaderboard behind.</param>
    public SqliteRecordStore(string path, bool createMissing = true)
    {
        _path = Path.GetFullPath(path);
        _createMissing = createMissing;
    }

    public string Description => $"SQLite file {_path}";

    public async Task OpenAsync(CancellationToken cancellationToken)
    {
        if (!_createMissing && !File.Exists(_path))
        {
            throw new RecordStoreException(RecordStoreProblem.UnusableFile, $"there is no records file at {_path}; the server makes it when it first starts, and --sqlite PATH names another");
        }

        if (Path.GetDirectoryName(_path) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
        }

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = _createMissing ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadWrite,
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            await connection.OpenAsync(cancellationToken);
            await ExecuteAsync(connection, $"PRAGMA busy_timeout = {OpenBusyTimeoutMilliseconds};", cancellationToken);
            string? mode = (string?)await ScalarAsync(connection, "PRAGMA journal_mode = WAL;", cancellationToken);
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new RecordStoreException(RecordStoreProblem.UnusableFile, $"SQLite would not put {_path} in WAL mode (it stays in '{mode}'); is it on a network drive?");
            }

            await ExecuteAsync(connection, "PRAGMA synchronous = FULL;", cancellationToken);
            await ExecuteAsync(connection, $"PRAGMA cache_size = -{CacheKibibytes};", cancellationToken);
            if (_createMissing)
            {
                // Immediate, so that of two processes starting together only one adds the column.
                using SqliteTransaction transaction = connection.BeginTransaction(deferred: false);
                await ExecuteAsync(connection, Schema, cancellationToken, transaction);
                if (!await HasWinIdAsync(connection, transaction, cancellationToken))
                {
                    await ExecuteAsync(connection, WinIdColumn, cancellationToken, transaction);
                }

                if (await TableSqlAsync(connection, transaction, cancellationToken) is { } sql && sql.Contains(HourlessCheck, StringComparison.Ordinal))
                {
                    await ExecuteAsync(connection, TakeHours, cancellationToken, transaction);
                }

                await ExecuteAsync(connection, WinIdIndex, cancellationToken, transaction);
                if (!await HasColumnAsync(connection, transaction, "hidden", cancellationToken))
                {
                    await ExecuteAsync(connection, HiddenColumn, cancellationToken, transaction);
                }

                if (!await HasColumnAsync(connection, transaction, "awaiting_approval", cancellationToken))
                {
                    await ExecuteAsync(connection, AwaitingApprovalColumn, cancellationToken, transaction);
                }

                await ExecuteAsync(connection, TeacherTables, cancellationToken, transaction);

                await transaction.CommitAsync(cancellationToken);
            }
            else if (await ScalarAsync(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'records';", cancellationToken) is 0L)
            {
                throw new RecordStoreException(RecordStoreProblem.UnusableFile, $"{_path} is a SQLite file, but holds no leaderboard records");
            }

            connection.DefaultTimeout = DriverRetrySeconds;
            _writeAheadLog = OpenWriteAheadLog();
            if (_writeAheadLog is not null)
            {
                // Commits only write the log; FlushWriteAheadLogAsync syncs it before any of their records is answered.
                await ExecuteAsync(connection, "PRAGMA synchronous = NORMAL;", cancellationToken);
            }

            _dataVersion = await DataVersionAsync(connection, cancellationToken);
            _connection = connection;
        }
        catch
        {
            _writeAheadLog?.Dispose();
            _writeAheadLog = null;
            await connection.DisposeAsync();
            throw;
        }
    }

    // The write-ahead log, held open to sync it off the writer's thread; without it every commit syncs itself.
    private SafeFileHandle? OpenWriteAheadLog()
    {
        try
        {
            return File.OpenHandle(_path + "-wal", FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public async Task<IReadOnlyList<int?>> AddAsync(IReadOnlyList<NewRecord> records, TimeSpan lockWait, CancellationToken cancellationToken) =>
        await await BeginAddAsync(records, lockWait, cancellationToken);

    public async Task<Task<IReadOnlyList<int?>>> BeginAddAsync(IReadOnlyList<NewRecord> records, TimeSpan lockWait, CancellationToken cancellationToken)
    {
        SqliteConnection connection = Connection;
        ThrowIfGone();
        int waitMilliseconds = (int)Math.Clamp(lockWait.TotalMilliseconds, 0, int.MaxValue);
        if (waitMilliseconds != _busyTimeout)
        {
            SqliteException.ThrowExceptionForRC(raw.sqlite3_busy_timeout(connection.Handle, waitMilliseconds), connection.Handle);
            _busyTimeout = waitMilliseconds;
        }

        // Immediate: take the write lock now, so a reader that wants to write cannot deadlock another process.
        using SqliteTransaction transaction = connection.BeginTransaction(deferred: false);

        using SqliteCommand insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = InsertRecord;
        SqliteParameter kind = insert.Parameters.Add("$kind", SqliteType.Integer);
        SqliteParameter name = insert.Parameters.Add("$name", SqliteType.Text);
        SqliteParameter seconds = insert.Parameters.Add("$seconds", SqliteType.Integer);
        SqliteParameter win = insert.Parameters.Add("$win", SqliteType.Text);
        SqliteParameter awaiting = insert.Parameters.Add("$awaiting", SqliteType.Integer);

        var ids = new int?[records.Count];
        for (int i = 0; i < records.Count; i++)
        {
            kind.Value = records[i].GameKind;
            name.Value = records[i].Name;
            seconds.Value = records[i].Seconds;
            win.Value = (object?)records[i].WinId ?? DBNull.Value;
            awaiting.Value = records[i].AwaitingApproval ? 1 : 0;
            int inserted = await insert.ExecuteNonQueryAsync(cancellationToken);
            ids[i] = inserted == 1 ? checked((int)raw.sqlite3_last_insert_rowid(connection.Handle)) : null;
        }

        await transaction.CommitAsync(cancellationToken);

        // Gone during the commit: the records went into a file nobody will open again.
        ThrowIfGone();
        if (_writeAheadLog is null)
        {
            return Task.FromResult<IReadOnlyList<int?>>(ids);
        }

        return DurableAsync(ids);
    }

    private async Task<IReadOnlyList<int?>> DurableAsync(IReadOnlyList<int?> ids)
    {
        await FlushWriteAheadLogAsync();
        return ids;
    }

    // Any flush that starts after a commit's write carries it to the disk, whichever thread asks.
    private Task FlushWriteAheadLogAsync() =>
        _writeAheadLog is { } log ? Task.Run(() => RandomAccess.FlushToDisk(log)) : Task.CompletedTask;

    public async Task<IReadOnlyList<ListedRecord>> ListAsync(int gameKind, int count, CancellationToken cancellationToken)
    {
        using SqliteCommand select = Connection.CreateCommand();
        select.CommandText = """
            SELECT id, name, completion_seconds FROM records
            WHERE game_kind = $kind AND hidden = 0 AND awaiting_approval = 0
            ORDER BY completion_seconds, id
            LIMIT $count;
            """;
        select.Parameters.AddWithValue("$kind", gameKind);
        select.Parameters.AddWithValue("$count", count);

        var list = new List<ListedRecord>(count);
        using SqliteDataReader reader = await select.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            list.Add(new ListedRecord(reader.GetInt32(0), reader.GetString(1), reader.GetInt32(2)));
        }

        return list;
    }

    public async Task<bool> ChangedElsewhereAsync(CancellationToken cancellationToken)
    {
        ThrowIfGone();

        // data_version moves only for commits made through other connections, this process's or another's.
        long version = await DataVersionAsync(Connection, cancellationToken);
        bool changed = version != _dataVersion;
        _dataVersion = version;
        return changed;
    }

    public async ValueTask DisposeAsync()
    {
        _writeAheadLog?.Dispose();
        _writeAheadLog = null;
        if (_connection is not null)
        {
            await _connection.DisposeAsync();
            _connection = null;
        }
    }

    public async Task<IReadOnlyList<StoredRecord>> AllAsync(RecordSelection selection, CancellationToken cancellationToken)
    {
        using SqliteCommand select = Select(selection, "SELECT id, game_kind, name, completion_seconds, uploaded_at FROM records", " ORDER BY game_kind, completion_seconds, id;");
        return await ReadStoredAsync(select, cancellationToken);
    }

    public async Task<IReadOnlyList<StoredRecord>> RemoveAsync(RecordSelection selection, CancellationToken cancellationToken)
    {
        using SqliteTransaction transaction = Connection.BeginTransaction(deferred: false);
        using SqliteCommand delete = Select(selection, "DELETE FROM records", " RETURNING id, game_kind, name, completion_seconds, uploaded_at;");
        delete.Transaction = transaction;
        IReadOnlyList<StoredRecord> removed = await ReadStoredAsync(delete, cancellationToken);
        await transaction.CommitAsync(cancellationToken);
        await FlushWriteAheadLogAsync();
        return removed.OrderBy(r => r.GameKind).ThenBy(r => r.Seconds).ThenBy(r => r.Id).ToList();
    }

    /// <summary>SQLite's online backup: a copy as of one moment, the write-ahead log's newest records included.</summary>
    public async Task BackupAsync(string path, CancellationToken cancellationToken)
    {
        await using var destination = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = NewFile(path), Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        await destination.OpenAsync(cancellationToken);
        Connection.BackupDatabase(destination);
    }

    /// <summary>A new SQLite records file holding <paramref name="records"/> with their ids and upload times.</summary>
    public static async Task WriteCopyAsync(string path, IReadOnlyList<StoredRecord> records, CancellationToken cancellationToken)
    {
        await using var copy = new SqliteRecordStore(NewFile(path));
        await copy.OpenAsync(cancellationToken);
        SqliteConnection connection = copy.Connection;
        using SqliteTransaction transaction = connection.BeginTransaction(deferred: false);
        using SqliteCommand insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO records (id, game_kind, name, completion_seconds, uploaded_at) VALUES ($id, $kind, $name, $seconds, $at);";
        SqliteParameter id = insert.Parameters.Add("$id", SqliteType.Integer);
        SqliteParameter kind = insert.Parameters.Add("$kind", SqliteType.Integer);
        SqliteParameter name = insert.Parameters.Add("$name", SqliteType.Text);
        SqliteParameter seconds = insert.Parameters.Add("$seconds", SqliteType.Integer);
        SqliteParameter at = insert.Parameters.Add("$at", SqliteType.Text);
        foreach (StoredRecord record in records)
        {
            id.Value = record.Id;
            kind.Value = record.GameKind;
            name.Value = record.Name;
            seconds.Value = record.Seconds;
            at.Value = record.UploadedAt.UtcDateTime.ToString(UploadedAtFormat, CultureInfo.InvariantCulture);
            await insert.ExecuteNonQueryAsync(cancellationToken);
        }

        await transaction.CommitAsync(cancellationToken);
        await copy.FlushWriteAheadLogAsync();
    }

    private SqliteConnection Connection =>
        _connection ?? throw new InvalidOperationException("The SQLite store is not open.");

    private static async Task<bool> HasWinIdAsync(SqliteConnection connection, SqliteTransaction transaction, CancellationToken cancellationToken)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT count(*) FROM pragma_table_info('records') WHERE name = 'win_id';";
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture) > 0;
    }

    private static async Task<string?> TableSqlAsync(SqliteConnection connection, SqliteTransaction transaction, CancellationToken cancellationToken)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'records';";
        return await command.ExecuteScalarAsync(cancellationToken) as string;
    }

    private static async Task<bool> HasColumnAsync(SqliteConnection connection, SqliteTransaction transaction, string column, CancellationToken cancellationToken)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT count(*) FROM pragma_table_info('records') WHERE name = $column;";
        command.Parameters.AddWithValue("$column", column);
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancellationToken), CultureInfo.InvariantCulture) > 0;
    }

    private void ThrowIfGone()
    {
        if (SqliteFileCheck.IsGone(Connection, _path))
        {
            throw new RecordStoreException(RecordStoreProblem.FileGone, $"the records file {_path} was deleted or replaced while the server ran; restart the server to use the file now at that path");
        }
    }

    private SqliteCommand Select(RecordSelection selection, string head, string tail)
    {
        SqliteCommand command = Connection.CreateCommand();
        command.CommandText = head + " WHERE ($kind IS NULL OR game_kind = $kind) AND ($id IS NULL OR id = $id) AND ($name IS NULL OR name = $name)" + tail;
        command.Parameters.Add("$kind", SqliteType.Integer).Value = (object?)selection.GameKind ?? DBNull.Value;
        command.Parameters.Add("$id", SqliteType.Integer).Value = (object?)selection.Id ?? DBNull.Value;
        command.Parameters.Add("$name", SqliteType.Text).Value = (object?)selection.Name ?? DBNull.Value;
        return command;
    }

    private static async Task<IReadOnlyList<StoredRecord>> ReadStoredAsync(SqliteCommand command, CancellationToken cancellationToken)
    {
        var records = new List<StoredRecord>();
        using SqliteDataReader reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            DateTimeOffset at = DateTimeOffset.Parse(reader.GetString(4), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
            records.Add(new StoredRecord(reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), reader.GetInt32(3), at));
        }

        return records;
    }

    private static string NewFile(string path)
    {
        string full = Path.GetFullPath(path);
        if (File.Exists(full) || Directory.Exists(full))
        {
            throw new RecordStoreException(RecordStoreProblem.UnusableFile, $"{full} already exists; name a new file");
        }

        if (Path.GetDirectoryName(full) is { Length: > 0 } folder && !Directory.Exists(folder))
        {
            throw new RecordStoreException(RecordStoreProblem.UnusableFile, $"there is no folder {folder}");
        }

        return full;
    }

    private static async Task<long> DataVersionAsync(SqliteConnection connection, CancellationToken cancellationToken) =>
        Convert.ToInt64(await ScalarAsync(connection, "PRAGMA data_version;", cancellationToken), System.Globalization.CultureInfo.InvariantCulture);

    private static async Task ExecuteAsync(SqliteConnection connection, string sql, CancellationToken cancellationToken, SqliteTransaction? transaction = null)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    private static async Task<object?> ScalarAsync(SqliteConnection connection, string sql, CancellationToken cancellationToken)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync(cancellationToken);
    }
}
