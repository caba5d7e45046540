namespace ArtBaker;

internal sealed class BoardBaker
{
    private readonly PngOut _out;

    public BoardBaker(PngOut output)
    {
        _out = output;
    }

    public void Bake()
    {
    }
}
