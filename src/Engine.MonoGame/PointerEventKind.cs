namespace Engine.MonoGame;

public enum PointerEventKind
{
    Down,
    Up,
    Move,

    /// <summary>The middle button went down: on X it pastes the selection where it is pressed.</summary>
    MiddleDown,
}
