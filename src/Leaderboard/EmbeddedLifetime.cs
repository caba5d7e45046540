namespace Leaderboard;

/// <summary>
/// The host lifetime of a server inside the game: it listens to no signals, so Ctrl+C and SIGTERM
/// still end the game the game's way, and the game stops the server by disposing it.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
