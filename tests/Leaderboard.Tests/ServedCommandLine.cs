using Leaderboard.Commands;
using Microsoft.AspNetCore.Builder;

namespace Leaderboard.Tests;

/// <summary>`serve` run in this process until the test stops it, with its log captured.</summary>
public sealed class ServedCommandLine : IAsyncDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private Task<int> _run = Task.FromResult(0);

    private ServedCommandLine()
    {
    }

    public LogCapture Log { get; } = new();

    public LogCapture Error { get; } = new();

    public Uri Endpoint { get; private set; } = null!;

    public HttpClient Client { get; } = TestServer.NewClient();

    public static async Task<ServedCommandLine> StartAsync(IEnumerable<string> args, TimeProvider? clock = null, Action<WebApplicationBuilder>? configure = null)
    {
        var served = new ServedCommandLine();
        var terminal = new Terminal(served.Log, served.Error, new StringReader(""));
        string[] all = [.. args];
        served._run = Task.Run(() => ServerCommandLine.RunAsync(all, terminal, served._stop.Token, clock, configure));

        string[] lines = await served.Log.WhenAsync(lines => served._run.IsCompleted || lines.Any(l => l.Contains("Now listening on: ", StringComparison.Ordinal)));
        string? listening = lines.FirstOrDefault(l => l.Contains("Now listening on: ", StringComparison.Ordinal));
        if (listening is null)
        {
            await served.DisposeAsync();
            throw new InvalidOperationException($"serve did not start listening:\n{served.Log.Text}\n{served.Error.Text}");
        }

        served.Endpoint = new Uri(new Uri(listening[(listening.IndexOf("http://", StringComparison.Ordinal))..]), Leaderboard.Protocol.LeaderboardProtocol.Path);
        return served;
    }

    public Task<Answer> AddAsync(int kind, string name, string time) => TestServer.AddAsync(Client, Endpoint, kind, name, time);

    /// <summary>Stops it as Ctrl+C would and returns its exit code.</summary>
    public async Task<int> StopAsync()
    {
        _stop.Cancel();
        return await _run;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        Client.Dispose();
        _stop.Dispose();
    }
}
