using Engine.Input;

namespace Engine.MonoGame;

/// <summary>Typed text, or one of the editing keys when <see cref="Text"/> is null.</summary>
public readonly record struct KeyboardEvent(string? Text, Key Key);
