using System.Runtime;

namespace Game.Desktop;

/// <summary>
/// The runtime's own multicore start: each run records which methods it compiled while starting,
/// and the next run compiles them on other cores before the main thread needs them, while the
/// window opens. Each way of starting has its own profile. Without a writable folder the game
/// just starts without it.
/// </summary>
public static class StartupProfile
{
    /// <param name="start">How the game starts: the scene it opens first.</param>
    public static void Start(string folder, string start)
    {
        string name = new(start.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray());
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile($"startup-{name}.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only home: nothing to remember the profile in.
        }
    }
}
