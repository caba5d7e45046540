using Engine.Diagnostics;

namespace Engine.Testing;

/// <summary>Keeps every debug line, in order, for tests to read.</summary>
public sealed class CapturedLog : ILog
{
    // Room for many turns' lines, so that a test counting a turn's garbage does not count this list's.
    private const int LinesReady = 1024;

    private readonly List<string> _lines = new(LinesReady);

    public IReadOnlyList<string> Lines => _lines;

    public bool Echo { get; set; }

    public void Write(string line)
    {
        _lines.Add(line);
        if (Echo)
        {
            Console.Error.WriteLine(line);
        }
    }

    public int Count(string line) => _lines.Count(l => l == line);

    public void Clear() => _lines.Clear();
}
