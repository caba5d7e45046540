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
}
