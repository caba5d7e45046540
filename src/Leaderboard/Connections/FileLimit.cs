using System.Runtime.InteropServices;

namespace Leaderboard.Connections;

/// <summary>The process's limit on open files, which every connection spends one of.</summary>
internal static class FileLimit
{
    private const int LinuxNoFile = 7;
    private const int MacNoFile = 8;

    /// <summary>The limit in force, or null where there is none to read (Windows) or it is unlimited.</summary>
    public static long? Current()
    {
        int resource = OperatingSystem.IsLinux() ? LinuxNoFile : OperatingSystem.IsMacOS() ? MacNoFile : -1;
        if (resource < 0 || getrlimit(resource, out RLimit limit) != 0)
        {
            return null;
        }

        return limit.Current is 0 or >= long.MaxValue ? null : (long)limit.Current;
    }

    /// <summary>Files open right now, or 0 where they cannot be counted.</summary>
    public static int OpenNow()
    {
        string folder = OperatingSystem.IsLinux() ? "/proc/self/fd" : "/dev/fd";
        try
        {
            return Directory.Exists(folder) ? Directory.GetFileSystemEntries(folder).Length : 0;
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrlimit(int resource, out RLimit limit);

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Current;
        public ulong Maximum;
    }
}
