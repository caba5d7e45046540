using System.Globalization;
using System.Text;

namespace Leaderboard.Logging;

/// <summary>One category of the server's log, written by <see cref="LineLoggerProvider"/>.</summary>
internal sealed class LineLogger : ILogger
{
    private readonly string _category;
    private readonly LineLoggerProvider _provider;
    private readonly LineFormat _format;

    public LineLogger(string category, LineLoggerProvider provider, LineFormat format)
    {
        _category = category;
        _provider = provider;
        _format = format;
    }

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
        {
            return;
        }

        var line = new StringBuilder(128);
        if (_format.Timestamps)
        {
            line.Append(_format.Clock.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss ", CultureInfo.InvariantCulture));
        }

        line.Append(logLevel switch
        {
            LogLevel.Trace => "trace: ",
            LogLevel.Debug => "debug: ",
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            LogLevel.Critical => "critical: ",
            _ => "",
        });
        if (_format.Verbose)
        {
            line.Append('[').Append(_category).Append("] ");
        }

        line.Append(formatter(state, exception).ReplaceLineEndings(" "));
        if (exception is not null)
        {
            // A trace is for the developer who asked for one; everybody else gets the reason.
            if (_format.Verbose)
            {
                line.AppendLine().Append(exception);
            }
            else
            {
                line.Append(" (").Append(LogReason.Of(exception)).Append(')');
            }
        }

        lock (_provider.Output)
        {
            _provider.Output.WriteLine(line.ToString());
            _provider.Output.Flush();
        }
    }
}
