namespace Leaderboard.Tests;

/// <summary>One server per backend, started when a test first asks for it, shared by a class's cases.</summary>
public sealed class ServerPerBackend : IAsyncDisposable
{
    private readonly Dictionary<string, (TestDatabase Database, TestServer Server)> _running = new();
    private readonly SemaphoreSlim _gate = new(1, 1);

    public async Task<(TestDatabase Database, TestServer Server)> GetAsync(string backend)
    {
        await _gate.WaitAsync();
        try
        {
            if (!_running.TryGetValue(backend, out var pair))
            {
                TestDatabase database = await TestDatabase.CreateAsync(backend);
                pair = (database, await TestServer.StartAsync(database));
                _running[backend] = pair;
            }

            return pair;
        }
        finally
        {
            _gate.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach ((TestDatabase database, TestServer server) in _running.Values)
        {
            await server.DisposeAsync();
            await database.DisposeAsync();
        }

        _gate.Dispose();
    }
}
