namespace Engine.Input;

internal enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    Wheel,
    Text,
    Key,

    /// <summary>What an input method is composing, not yet committed; empty when it ends.</summary>
    Composition,

    /// <summary>Text from the clipboard, for the focused field.</summary>
    Paste,

    /// <summary>Text from the clipboard, for the field at the position (a middle-button press).</summary>
    PasteAt,
}
