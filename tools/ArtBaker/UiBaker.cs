namespace ArtBaker;

internal sealed class UiBaker
{
    private readonly PngOut _out;

    public UiBaker(PngOut output, PuzzleBaker puzzles)
    {
        _out = output;
    }

    public void Bake()
    {
    }
}
