namespace Engine.MonoGame;

public enum PointerEventKind
{
    Down,
    Up,
    Move,

    /// <summary>The middle button went down: on X it pastes the selection where it is pressed.</summary>
    MiddleDown,

    /// <summary>The wheel turned; <see cref="PointerEvent.Position"/>'s Y is the notches, away from the user positive.</summary>
    Wheel,
}
