using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// SDL's own event pump, for the window's waits between frames: the system's events are taken in
/// as they come, not in a heap at the next frame. X can change its key map between two key
/// presses, and a press read only after the change comes out as another key.
/// </summary>
public static unsafe class SdlEvents
{
    private static readonly delegate* unmanaged[Cdecl]<void> s_pump = Find();

    public static void Pump()
    {
        if (s_pump is not null)
        {
            s_pump();
        }
    }

    private static delegate* unmanaged[Cdecl]<void> Find()
    {
        foreach (string candidate in SdlEventWatch.Candidates())
        {
            if (NativeLibrary.TryLoad(candidate, out IntPtr library) && NativeLibrary.TryGetExport(library, "SDL_PumpEvents", out IntPtr pump))
            {
                return (delegate* unmanaged[Cdecl]<void>)pump;
            }
        }

        return null;
    }
}
