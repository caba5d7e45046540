using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// A window asked to be larger than the screen's free area (or pushed down by its title bar)
/// would show only part of the canvas, its edge cut off by the screen. SDL says how much room
/// there is; the window then takes the largest size of its own shape that fits.
/// </summary>
public static class WindowFit
{
    /// <summary>The size itself when it fits the room, else the largest of the same shape that does.</summary>
    public static (int Width, int Height) Within(int width, int height, int roomWidth, int roomHeight)
    {
        if (width <= 0 || height <= 0 || roomWidth <= 0 || roomHeight <= 0 || (width <= roomWidth && height <= roomHeight))
        {
            return (width, height);
        }

        float scale = MathF.Min(roomWidth / (float)width, roomHeight / (float)height);
        return (Math.Max(1, (int)MathF.Floor(width * scale)), Math.Max(1, (int)MathF.Floor(height * scale)));
    }

    /// <summary>The free area of the window's screen and the window's frame around its client area, where SDL can tell.</summary>
    public static unsafe bool TryRoom(IntPtr window, out (int X, int Y, int Width, int Height) room, out (int Top, int Left, int Bottom, int Right) frame)
    {
        room = default;
        frame = default;
        foreach (string candidate in SdlEventWatch.Candidates())
        {
            if (!NativeLibrary.TryLoad(candidate, out IntPtr library)
                || !NativeLibrary.TryGetExport(library, "SDL_GetWindowDisplayIndex", out IntPtr displayOf)
                || !NativeLibrary.TryGetExport(library, "SDL_GetDisplayUsableBounds", out IntPtr usable)
                || !NativeLibrary.TryGetExport(library, "SDL_GetWindowBordersSize", out IntPtr borders))
            {
                continue;
            }

            int display = ((delegate* unmanaged[Cdecl]<IntPtr, int>)displayOf)(window);
            int* r = stackalloc int[4];
            if (display < 0 || ((delegate* unmanaged[Cdecl]<int, int*, int>)usable)(display, r) != 0)
            {
                return false;
            }

            room = (r[0], r[1], r[2], r[3]);
            int top = 0, left = 0, bottom = 0, right = 0;

            // Without a window manager there is no frame, and SDL says it cannot tell.
            if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int*, int*, int>)borders)(window, &top, &left, &bottom, &right) == 0)
            {
                frame = (top, left, bottom, right);
            }

            return true;
        }

        return false;
    }
}
