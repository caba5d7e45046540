using Engine.Diagnostics;

namespace Engine.Testing;

/// <summary>Keeps every debug line, in order, for tests to read.</summary>
public sealed class CapturedLog : ILog
{
    // Room for many turns' lines, so that a test counting a turn's garbage does not count this list's.
    private const int LinesReady = 1024;

    // Number lines wait here as their parts and become texts only when a test reads them, so that
    // writing one costs a turn nothing, as in the game.
    private readonly List<(string Text, float Value, bool IsNumber)> _written = new(LinesReady);
    private readonly List<string> _lines = new(LinesReady);

    public IReadOnlyList<string> Lines
    {
        get
        {
            for (int i = _lines.Count; i < _written.Count; i++)
            {
                var (text, value, isNumber) = _written[i];
                _lines.Add(isNumber ? NumberLine.Text(text, value) : text);
            }

            return _lines;
        }
    }

    public bool Echo { get; set; }

    public void Write(string line)
    {
        _written.Add((line, 0f, false));
        if (Echo)
        {
            Console.Error.WriteLine(line);
        }
    }

    public void Write(string prefix, float value)
    {
        _written.Add((prefix, value, true));
        if (Echo)
        {
            Console.Error.WriteLine(NumberLine.Text(prefix, value));
        }
    }

    public int Count(string line) => Lines.Count(l => l == line);

    public void Clear()
    {
        _written.Clear();
        _lines.Clear();
    }
}
