using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// Keeps ALSA's own error lines off stderr. Without a sound card it prints a dozen of them before
/// OpenAL gives up, and the game already says once, in its log, that it runs silently.
/// </summary>
public static unsafe class AlsaErrors
{
    /// <summary>Call before the first sound opens the device. Does nothing where ALSA is not installed.</summary>
    public static void Silence()
    {
        // The library stays loaded, so OpenAL's later load of it finds the handler in place.
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr export))
        {
            return;
        }

        var setHandler = (delegate* unmanaged[Cdecl]<IntPtr, int>)export;
        setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
    }

    // ALSA's handler is variadic; the fixed arguments come first and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
