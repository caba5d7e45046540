namespace Engine.Input;

internal enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    Wheel,
    Text,
    Key,
}
