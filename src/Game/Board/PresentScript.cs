using Engine.Behaviours;

namespace Game.Board;

/// <summary>A label for a present object set in the scene; the game itself reads none of it.</summary>
public sealed class PresentScript : Behaviour
{
    public int index;
    public required string name;
    public int score;
}
