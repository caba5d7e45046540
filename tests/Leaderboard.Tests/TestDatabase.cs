using Microsoft.Data.Sqlite;
using Npgsql;

namespace Leaderboard.Tests;

/// <summary>
/// A fresh, empty database on one of the two backends: a SQLite file in a temporary folder, or a
/// schema of its own in the PostgreSQL that LEADERBOARD_TEST_POSTGRES names. Without that variable
/// the PostgreSQL cases skip, saying why.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string Sqlite = "SQLite";
    public const string PostgreSql = "PostgreSQL";
    public const string PostgresVariable = "LEADERBOARD_TEST_POSTGRES";

    private readonly string? _folder;
    private readonly string? _adminConnection;
    private readonly string? _schema;

    private TestDatabase(string backend, IReadOnlyDictionary<string, string?> settings, string? folder, string? adminConnection, string? schema)
    {
        Backend = backend;
        Settings = settings;
        _folder = folder;
        _adminConnection = adminConnection;
        _schema = schema;
    }

    public static TheoryData<string> Backends => new() { Sqlite, PostgreSql };

    public string Backend { get; }

    /// <summary>The server settings that point at this database.</summary>
    public IReadOnlyDictionary<string, string?> Settings { get; }

    /// <summary>The same settings as command-line arguments, for a server in a process of its own.</summary>
    public IEnumerable<string> Arguments => Settings.Select(s => $"--{s.Key}={s.Value}");

    public string? SqliteFile => Settings.TryGetValue("Leaderboard:SqlitePath", out string? path) ? path : null;

    public static async Task<TestDatabase> CreateAsync(string backend)
    {
        if (backend == Sqlite)
        {
            string folder = Path.Combine(Path.GetTempPath(), "leaderboard-tests-" + Guid.NewGuid().ToString("N")[..12]);
            Directory.CreateDirectory(folder);
            var settings = new Dictionary<string, string?> { ["Leaderboard:SqlitePath"] = Path.Combine(folder, "records.db") };
            return new TestDatabase(backend, settings, folder, null, null);
        }

        string? admin = Environment.GetEnvironmentVariable(PostgresVariable);
        if (string.IsNullOrWhiteSpace(admin))
        {
            Assert.Skip($"{PostgresVariable} is not set: the PostgreSQL cases need a connection string to a server where they may create schemas (.ci/run starts one)");
        }

        string schema = "test_" + Guid.NewGuid().ToString("N")[..16];
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }

        var builder = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema };
        var pgSettings = new Dictionary<string, string?> { ["ConnectionStrings:Leaderboard"] = builder.ConnectionString };
        return new TestDatabase(backend, pgSettings, null, admin, schema);
    }

    /// <summary>Every stored row, read straight from the database, in id order.</summary>
    public async Task<List<StoredRow>> RowsAsync()
    {
        const string Select = "SELECT id, game_kind, name, completion_seconds, win_id FROM records ORDER BY id";
        var rows = new List<StoredRow>();
        if (SqliteFile is { } file)
        {
            await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            await connection.OpenAsync();
            await using SqliteCommand command = connection.CreateCommand();
            command.CommandText = Select;
            await using SqliteDataReader reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                rows.Add(new StoredRow(reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), reader.GetInt32(3), reader.IsDBNull(4) ? null : reader.GetString(4)));
            }

            return rows;
        }

        await using (var pg = new NpgsqlConnection(Settings["ConnectionStrings:Leaderboard"]))
        {
            await pg.OpenAsync();
            await using var command = new NpgsqlCommand(Select, pg);
            await using NpgsqlDataReader reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                rows.Add(new StoredRow(reader.GetInt32(0), reader.GetInt16(1), reader.GetString(2), reader.GetInt32(3), reader.IsDBNull(4) ? null : reader.GetString(4)));
            }
        }

        return rows;
    }

    /// <summary>Runs SQL straight on the database, as another program would: an older server's schema, a lock held.</summary>
    public async Task ExecuteAsync(string sql)
    {
        if (SqliteFile is { } file)
        {
            await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
            await connection.OpenAsync();
            await using SqliteCommand command = connection.CreateCommand();
            command.CommandText = sql;
            await command.ExecuteNonQueryAsync();
            return;
        }

        await using var pg = new NpgsqlConnection(Settings["ConnectionStrings:Leaderboard"]);
        await pg.OpenAsync();
        await using var pgCommand = new NpgsqlCommand(sql, pg);
        await pgCommand.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (_folder is not null)
        {
            SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        if (_adminConnection is not null)
        {
            await using var connection = new NpgsqlConnection(_adminConnection);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
