using System.Numerics;

namespace Engine.Input;

/// <summary>One input event from the host; <see cref="Caret"/> is where the caret stands in a composition.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, string? Text, Key Key, int Caret = 0);
