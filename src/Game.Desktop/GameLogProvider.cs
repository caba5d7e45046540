using Engine.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Game.Desktop;

/// <summary>Sends the embedded leaderboard server's log lines to the game's own log.</summary>
internal sealed class GameLogProvider : ILoggerProvider
{
    private readonly ILog _log;

    public GameLogProvider(ILog log)
    {
        _log = log;
    }

    public ILogger CreateLogger(string categoryName) => new GameLogger(_log, categoryName);

    public void Dispose()
    {
    }
}
