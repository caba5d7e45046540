using Engine.Input;

namespace Engine.MonoGame;

/// <summary>
/// A key, text, a composition (with its caret as a char index) or a request, as the window saw it.
/// </summary>
public readonly record struct KeyboardEvent(KeyboardEventKind Kind, string? Text, Key Key, int Caret = 0)
{
    public static KeyboardEvent Pressed(Key key) => new(KeyboardEventKind.Key, null, key);

    public static KeyboardEvent Typed(string text) => new(KeyboardEventKind.Text, text, default);

    public static KeyboardEvent Composing(string text, int caret) => new(KeyboardEventKind.Composition, text, default, caret);

    public static KeyboardEvent Of(KeyboardEventKind kind) => new(kind, null, default);
}
