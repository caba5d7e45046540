namespace Engine.Input;

/// <summary>The keys that text fields, the host and the game care about.</summary>
public enum Key
{
    Backspace,
    Delete,
    Enter,
    Escape,
    Left,
    Right,
    Home,
    End,
    Space,

    // Moving between buttons and through lists without a mouse.
    Up,
    Down,
    PageUp,
    PageDown,
    Tab,

    /// <summary>Only for the window tests' shortcut; the game does not listen for it otherwise.</summary>
    F9,
}
