using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Leaderboard.Storage;

/// <summary>
/// Whether the file a connection has open is still the one at its path. A deleted or replaced
/// file stays open and writable for the connection, so records would be "stored" in a file
/// nobody can find again; SQLite's own check compares the path's file with the open one.
/// </summary>
internal static class SqliteFileCheck
{
    // SQLITE_FCNTL_HAS_MOVED: set to true when the file was unlinked, renamed or replaced since it was opened.
    private const int HasMovedOperation = 20;
    private const int SqliteOk = 0;

    public static bool IsGone(SqliteConnection connection, string path)
    {
        if (!File.Exists(path))
        {
            return true;
        }

        // Windows refuses to delete or replace a file SQLite holds open, and its file layer does not answer.
        if (OperatingSystem.IsWindows() || connection.Handle is null)
        {
            return false;
        }

        try
        {
            int moved = 0;
            return sqlite3_file_control(connection.Handle.DangerousGetHandle(), "main", HasMovedOperation, ref moved) == SqliteOk && moved != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The library Microsoft.Data.Sqlite itself loads, so the call reaches the connection's own SQLite.
    [DllImport("e_sqlite3", CallingConvention = CallingConvention.Cdecl)]
    private static extern int sqlite3_file_control(IntPtr db, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int op, ref int value);
}
