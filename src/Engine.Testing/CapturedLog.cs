using Engine.Diagnostics;

namespace Engine.Testing;

/// <summary>Keeps every debug line, in order, for tests to read.</summary>
public sealed class CapturedLog : ILog
{
    private readonly List<string> _lines = new();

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
