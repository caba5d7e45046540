using Engine.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Game.Desktop;

/// <summary>The records library's warnings and errors, as "leaderboard: ..." lines of the game's log.</summary>
internal sealed class GameLogger<T> : ILogger<T>
{
    private readonly ILog _log;

    public GameLogger(ILog log)
    {
        _log = log;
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

        _log.Write($"leaderboard: {logLevel}: {formatter(state, exception)}{(exception is null ? "" : " " + exception.Message)}");
    }
}
