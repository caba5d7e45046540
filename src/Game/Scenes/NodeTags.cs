namespace Game.Scenes;

/// <summary>The tags by which behaviours find objects the scene builders made.</summary>
public static class NodeTags
{
    public const string Puzzle = "Puzzle";
    public const string Lattice = "Present";
    public const string Chimney = "chimmy";
    public const string Player = "Player";
}
