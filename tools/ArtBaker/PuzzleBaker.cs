namespace ArtBaker;

internal sealed class PuzzleBaker
{
    private readonly PngOut _out;

    public PuzzleBaker(PngOut output)
    {
        _out = output;
    }

    public void Bake(Dictionary<int, List<TaskEntry>> catalogue)
    {
    }
}
