using Engine.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Game.Desktop;

/// <summary>One category of the embedded server's log, written as "leaderboard: ..." lines.</summary>
internal sealed class GameLogger : ILogger
{
    private readonly ILog _log;
    private readonly string _category;

    public GameLogger(ILog log, string category)
    {
        _log = log;
        _category = category;
    }

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
        {
            return;
        }

        _log.Write($"leaderboard: {logLevel} {_category}: {formatter(state, exception)}{(exception is null ? "" : " " + exception.Message)}");
    }
}
