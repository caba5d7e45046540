using System.Diagnostics;
using System.Text;

namespace Leaderboard.Tests;

/// <summary>A console for an in-process command: everything written, readable while it is written.</summary>
public sealed class LogCapture : TextWriter
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(20);

    private readonly StringBuilder _text = new();

    public override Encoding Encoding => Encoding.UTF8;

    public string Text
    {
        get
        {
            lock (_text)
            {
                return _text.ToString();
            }
        }
    }

    public string[] Lines => Text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public override void Write(char value)
    {
        lock (_text)
        {
            _text.Append(value);
        }
    }

    public override void Write(string? value)
    {
        lock (_text)
        {
            _text.Append(value);
        }
    }

    /// <summary>
    /// The lines once <paramref name="done"/> holds for them. The server writes from its own loop
    /// after the test's clock moved; this only waits for that work, and gives up after a while.
    /// </summary>
    public async Task<string[]> WhenAsync(Func<string[], bool> done)
    {
        var waited = Stopwatch.StartNew();
        string[] lines = Lines;
        while (!done(lines) && waited.Elapsed < s_patience)
        {
            await Task.Delay(10);
            lines = Lines;
        }

        return lines;
    }
}
