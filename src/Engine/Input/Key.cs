namespace Engine.Input;

/// <summary>The keys that text fields and the host care about.</summary>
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
}
