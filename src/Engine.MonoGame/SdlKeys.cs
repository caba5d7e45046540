using Engine.Input;

namespace Engine.MonoGame;

/// <summary>SDL's key codes and modifiers as the window's keyboard events.</summary>
public static class SdlKeys
{
    private const int Tab = 9;
    private const int Return = 13;
    private const int Escape = 27;
    private const int Backspace = 8;
    private const int Space = 32;
    private const int Delete = 127;
    private const int V = 'v';
    private const int F9 = 0x40000042;
    private const int F11 = 0x40000044;
    private const int Insert = 0x40000049;
    private const int Home = 0x4000004A;
    private const int PageUp = 0x4000004B;
    private const int End = 0x4000004D;
    private const int PageDown = 0x4000004E;
    private const int Right = 0x4000004F;
    private const int Left = 0x40000050;
    private const int ArrowDown = 0x40000051;
    private const int ArrowUp = 0x40000052;
    private const int KeypadEnter = 0x40000058;

    private const int Shift = 0x0001 | 0x0002;
    private const int Ctrl = 0x0040 | 0x0080;
    private const int Alt = 0x0100 | 0x0200;
    private const int Gui = 0x0400 | 0x0800;

    /// <summary>What a key press means to the game, or null for a key it does not use.</summary>
    public static KeyboardEvent? Down(int keycode, int modifiers, bool repeat)
    {
        bool ctrl = (modifiers & Ctrl) != 0 && (modifiers & Alt) == 0;
        bool shift = (modifiers & Shift) != 0;
        bool command = OperatingSystem.IsMacOS() && (modifiers & Gui) != 0;

        // Held down, these would act again every few frames: one push or one paste per press.
        if ((keycode == V && (ctrl || command)) || (keycode == Insert && shift))
        {
            return repeat ? null : KeyboardEvent.Of(KeyboardEventKind.Paste);
        }

        if (keycode == F11)
        {
            return repeat ? null : KeyboardEvent.Of(KeyboardEventKind.Fullscreen);
        }

        Key? key = keycode switch
        {
            Backspace => Key.Backspace,
            Delete => Key.Delete,
            Return or KeypadEnter => Key.Enter,
            Escape => Key.Escape,
            Left => Key.Left,
            Right => Key.Right,
            Home => Key.Home,
            End => Key.End,
            ArrowUp => Key.Up,
            ArrowDown => Key.Down,
            PageUp => Key.PageUp,
            PageDown => Key.PageDown,
            Tab => Key.Tab,
            Space when !repeat => Key.Space,
            F9 => Key.F9,
            _ => null,
        };
        return key is { } k ? KeyboardEvent.Pressed(k) : null;
    }
}
