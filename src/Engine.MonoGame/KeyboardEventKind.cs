namespace Engine.MonoGame;

public enum KeyboardEventKind
{
    /// <summary>One of the keys the engine knows.</summary>
    Key,

    /// <summary>Committed text.</summary>
    Text,

    /// <summary>What an input method is composing; empty when it ends.</summary>
    Composition,

    /// <summary>Ctrl+V, Shift+Insert (Cmd+V on a Mac): the clipboard, for the focused field.</summary>
    Paste,

    /// <summary>F11.</summary>
    Fullscreen,
}
