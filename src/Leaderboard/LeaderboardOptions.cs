namespace Leaderboard;

/// <summary>The server's settings, from the "Leaderboard" section (appsettings.json, environment, command line).</summary>
public sealed class LeaderboardOptions
{
    public const string Section = "Leaderboard";

    /// <summary>The name of the connection string that, when set, puts the records in PostgreSQL.</summary>
    public const string ConnectionStringName = "Leaderboard";

    /// <summary>The SQLite file; by default leaderboard.db in the user's data folder.</summary>
    public string? SqlitePath { get; set; }

    /// <summary>A PostgreSQL connection string (ConnectionStrings:Leaderboard); when set, SQLite is not used.</summary>
    public string? PostgreSqlConnectionString { get; set; }

    /// <summary>How many records a list holds at most.</summary>
    public int ListLength { get; set; } = 20;

    /// <summary>Records one client address may add in a minute; 0 turns the limit off.</summary>
    public int AddsPerMinute { get; set; } = 30;

    /// <summary>
    /// How often the server looks for records that other servers or processes wrote to the same
    /// database; zero means it is the only writer and never looks.
    /// </summary>
    public TimeSpan RefreshInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Whether a record under a name the teacher has not approved yet waits, stored but in no
    /// list, until the teacher approves the name on /teacher; the upload is answered "0" either way.
    /// </summary>
    public bool NewNamesWaitForApproval { get; set; }
}
