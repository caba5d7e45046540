namespace Leaderboard.Commands;

/// <summary>The server's exit codes, one for each kind of thing to put right; the README lists them.</summary>
internal static class ExitCodes
{
    public const int Done = 0;

    /// <summary>Something nobody foresaw; --verbose shows where.</summary>
    public const int Unexpected = 1;

    /// <summary>An unknown option, a missing or malformed value.</summary>
    public const int Usage = 2;

    /// <summary>A setting or a named file that cannot work.</summary>
    public const int BadSetting = 3;

    /// <summary>The port is taken, or the address is not this computer's, or not allowed.</summary>
    public const int CannotListen = 4;

    public const int DatabaseUnreachable = 5;

    /// <summary>PostgreSQL refused the user, its password or a right the server needs.</summary>
    public const int DatabaseRefused = 6;

    public const int NoSuchDatabase = 7;

    public const int NotUtf8 = 8;

    /// <summary>The SQLite file is missing (for the operator's commands), unreadable or not a leaderboard's.</summary>
    public const int UnusableFile = 9;

    /// <summary>Nothing was changed: a reset not confirmed, a record that is not there.</summary>
    public const int NothingDone = 10;
}
