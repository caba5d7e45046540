/*
 * Reads and writes the classroom's tables in one SQLite file over a single connection that stays
 * open from OpenAsync until disposal. OpenAsync must succeed first: it checks that the file holds
 * a records table, notes which of the two flag columns exist, and only then publishes the
 * connection. The queries build their column list from those notes, so a file lacking a flag
 * column can still be read. With prepare false the file is opened read-only, and the methods that
 * write cannot be used.
 */
using System.Globalization;
using Leaderboard.Records;
using Leaderboard.Storage;
using Microsoft.Data.Sqlite;

namespace Leaderboard.Classroom;

/// <summary>The classroom's part of a SQLite records file; also reads a backup file, which may predate the hidden flag.</summary>
internal sealed class SqliteClassroomStore : IClassroomStore
{
    private const int BusyTimeoutMilliseconds = 5_000;

    // As the records table's default writes it.
    private const string UploadedAtFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly string _path;
    private readonly bool _prepare;
    private readonly bool _createTables;
    /// <summary>
    /// Null until OpenAsync has passed all its checks, and again after disposal; other methods go
    /// through the Connection property, which throws while it is null.
    /// </summary>
    private SqliteConnection? _connection;
    /// <summary>
    /// This and the next flag are set by OpenAsync from the file's actual columns and decide what
    /// HiddenColumn and AwaitingColumn put into the SQL.
    /// </summary>
    private bool _hasHidden;
    private bool _hasAwaiting;

    /// <param name="prepare">False to read a file without changing it (a backup being restored).</param>
    /// <param name="createTables">
    /// Whether to make the teacher's tables where they are missing: not for a running server, whose
    /// records store has made them already, and whose book would take a write here for another writer's.
    /// </param>
    public SqliteClassroomStore(string path, bool prepare, bool createTables = true)
    {
        // Made absolute now, so a later change of the working directory does not point the store
        // at another file.
        _path = Path.GetFullPath(path);
        _prepare = prepare;
        // A read-only connection cannot create tables, so prepare set to false overrides
        // createTables.
        _createTables = prepare && createTables;
    }

    public async Task OpenAsync(CancellationToken cancellationToken)
    {
        // Neither open mode below creates a file, so a wrong path would fail anyway; checking
        // first reports it as a RecordStoreException that names the path.
        if (!File.Exists(_path))
        {
            throw new RecordStoreException(RecordStoreProblem.UnusableFile, $"there is no records file at {_path}");
        }

        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = _prepare ? SqliteOpenMode.ReadWrite : SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        }.ToString());
        // The connection stays in a local until the end of this block, so a failed check closes
        // the file and leaves the store unopened.
        try
        {
            await connection.OpenAsync(cancellationToken);
            // Makes SQLite wait up to 5 seconds for a lock held by another connection before it
            // reports the database as busy.
            await ExecuteAsync(connection, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds};", cancellationToken);
            // Turns away a valid SQLite database of some other kind. An empty file also ends up
            // here, since SQLite opens it as a database without tables.
            if (await CountAsync(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'records';", cancellationToken) == 0)
            {
                throw new RecordStoreException(RecordStoreProblem.UnusableFile, $"{_path} holds no leaderboard records");
            }

            _hasHidden = await CountAsync(connection, "SELECT count(*) FROM pragma_table_info('records') WHERE name = 'hidden';", cancellationToken) > 0;
            // Checked apart from hidden, because a file can have one column without the other.
            _hasAwaiting = await CountAsync(connection, "SELECT count(*) FROM pragma_table_info('records') WHERE name = 'awaiting_approval';", cancellationToken) > 0;
            if (_createTables)
            {
                await ExecuteAsync(connection, SqliteRecordStore.TeacherTables, cancellationToken);
            }

            _connection = connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    public async Task<string?> PasswordHashAsync(CancellationToken cancellationToken)
    {
        using SqliteCommand select = Connection.CreateCommand();
        // Needs the teacher table, which StripForBackupAsync drops; no row with id 1 gives null.
        select.CommandText = "SELECT password_hash FROM teacher WHERE id = 1;";
        return (string?)await select.ExecuteScalarAsync(cancellationToken);
    }

    public async Task SetPasswordHashAsync(string hash, CancellationToken cancellationToken)
    {
        using SqliteCommand upsert = Connection.CreateCommand();
        // Keeps to the one row with id 1: inserted the first time, overwritten after that.
        upsert.CommandText = "INSERT INTO teacher (id, password_hash) VALUES (1, $hash) ON CONFLICT (id) DO UPDATE SET password_hash = excluded.password_hash;";
        upsert.Parameters.AddWithValue("$hash", hash);
        await upsert.ExecuteNonQueryAsync(cancellationToken);
    }

    public async Task<IReadOnlyList<ClassroomRecord>> RecordsAsync(int? gameKind, CancellationToken cancellationToken)
    {
        using SqliteCommand select = Connection.CreateCommand();
        // $kind is bound once and used twice; when it is NULL the first test lets all rows
        // through. Ties in time go to the lower id.
        select.CommandText = $"SELECT {Columns} FROM records WHERE ($kind IS NULL OR game_kind = $kind) ORDER BY game_kind, completion_seconds, id;";
        // Microsoft.Data.Sqlite rejects a parameter whose value is a plain null, hence DBNull.
        select.Parameters.Add("$kind", SqliteType.Integer).Value = (object?)gameKind ?? DBNull.Value;
        return await ReadAsync(select, cancellationToken);
    }

    public async Task<IReadOnlyList<StoredRecord>> ShownAsync(int gameKind, int count, CancellationToken cancellationToken)
    {
        using SqliteCommand select = Connection.CreateCommand();
        // Where a flag column is missing its test becomes "0 = 0", which holds for all rows, so
        // nothing counts as hidden or waiting in such a file. LIMIT applies after the filters, so
        // records left out take no places.
        select.CommandText = $"SELECT {Columns} FROM records WHERE game_kind = $kind AND {HiddenColumn} = 0 AND {AwaitingColumn} = 0 ORDER BY completion_seconds, id LIMIT $count;";
        select.Parameters.AddWithValue("$kind", gameKind);
        select.Parameters.AddWithValue("$count", count);
        return (await ReadAsync(select, cancellationToken)).Select(r => r.Record).ToList();
    }

    public async Task<ClassroomRecord?> FindAsync(int id, CancellationToken cancellationToken)
    {
        using SqliteCommand select = Connection.CreateCommand();
        select.CommandText = $"SELECT {Columns} FROM records WHERE id = $id;";
        select.Parameters.AddWithValue("$id", id);
        // Null for an unknown id; relies on ids being unique, as a second match would throw.
        return (await ReadAsync(select, cancellationToken)).SingleOrDefault();
    }

    public async Task<bool> SetHiddenAsync(int id, bool hidden, CancellationToken cancellationToken)
    {
        using SqliteCommand update = Connection.CreateCommand();
        // Names the column directly, without the fallback the queries have, so the file must have
        // it and must have been opened with prepare.
        update.CommandText = "UPDATE records SET hidden = $hidden WHERE id = $id;";
        update.Parameters.AddWithValue("$hidden", hidden ? 1 : 0);
        update.Parameters.AddWithValue("$id", id);
        // SQLite counts matched rows even when the value stays the same, so repeating a call still
        // returns true.
        return await update.ExecuteNonQueryAsync(cancellationToken) == 1;
    }

    public async Task<bool> SetAwaitingApprovalAsync(int id, bool awaiting, CancellationToken cancellationToken)
    {
        using SqliteCommand update = Connection.CreateCommand();
        // As with hidden, the column must exist in the file. The two flags are set independently
        // of each other.
        update.CommandText = "UPDATE records SET awaiting_approval = $awaiting WHERE id = $id;";
        update.Parameters.AddWithValue("$awaiting", awaiting ? 1 : 0);
        update.Parameters.AddWithValue("$id", id);
        return await update.ExecuteNonQueryAsync(cancellationToken) == 1;
    }

    public async Task<IReadOnlyList<string>> ApprovedNamesAsync(CancellationToken cancellationToken)
    {
        using SqliteCommand select = Connection.CreateCommand();
        // The order is left to SQLite; callers should treat the result as a set.
        select.CommandText = "SELECT name FROM approved_names;";
        var names = new List<string>();
        using SqliteDataReader reader = await select.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            names.Add(reader.GetString(0));
        }

        return names;
    }

    public async Task AddApprovedNameAsync(string screenName, CancellationToken cancellationToken)
    {
        using SqliteCommand insert = Connection.CreateCommand();
        // A name already in the table is left as it is, so repeated approvals do no harm. The text
        // is not normalised here.
        insert.CommandText = "INSERT INTO approved_names (name) VALUES ($name) ON CONFLICT (name) DO NOTHING;";
        insert.Parameters.AddWithValue("$name", screenName);
        await insert.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// Changes the opened file in place, so it must be run on the copy and not on the live
    /// database. The records and approved names stay.
    /// </summary>
    public async Task StripForBackupAsync(CancellationToken cancellationToken)
    {
        // VACUUM rewrites the file, so the hash is not left in a free page either.
        await ExecuteAsync(Connection, "DROP TABLE IF EXISTS teacher;", cancellationToken);
        // VACUUM cannot run inside a transaction, so the two statements run separately, the drop
        // first.
        await ExecuteAsync(Connection, "VACUUM;", cancellationToken);
    }

    /// <summary>
    /// The transaction is not deferred, so it takes the write lock at once: another writer is
    /// waited for before the delete, not halfway through the inserts.
    /// </summary>
    public async Task ReplaceAllAsync(IReadOnlyList<ClassroomRecord> records, CancellationToken cancellationToken)
    {
        using SqliteTransaction transaction = Connection.BeginTransaction(deferred: false);
        using (SqliteCommand delete = Connection.CreateCommand())
        {
            // Microsoft.Data.Sqlite refuses a command without the connection's open transaction,
            // so both commands must carry it.
            delete.Transaction = transaction;
            delete.CommandText = "DELETE FROM records;";
            await delete.ExecuteNonQueryAsync(cancellationToken);
        }

        using SqliteCommand insert = Connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO records (id, game_kind, name, completion_seconds, uploaded_at, hidden, awaiting_approval) VALUES ($id, $kind, $name, $seconds, $at, $hidden, $awaiting);";
        // The parameters are created once and only their values change in the loop, so one command
        // serves all the records.
        SqliteParameter id = insert.Parameters.Add("$id", SqliteType.Integer);
        SqliteParameter kind = insert.Parameters.Add("$kind", SqliteType.Integer);
        SqliteParameter name = insert.Parameters.Add("$name", SqliteType.Text);
        SqliteParameter seconds = insert.Parameters.Add("$seconds", SqliteType.Integer);
        SqliteParameter at = insert.Parameters.Add("$at", SqliteType.Text);
        SqliteParameter hidden = insert.Parameters.Add("$hidden", SqliteType.Integer);
        SqliteParameter awaiting = insert.Parameters.Add("$awaiting", SqliteType.Integer);
        foreach ((StoredRecord record, bool isHidden, bool isAwaiting) in records)
        {
            id.Value = record.Id;
            kind.Value = record.GameKind;
            name.Value = record.Name;
            seconds.Value = record.Seconds;
            // Converted to UTC before formatting, because the Z in the format is literal text:
            // 14:30:05.1239 at +02:00 is stored as 12:30:05.123Z, cut to milliseconds.
            at.Value = record.UploadedAt.UtcDateTime.ToString(UploadedAtFormat, CultureInfo.InvariantCulture);
            hidden.Value = isHidden ? 1 : 0;
            awaiting.Value = isAwaiting ? 1 : 0;
            await insert.ExecuteNonQueryAsync(cancellationToken);
        }

        // Makes the delete and the inserts take effect together; if an insert throws, disposing
        // the transaction restores the old records.
        await transaction.CommitAsync(cancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        // Nothing happens if the store was never opened or is already disposed. Clearing the field
        // makes later calls fail with the "not open" message.
        if (_connection is not null)
        {
            await _connection.DisposeAsync();
            _connection = null;
        }
    }

    // A backup from before a column was added reads as 0 there.
    private string HiddenColumn => _hasHidden ? "hidden" : "0";

    private string AwaitingColumn => _hasAwaiting ? "awaiting_approval" : "0";

    /// <summary>
    /// A missing flag is replaced by a literal and not left out, so the flags stay at positions 5
    /// and 6, where ReadAsync expects them.
    /// </summary>
    private string Columns => $"id, game_kind, name, completion_seconds, uploaded_at, {HiddenColumn}, {AwaitingColumn}";

    private SqliteConnection Connection => _connection ?? throw new InvalidOperationException("The classroom store is not open.");

    private static async Task<IReadOnlyList<ClassroomRecord>> ReadAsync(SqliteCommand command, CancellationToken cancellationToken)
    {
        var records = new List<ClassroomRecord>();
        using SqliteDataReader reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            // The stored Z already marks the time as UTC; AssumeUniversal matters only for text
            // without a zone, which would otherwise be taken as local time.
            DateTimeOffset at = DateTimeOffset.Parse(reader.GetString(4), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
            // SQLite has no boolean type, so any value other than 0 counts as true; the literal 0
            // for a missing column gives false.
            records.Add(new ClassroomRecord(new StoredRecord(reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), reader.GetInt32(3), at), reader.GetInt64(5) != 0, reader.GetInt64(6) != 0));
        }

        return records;
    }

    /// <summary>
    /// Takes the connection as an argument because OpenAsync calls it before the field is set.
    /// Expects SQL that returns a single number.
    /// </summary>
    private static async Task<long> CountAsync(SqliteConnection connection, string sql, CancellationToken cancellationToken)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancellationToken), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Also takes its connection from the caller, for use during OpenAsync. The SQL runs as given,
    /// without parameters, so it suits only fixed statements.
    /// </summary>
    private static async Task ExecuteAsync(SqliteConnection connection, string sql, CancellationToken cancellationToken)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(cancellationToken);
    }
}
