/*
 * Looks up two SDL functions by name in the first library from SdlEventWatch.Candidates that has
 * both, then goes from window to display index to that display's current mode.
 */
using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>The refresh rate of the display a window is on, asked of SDL; 0 when it does not say.</summary>
public static unsafe class DisplayRate
{
    /// <summary>
    /// SDL fills this through a pointer, so the order and sizes of the fields must match its own
    /// struct.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlDisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    public static double Of(IntPtr sdlWindow)
    {
        foreach (string candidate in SdlEventWatch.Candidates())
        {
            if (NativeLibrary.TryLoad(candidate, out IntPtr library)
                && NativeLibrary.TryGetExport(library, "SDL_GetWindowDisplayIndex", out IntPtr indexOf)
                && NativeLibrary.TryGetExport(library, "SDL_GetCurrentDisplayMode", out IntPtr modeOf))
            {
                int display = ((delegate* unmanaged[Cdecl]<IntPtr, int>)indexOf)(sdlWindow);
                SdlDisplayMode mode;
                // A negative index is SDL's error answer; display 0 is asked then.
                int failed = ((delegate* unmanaged[Cdecl]<int, SdlDisplayMode*, int>)modeOf)(Math.Max(display, 0), &mode);
                return failed == 0 ? mode.RefreshRate : 0;
            }
        }

        return 0;
    }
}
