using System.Numerics;

namespace Engine.Input;

internal readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, string? Text, Key Key);
