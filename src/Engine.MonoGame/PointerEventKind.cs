namespace Engine.MonoGame;

public enum PointerEventKind
{
    Down,
    Up,
    Move,
}
