namespace Fuzz;

/// <summary>
/// A folder of this process's own for targets that read files, in memory where the system has
/// such a folder: the preferences force every write to disk, which must not wear a shared disk.
/// </summary>
public static class ScratchFolder
{
    private static readonly Lazy<string> s_path = new(Create);

    public static string Path => s_path.Value;

    private static string Create()
    {
        string root = Directory.Exists("/dev/shm") ? "/dev/shm" : System.IO.Path.GetTempPath();
        string path = System.IO.Path.Combine(root, $"bsp-fuzz-{Environment.ProcessId}");
        Directory.CreateDirectory(path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(path, recursive: true);
        return path;
    }
}
