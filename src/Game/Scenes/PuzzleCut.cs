namespace Game.Scenes;

/// <summary>The puzzle picture's size and where its pieces were cut from it, as the art tool wrote them.</summary>
public sealed class PuzzleCut
{
    public int width;
    public int height;
    public List<PuzzleCutPiece> pieces = new();
}
