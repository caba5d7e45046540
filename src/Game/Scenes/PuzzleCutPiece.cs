namespace Game.Scenes;

/// <summary>One piece's box in the puzzle picture, in pixels from its top-left; index as in the catalogue.</summary>
public sealed class PuzzleCutPiece
{
    public int index;
    public int x;
    public int y;
    public int w;
    public int h;
}
