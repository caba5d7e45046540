using System.Numerics;

namespace Engine.MonoGame;

/// <summary>
/// A press, release or move as the window saw it: in window points, or for a finger in 0..1 of the
/// window (<see cref="Normalised"/>).
/// </summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, bool Normalised);
