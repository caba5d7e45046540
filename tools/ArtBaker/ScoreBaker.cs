namespace ArtBaker;

internal sealed class ScoreBaker
{
    private readonly PngOut _out;

    public ScoreBaker(PngOut output)
    {
        _out = output;
    }

    public void Bake()
    {
    }
}
