namespace WindowBenchmark;

/// <summary>
/// A home, configuration, data and cache folder of its own for a run, so that nothing a run
/// leaves (the game's start-up profile, its preferences) reaches another run or the user's own
/// folders. Deleted when disposed.
/// </summary>
public sealed class UserFolders : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("window-benchmark-home-").FullName;

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["HOME"] = _root,
        ["XDG_CONFIG_HOME"] = Path.Combine(_root, "config"),
        ["XDG_DATA_HOME"] = Path.Combine(_root, "data"),
        ["XDG_CACHE_HOME"] = Path.Combine(_root, "cache"),
    };

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
