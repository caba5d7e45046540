namespace Engine.MonoGame;

/// <summary>One event of the window's input in the order it came: a keyboard event when <see cref="Keyboard"/> is set, else a pointer event.</summary>
public readonly record struct SdlInput(PointerEvent Pointer, KeyboardEvent? Keyboard)
{
    public static SdlInput Of(PointerEvent e) => new(e, null);

    public static SdlInput Of(KeyboardEvent e) => new(default, e);
}
