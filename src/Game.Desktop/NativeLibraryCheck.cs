using System.Reflection;
using System.Runtime.InteropServices;

namespace Game.Desktop;

/// <summary>
/// The native libraries the package carries beside the program, each loaded before the window
/// opens the way its own code would load it: a missing one stops the start naming its file, instead
/// of turning up later as silence or as a leaderboard that cannot be reached.
/// </summary>
public static class NativeLibraryCheck
{
    /// <summary>Each library by this platform's file name, with the assembly whose code loads it.</summary>
    public static IReadOnlyList<(string File, Assembly Importer)> Packaged { get; } =
    [
        (OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0", typeof(Microsoft.Xna.Framework.Game).Assembly),
        (FileName("openal"), typeof(Microsoft.Xna.Framework.Audio.SoundEffect).Assembly),
        (FileName("e_sqlite3"), typeof(SQLitePCL.SQLite3Provider_e_sqlite3).Assembly),
    ];

    /// <summary>The libraries that do not load, each with the loader's reason; empty when all do.</summary>
    public static IReadOnlyList<(string File, string Reason)> Missing(IEnumerable<(string File, Assembly Importer)> libraries)
    {
        var missing = new List<(string, string)>();
        foreach ((string file, Assembly importer) in libraries)
        {
            try
            {
                // Left loaded: its code is about to use it.
                NativeLibrary.Load(file, importer, searchPath: null);
            }
            catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
            {
                missing.Add((file, e.Message));
            }
        }

        return missing;
    }

    /// <summary>The file a library imported by this name is on this platform, as the packages hold it.</summary>
    public static string FileName(string name) =>
        OperatingSystem.IsWindows() ? $"{name}.dll"
        : OperatingSystem.IsMacOS() ? $"lib{name}.dylib"
        : $"lib{name}.so";
}
