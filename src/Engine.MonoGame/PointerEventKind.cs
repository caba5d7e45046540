namespace Engine.MonoGame;

public enum PointerEventKind
{
    Down,
    Up,
    Move,

    /// <summary>The wheel turned; <see cref="PointerEvent.Position"/>'s Y is the notches, away from the user positive.</summary>
    Wheel,
}
