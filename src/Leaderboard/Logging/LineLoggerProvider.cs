using System.Collections.Concurrent;

namespace Leaderboard.Logging;

/// <summary>
/// The stand-alone server's log: one plain line per message on a text writer, for a person
/// reading a terminal or the journal, not for a log collector.
/// </summary>
internal sealed class LineLoggerProvider : ILoggerProvider
{
    private readonly ConcurrentDictionary<string, LineLogger> _loggers = new(StringComparer.Ordinal);
    private readonly LineFormat _format;

    public LineLoggerProvider(TextWriter output, LineFormat format)
    {
        Output = output;
        _format = format;
    }

    /// <summary>Lines are written whole under this lock, so two threads never interleave within one.</summary>
    internal TextWriter Output { get; }

    public ILogger CreateLogger(string categoryName) =>
        _loggers.GetOrAdd(categoryName, name => new LineLogger(name, this, _format));

    public void Dispose() => Output.Flush();
}
