using System.Text;
using Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Engine.MonoGame;

/// <summary>
/// The window's keyboard through MonoGame's own events, the way in when SDL's event stream cannot
/// be watched: characters from text input, the editing keys, Space, paste and F11 from key
/// presses, in the order they came, until the next frame takes them. MonoGame passes no
/// composition and drops characters beyond U+FFFF.
/// </summary>
public sealed class KeyboardInput : IDisposable
{
    private readonly GameWindow _window;
    private readonly List<KeyboardEvent> _pending = new();
    private readonly StringBuilder _text = new();
    private bool _spaceDown;
    private char _highSurrogate;

    public KeyboardInput(GameWindow window)
    {
        _window = window;
        _window.TextInput += OnTextInput;
        _window.KeyDown += OnKeyDown;
        _window.KeyUp += OnKeyUp;
    }

    public static Key? EditingKey(Keys key) => key switch
    {
        Keys.Back => Key.Backspace,
        Keys.Delete => Key.Delete,
        Keys.Enter => Key.Enter,
        Keys.Escape => Key.Escape,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Home => Key.Home,
        Keys.End => Key.End,
        Keys.Space => Key.Space,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.PageUp => Key.PageUp,
        Keys.PageDown => Key.PageDown,
        Keys.Tab => Key.Tab,
        Keys.F9 => Key.F9,
        _ => null,
    };

    public void Collect(List<SdlInput> into)
    {
        FlushText();
        foreach (KeyboardEvent e in _pending)
        {
            into.Add(SdlInput.Of(e));
        }

        _pending.Clear();
    }

    public void Dispose()
    {
        _window.TextInput -= OnTextInput;
        _window.KeyDown -= OnKeyDown;
        _window.KeyUp -= OnKeyUp;
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        char c = e.Character;
        if (char.IsHighSurrogate(c))
        {
            _highSurrogate = c;
            return;
        }

        if (char.IsLowSurrogate(c))
        {
            if (_highSurrogate != '\0')
            {
                _text.Append(_highSurrogate).Append(c);
            }

            _highSurrogate = '\0';
            return;
        }

        _highSurrogate = '\0';

        // Control characters arrive here too (Backspace as '\b'); the key press carries those.
        if (!char.IsControl(c))
        {
            _text.Append(c);
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == Keys.F11)
        {
            _pending.Add(KeyboardEvent.Of(KeyboardEventKind.Fullscreen));
            return;
        }

        KeyboardState state = Microsoft.Xna.Framework.Input.Keyboard.GetState();
        bool ctrl = state.IsKeyDown(Keys.LeftControl) || state.IsKeyDown(Keys.RightControl);
        bool shift = state.IsKeyDown(Keys.LeftShift) || state.IsKeyDown(Keys.RightShift);
        bool command = OperatingSystem.IsMacOS() && (state.IsKeyDown(Keys.LeftWindows) || state.IsKeyDown(Keys.RightWindows));
        if ((e.Key == Keys.V && (ctrl || command)) || (e.Key == Keys.Insert && shift))
        {
            FlushText();
            _pending.Add(KeyboardEvent.Of(KeyboardEventKind.Paste));
            return;
        }

        // A held Space repeats; the board wants one tap per press, not a second push half a second on.
        if (e.Key == Keys.Space)
        {
            if (_spaceDown)
            {
                return;
            }

            _spaceDown = true;
        }

        if (EditingKey(e.Key) is { } key)
        {
            FlushText();
            _pending.Add(KeyboardEvent.Pressed(key));
        }
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == Keys.Space)
        {
            _spaceDown = false;
        }
    }

    private void FlushText()
    {
        if (_text.Length > 0)
        {
            _pending.Add(KeyboardEvent.Typed(_text.ToString()));
            _text.Clear();
        }
    }
}
