using Leaderboard.Protocol;
using Leaderboard.Records;
using Microsoft.Data.Sqlite;

namespace Leaderboard.Storage;

/// <summary>
/// Records in one SQLite file, in WAL mode with full syncs, so two game processes on one computer
/// can share it. The store keeps one connection: its data_version then tells other writers' commits
/// apart from its own.
/// </summary>
internal sealed class SqliteRecordStore : IRecordStore
{
    // At start another process may be creating or updating the table; waiting this long means it is stuck.
    private const int OpenBusyTimeoutMilliseconds = 10_000;

    // The driver retries a busy statement on its own until its command timeout, in whole seconds;
    // one second keeps that retrying short, and SQLite's busy timeout does the real waiting.
    private const int DriverRetrySeconds = 1;

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS records (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            game_kind INTEGER NOT NULL CHECK (game_kind BETWEEN 1 AND 6),
            name TEXT NOT NULL,
            completion_seconds INTEGER NOT NULL CHECK (completion_seconds BETWEEN 0 AND 3599),
            uploaded_at TEXT NOT NULL DEFAULT (strftime('%Y-%m-%dT%H:%M:%fZ', 'now')),
            win_id TEXT
        );
        CREATE INDEX IF NOT EXISTS records_by_kind_and_time ON records (game_kind, completion_seconds, id);
        """;

    // Tables made before wins had ids get the column; NULLs never collide in a unique index.
    private const string WinIdColumn = "ALTER TABLE records ADD COLUMN win_id TEXT;";
    private const string WinIdIndex = "CREATE UNIQUE INDEX IF NOT EXISTS records_by_win_id ON records (win_id);";

    private readonly string _path;
    private SqliteConnection? _connection;
    private long _dataVersion;
    private int _busyTimeout = OpenBusyTimeoutMilliseconds;

    public SqliteRecordStore(string path)
    {
        _path = Path.GetFullPath(path);
    }

    public string Description => $"SQLite file {_path}";

    public async Task OpenAsync(CancellationToken cancellationToken)
    {
        if (Path.GetDirectoryName(_path) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
        }

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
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
                throw new InvalidOperationException($"SQLite would not put {_path} in WAL mode (it stays in '{mode}'); is it on a network drive?");
            }

            await ExecuteAsync(connection, "PRAGMA synchronous = FULL;", cancellationToken);
            // Immediate, so that of two processes starting together only one adds the column.
            using (SqliteTransaction transaction = connection.BeginTransaction(deferred: false))
            {
                await ExecuteAsync(connection, Schema, cancellationToken, transaction);
                if (!await HasWinIdAsync(connection, transaction, cancellationToken))
                {
                    await ExecuteAsync(connection, WinIdColumn, cancellationToken, transaction);
                }

                await ExecuteAsync(connection, WinIdIndex, cancellationToken, transaction);
                await transaction.CommitAsync(cancellationToken);
            }

            connection.DefaultTimeout = DriverRetrySeconds;

            _dataVersion = await DataVersionAsync(connection, cancellationToken);
            _connection = connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    public async Task<IReadOnlyList<int?>> AddAsync(IReadOnlyList<NewRecord> records, TimeSpan lockWait, CancellationToken cancellationToken)
    {
        SqliteConnection connection = Connection;
        int waitMilliseconds = (int)Math.Clamp(lockWait.TotalMilliseconds, 0, int.MaxValue);
        if (waitMilliseconds != _busyTimeout)
        {
            await ExecuteAsync(connection, $"PRAGMA busy_timeout = {waitMilliseconds};", cancellationToken);
            _busyTimeout = waitMilliseconds;
        }

        // Immediate: take the write lock now, so a reader that wants to write cannot deadlock another process.
        using SqliteTransaction transaction = connection.BeginTransaction(deferred: false);
        using SqliteCommand insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = """
            INSERT INTO records (game_kind, name, completion_seconds, win_id) VALUES ($kind, $name, $seconds, $win)
            ON CONFLICT (win_id) DO NOTHING
            RETURNING id;
            """;
        SqliteParameter kind = insert.Parameters.Add("$kind", SqliteType.Integer);
        SqliteParameter name = insert.Parameters.Add("$name", SqliteType.Text);
        SqliteParameter seconds = insert.Parameters.Add("$seconds", SqliteType.Integer);
        SqliteParameter win = insert.Parameters.Add("$win", SqliteType.Text);

        var ids = new int?[records.Count];
        for (int i = 0; i < records.Count; i++)
        {
            kind.Value = records[i].GameKind;
            name.Value = records[i].Name;
            seconds.Value = records[i].Seconds;
            win.Value = (object?)records[i].WinId ?? DBNull.Value;
            object? id = await insert.ExecuteScalarAsync(cancellationToken);
            ids[i] = id is null ? null : Convert.ToInt32(id, System.Globalization.CultureInfo.InvariantCulture);
        }

        await transaction.CommitAsync(cancellationToken);
        return ids;
    }

    public async Task<IReadOnlyList<ListedRecord>> ListAsync(int gameKind, int count, CancellationToken cancellationToken)
    {
        using SqliteCommand select = Connection.CreateCommand();
        select.CommandText = """
            SELECT id, name, completion_seconds FROM records
            WHERE game_kind = $kind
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
        // data_version moves only for commits made through other connections, this process's or another's.
        long version = await DataVersionAsync(Connection, cancellationToken);
        bool changed = version != _dataVersion;
        _dataVersion = version;
        return changed;
    }

    public async ValueTask DisposeAsync()
    {
        if (_connection is not null)
        {
            await _connection.DisposeAsync();
            _connection = null;
        }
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
