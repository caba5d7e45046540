using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// Whether SDL found a screen. When no display answers, SDL falls back to drivers that open no
/// window anyone can see, and MonoGame runs on as if all were well.
/// </summary>
public static class ScreenCheck
{
    private static readonly string[] s_noScreenDrivers = ["offscreen", "dummy", "evdev"];

    /// <summary>
    /// Leaves Wayland out of SDL's search when no compositor is named: trying it without one only
    /// prints libwayland's own error line. Call before SDL starts; a driver the user chose stands.
    /// </summary>
    public static unsafe void LeaveOutAbsentWayland()
    {
        if (!OperatingSystem.IsLinux()
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return;
        }

        foreach (string candidate in SdlEventWatch.Candidates())
        {
            if (NativeLibrary.TryLoad(candidate, out IntPtr library) && NativeLibrary.TryGetExport(library, "SDL_SetHint", out IntPtr export))
            {
                var setHint = (delegate* unmanaged[Cdecl]<byte*, byte*, int>)export;
                fixed (byte* name = "SDL_VIDEODRIVER\0"u8)
                fixed (byte* drivers = "x11,KMSDRM,offscreen\0"u8)
                {
                    setHint(name, drivers);
                }

                return;
            }
        }
    }

    /// <summary>Why there is no window, or null when SDL has a real screen (or cannot be asked). Call once SDL has started.</summary>
    public static string? NoWindowReason()
    {
        string? driver = CurrentVideoDriver();
        if (driver is null || !s_noScreenDrivers.Contains(driver, StringComparer.OrdinalIgnoreCase))
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string where = string.IsNullOrEmpty(display) ? "DISPLAY is not set" : $"the display {display} cannot be reached";
        return $"no screen to show a window on ({where}; SDL has only its '{driver}' video driver)";
    }

    private static unsafe string? CurrentVideoDriver()
    {
        foreach (string candidate in SdlEventWatch.Candidates())
        {
            if (NativeLibrary.TryLoad(candidate, out IntPtr library) && NativeLibrary.TryGetExport(library, "SDL_GetCurrentVideoDriver", out IntPtr export))
            {
                var current = (delegate* unmanaged[Cdecl]<IntPtr>)export;
                return Marshal.PtrToStringUTF8(current());
            }
        }

        return null;
    }
}
