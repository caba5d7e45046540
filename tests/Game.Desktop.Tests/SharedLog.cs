using System.Collections.Concurrent;
using Engine.Diagnostics;

namespace Game.Desktop.Tests;

/// <summary>A log the record service's workers may write to while the test reads it.</summary>
internal sealed class SharedLog : ILog
{
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public void Write(string line) => _lines.Enqueue(line);

    public void Write(string prefix, float value) => _lines.Enqueue(NumberLine.Text(prefix, value));
}
