/*
 * Reads and writes the records, teacher and approved_names tables of a PostgreSQL database through
 * one NpgsqlDataSource, which lends a connection to each command and takes it back afterwards.
 * OpenAsync only creates tables, and only when the store was built with prepare set; the other
 * methods need those tables to be there. The methods that return records share one column list and
 * one reader, ReadAsync, which picks values by position. Creating the tables and replacing the
 * records each run in an explicit transaction, while the other statements commit on their own.
 */
using Leaderboard.Records;
using Leaderboard.Storage;
using Npgsql;
using NpgsqlTypes;

namespace Leaderboard.Classroom;

/// <summary>The classroom's part of a PostgreSQL database; every server sharing it sees the one password.</summary>
internal sealed class PostgreSqlClassroomStore : IClassroomStore
{
    /// <summary>
    /// ReadAsync takes these by position, 0 for id up to 6 for awaiting_approval, so a change of
    /// order here has to be made there too.
    /// </summary>
    private const string Columns = "id, game_kind, name, completion_seconds, uploaded_at, hidden, awaiting_approval";

    private readonly NpgsqlDataSource _dataSource;
    private readonly bool _prepare;

    public PostgreSqlClassroomStore(string connectionString, bool prepare)
    {
        // Creating the data source does not connect yet; a server that cannot be reached shows up
        // at the first command.
        _dataSource = NpgsqlDataSource.Create(connectionString);
        _prepare = prepare;
    }

    public async Task OpenAsync(CancellationToken cancellationToken)
    {
        // Without prepare this method does nothing, not even a connection test.
        if (_prepare)
        {
            // Under the records' schema lock: two servers starting together would race on CREATE TABLE.
            await using NpgsqlConnection connection = await _dataSource.OpenConnectionAsync(cancellationToken);
            await using NpgsqlTransaction transaction = await connection.BeginTransactionAsync(cancellationToken);
            // The lock belongs to the transaction and is freed when that ends, so the tables must
            // be created on this same connection before the commit. A second server waits here
            // until then.
            await using (var lockSchema = new NpgsqlCommand("SELECT pg_advisory_xact_lock(hashtext('leaderboard records schema'));", connection, transaction))
            {
                await lockSchema.ExecuteNonQueryAsync(cancellationToken);
            }

            await using (var create = new NpgsqlCommand(PostgreSqlRecordStore.TeacherTables, connection, transaction))
            {
                await create.ExecuteNonQueryAsync(cancellationToken);
            }

            // Publishes the new tables and releases the lock together; an exception before this
            // point rolls both back on disposal.
            await transaction.CommitAsync(cancellationToken);
        }
    }

    public async Task<string?> PasswordHashAsync(CancellationToken cancellationToken)
    {
        await using NpgsqlCommand select = _dataSource.CreateCommand("SELECT password_hash FROM teacher WHERE id = 1");
        // With no row the scalar is null, which callers read as "no password set yet".
        return (string?)await select.ExecuteScalarAsync(cancellationToken);
    }

    public async Task SetPasswordHashAsync(string hash, CancellationToken cancellationToken)
    {
        // The table is used as a single row with id 1: the first call inserts it, later calls
        // overwrite its hash through the conflict on id.
        await using NpgsqlCommand upsert = _dataSource.CreateCommand("INSERT INTO teacher (id, password_hash) VALUES (1, $1) ON CONFLICT (id) DO UPDATE SET password_hash = excluded.password_hash");
        upsert.Parameters.Add(new NpgsqlParameter<string> { NpgsqlDbType = NpgsqlDbType.Text, TypedValue = hash });
        await upsert.ExecuteNonQueryAsync(cancellationToken);
    }

    public async Task<IReadOnlyList<ClassroomRecord>> RecordsAsync(int? gameKind, CancellationToken cancellationToken)
    {
        // A null kind makes the first test true for all rows; kind 2 keeps only rows of kind 2.
        // The cast tells the server the parameter's type, which IS NULL alone does not reveal.
        // Equal times are ranked by id, so of two records with 95 seconds, id 4 comes before id 9.
        await using NpgsqlCommand select = _dataSource.CreateCommand($"SELECT {Columns} FROM records WHERE ($1::smallint IS NULL OR game_kind = $1) ORDER BY game_kind, completion_seconds, id");
        // The untyped parameter class is needed because the value is either a short or DBNull. The
        // kind has to fit in a smallint.
        select.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Smallint, Value = gameKind is int kind ? (short)kind : DBNull.Value });
        return await ReadAsync(select, cancellationToken);
    }

    public async Task<IReadOnlyList<StoredRecord>> ShownAsync(int gameKind, int count, CancellationToken cancellationToken)
    {
        // The flags are filtered before LIMIT applies, so a hidden record takes up no place: with
        // count 10 and two of the best ten hidden, the eleventh and twelfth move up.
        await using NpgsqlCommand select = _dataSource.CreateCommand($"SELECT {Columns} FROM records WHERE game_kind = $1 AND NOT hidden AND NOT awaiting_approval ORDER BY completion_seconds, id LIMIT $2");
        select.Parameters.Add(new NpgsqlParameter<short> { NpgsqlDbType = NpgsqlDbType.Smallint, TypedValue = (short)gameKind });
        select.Parameters.Add(new NpgsqlParameter<int> { NpgsqlDbType = NpgsqlDbType.Integer, TypedValue = count });
        // The flags can be dropped here, as both are false for the rows that passed the filter.
        return (await ReadAsync(select, cancellationToken)).Select(r => r.Record).ToList();
    }

    public async Task<ClassroomRecord?> FindAsync(int id, CancellationToken cancellationToken)
    {
        await using NpgsqlCommand select = _dataSource.CreateCommand($"SELECT {Columns} FROM records WHERE id = $1");
        select.Parameters.Add(new NpgsqlParameter<int> { NpgsqlDbType = NpgsqlDbType.Integer, TypedValue = id });
        // An unknown id gives an empty list and so null. More than one match would throw, so this
        // relies on ids being unique.
        return (await ReadAsync(select, cancellationToken)).SingleOrDefault();
    }

    public async Task<bool> SetHiddenAsync(int id, bool hidden, CancellationToken cancellationToken)
    {
        await using NpgsqlCommand update = _dataSource.CreateCommand("UPDATE records SET hidden = $1 WHERE id = $2");
        update.Parameters.Add(new NpgsqlParameter<bool> { NpgsqlDbType = NpgsqlDbType.Boolean, TypedValue = hidden });
        update.Parameters.Add(new NpgsqlParameter<int> { NpgsqlDbType = NpgsqlDbType.Integer, TypedValue = id });
        // PostgreSQL counts the rows matched, not the values changed, so hiding a record that is
        // already hidden still returns true.
        return await update.ExecuteNonQueryAsync(cancellationToken) == 1;
    }

    public async Task<bool> SetAwaitingApprovalAsync(int id, bool awaiting, CancellationToken cancellationToken)
    {
        await using NpgsqlCommand update = _dataSource.CreateCommand("UPDATE records SET awaiting_approval = $1 WHERE id = $2");
        update.Parameters.Add(new NpgsqlParameter<bool> { NpgsqlDbType = NpgsqlDbType.Boolean, TypedValue = awaiting });
        update.Parameters.Add(new NpgsqlParameter<int> { NpgsqlDbType = NpgsqlDbType.Integer, TypedValue = id });
        // Leaves the hidden flag alone; ShownAsync lists a record only when both flags are false.
        return await update.ExecuteNonQueryAsync(cancellationToken) == 1;
    }

    public async Task<IReadOnlyList<string>> ApprovedNamesAsync(CancellationToken cancellationToken)
    {
        // There is no ORDER BY, so callers cannot count on the order of the names.
        await using NpgsqlCommand select = _dataSource.CreateCommand("SELECT name FROM approved_names");
        var names = new List<string>();
        await using NpgsqlDataReader reader = await select.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            names.Add(reader.GetString(0));
        }

        return names;
    }

    public async Task AddApprovedNameAsync(string screenName, CancellationToken cancellationToken)
    {
        // Approving a name twice changes nothing. The name is stored exactly as given, so the
        // caller must already have reduced it to its screen form.
        await using NpgsqlCommand insert = _dataSource.CreateCommand("INSERT INTO approved_names (name) VALUES ($1) ON CONFLICT (name) DO NOTHING");
        insert.Parameters.Add(new NpgsqlParameter<string> { NpgsqlDbType = NpgsqlDbType.Text, TypedValue = screenName });
        await insert.ExecuteNonQueryAsync(cancellationToken);
    }

    // A backup of PostgreSQL is a SQLite file; the database itself keeps its password hash.
    public Task StripForBackupAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public async Task ReplaceAllAsync(IReadOnlyList<ClassroomRecord> records, CancellationToken cancellationToken)
    {
        await using NpgsqlConnection connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using NpgsqlTransaction transaction = await connection.BeginTransactionAsync(cancellationToken);
        // Commands in a batch run in the order they were added, so the DELETE comes before the
        // inserts. Nothing is sent until the batch is executed below.
        await using var batch = new NpgsqlBatch(connection, transaction);
        batch.BatchCommands.Add(new NpgsqlBatchCommand("DELETE FROM records"));
        // Both flags are bools, so swapping them in this pattern would still compile but would
        // store them the wrong way round.
        foreach ((StoredRecord record, bool hidden, bool awaiting) in records)
        {
            var insert = new NpgsqlBatchCommand("INSERT INTO records (id, game_kind, name, completion_seconds, uploaded_at, hidden, awaiting_approval) VALUES ($1, $2, $3, $4, $5, $6, $7)");
            insert.Parameters.Add(new NpgsqlParameter<int> { NpgsqlDbType = NpgsqlDbType.Integer, TypedValue = record.Id });
            insert.Parameters.Add(new NpgsqlParameter<short> { NpgsqlDbType = NpgsqlDbType.Smallint, TypedValue = (short)record.GameKind });
            insert.Parameters.Add(new NpgsqlParameter<string> { NpgsqlDbType = NpgsqlDbType.Text, TypedValue = record.Name });
            insert.Parameters.Add(new NpgsqlParameter<short> { NpgsqlDbType = NpgsqlDbType.Smallint, TypedValue = (short)record.Seconds });
            // Npgsql accepts only a UTC DateTime for timestamptz: an upload at 14:30 +02:00 is
            // sent as 12:30 UTC.
            insert.Parameters.Add(new NpgsqlParameter<DateTime> { NpgsqlDbType = NpgsqlDbType.TimestampTz, TypedValue = record.UploadedAt.UtcDateTime });
            insert.Parameters.Add(new NpgsqlParameter<bool> { NpgsqlDbType = NpgsqlDbType.Boolean, TypedValue = hidden });
            insert.Parameters.Add(new NpgsqlParameter<bool> { NpgsqlDbType = NpgsqlDbType.Boolean, TypedValue = awaiting });
            batch.BatchCommands.Add(insert);
        }

        // New uploads must not reuse the ids the file brought back.
        batch.BatchCommands.Add(new NpgsqlBatchCommand("SELECT setval(pg_get_serial_sequence('records', 'id'), coalesce((SELECT max(id) FROM records), 0) + 1, false)"));
        // The sequence command runs last so that max(id) sees the inserted rows. Its final
        // argument, false, makes the next id the given value itself: a highest id of 41 leads to
        // 42, and an empty table to 1.
        await batch.ExecuteNonQueryAsync(cancellationToken);
        // Other connections see the old records until this commit; a failure before it brings the
        // deleted rows back.
        await transaction.CommitAsync(cancellationToken);
    }

    public ValueTask DisposeAsync() => _dataSource.DisposeAsync();

    /// <summary>
    /// Runs a command that selects Columns and reads the whole result into memory, keeping the
    /// query's order; no rows give an empty list.
    /// </summary>
    private static async Task<IReadOnlyList<ClassroomRecord>> ReadAsync(NpgsqlCommand command, CancellationToken cancellationToken)
    {
        var records = new List<ClassroomRecord>();
        await using NpgsqlDataReader reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            // The column comes back as UTC, so a zero offset states the same instant.
            var at = new DateTimeOffset(reader.GetFieldValue<DateTime>(4), TimeSpan.Zero);
            records.Add(new ClassroomRecord(new StoredRecord(reader.GetInt32(0), reader.GetInt16(1), reader.GetString(2), reader.GetInt16(3), at), reader.GetBoolean(5), reader.GetBoolean(6)));
        }

        return records;
    }
}
