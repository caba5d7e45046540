using System.Runtime;

namespace Game.Desktop;

/// <summary>
/// The runtime's own multicore start: each run records which methods it compiled while starting,
/// and the next run compiles them on other cores before the main thread needs them, while the
/// window opens. Without a writable folder the game just starts without it.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only home: nothing to remember the profile in.
        }
    }
}
