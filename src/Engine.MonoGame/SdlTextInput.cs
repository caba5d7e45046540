using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// SDL's text input switch, its input rectangle and its clipboard, called on the SDL library that
/// MonoGame loaded. Text input on means keys go to the input method first; so it is on only while a
/// field takes text, and a Chinese input method cannot eat the Space that stops the saint.
/// </summary>
public sealed unsafe class SdlTextInput
{
    private readonly delegate* unmanaged[Cdecl]<void> _start;
    private readonly delegate* unmanaged[Cdecl]<void> _stop;
    private readonly delegate* unmanaged[Cdecl]<int> _isActive;
    private readonly delegate* unmanaged[Cdecl]<SdlRect*, void> _setRect;
    private readonly delegate* unmanaged[Cdecl]<IntPtr> _clipboard;
    private readonly delegate* unmanaged[Cdecl]<IntPtr> _selection;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, void> _free;
    private readonly delegate* unmanaged[Cdecl]<void> _pump;
    private readonly delegate* unmanaged[Cdecl]<void> _clearComposition;

    private SdlTextInput(IntPtr library)
    {
        _start = (delegate* unmanaged[Cdecl]<void>)NativeLibrary.GetExport(library, "SDL_StartTextInput");
        _stop = (delegate* unmanaged[Cdecl]<void>)NativeLibrary.GetExport(library, "SDL_StopTextInput");
        _isActive = (delegate* unmanaged[Cdecl]<int>)NativeLibrary.GetExport(library, "SDL_IsTextInputActive");
        _setRect = (delegate* unmanaged[Cdecl]<SdlRect*, void>)NativeLibrary.GetExport(library, "SDL_SetTextInputRect");
        _clipboard = (delegate* unmanaged[Cdecl]<IntPtr>)NativeLibrary.GetExport(library, "SDL_GetClipboardText");
        _free = (delegate* unmanaged[Cdecl]<IntPtr, void>)NativeLibrary.GetExport(library, "SDL_free");
        _pump = (delegate* unmanaged[Cdecl]<void>)NativeLibrary.GetExport(library, "SDL_PumpEvents");

        // Since SDL 2.0.22; it does something only where the input method can be told (Windows).
        _clearComposition = NativeLibrary.TryGetExport(library, "SDL_ClearComposition", out IntPtr clear)
            ? (delegate* unmanaged[Cdecl]<void>)clear
            : null;

        // Since SDL 2.26; without it the middle button pastes the clipboard.
        _selection = NativeLibrary.TryGetExport(library, "SDL_GetPrimarySelectionText", out IntPtr selection)
            ? (delegate* unmanaged[Cdecl]<IntPtr>)selection
            : _clipboard;

        // The whole composition with its caret in one event, however long it is.
        var setHint = (delegate* unmanaged[Cdecl]<byte*, byte*, int>)NativeLibrary.GetExport(library, "SDL_SetHint");
        fixed (byte* name = "SDL_IME_SUPPORT_EXTENDED_TEXT\0"u8, one = "1\0"u8)
        {
            setHint(name, one);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    public bool IsActive => _isActive() != 0;

    /// <summary>The text input calls of the library the event watch joined; null when one is missing.</summary>
    public static SdlTextInput? For(IntPtr library)
    {
        foreach (string name in new[] { "SDL_StartTextInput", "SDL_StopTextInput", "SDL_IsTextInputActive", "SDL_SetTextInputRect", "SDL_GetClipboardText", "SDL_free", "SDL_SetHint", "SDL_PumpEvents" })
        {
            if (!NativeLibrary.TryGetExport(library, name, out _))
            {
                return null;
            }
        }

        return new SdlTextInput(library);
    }

    public void Start() => _start();

    /// <summary>
    /// Text input off. The engine has already taken what was being composed into the field, so the
    /// input method is told to drop its copy rather than commit it again.
    /// </summary>
    public void Stop()
    {
        if (_clearComposition != null)
        {
            _clearComposition();
        }

        _stop();
    }

    /// <summary>Reads what the window system and the input method sent, as SDL does before each frame.</summary>
    public void Pump() => _pump();

    /// <summary>Where the typed text goes, in window points: the input method opens its candidates below it.</summary>
    public void SetArea(int x, int y, int width, int height)
    {
        var r = new SdlRect { X = x, Y = y, W = width, H = height };
        _setRect(&r);
    }

    public string Clipboard() => Take(_clipboard());

    /// <summary>The X primary selection (what was last selected), or the clipboard where there is none.</summary>
    public string Selection() => Take(_selection());

    private string Take(IntPtr text)
    {
        if (text == IntPtr.Zero)
        {
            return "";
        }

        try
        {
            return Marshal.PtrToStringUTF8(text) ?? "";
        }
        finally
        {
            _free(text);
        }
    }
}
