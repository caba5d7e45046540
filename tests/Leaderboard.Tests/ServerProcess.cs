using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Leaderboard.Tests;

/// <summary>The built server in a process of its own, which a test can kill outright.</summary>
public sealed partial class ServerProcess : IDisposable
{
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly TaskCompletionSource<Uri> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process)
    {
        _process = process;
    }

    public Uri Endpoint { get; private set; } = null!;

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public static string Assembly =>
        typeof(ServerProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "LeaderboardAssembly").Value!;

    /// <summary>
    /// Starts `dotnet Leaderboard.dll` and waits for the address it reports listening on; with
    /// <paramref name="fileLimit"/>, under that limit on open files (a Unix shell's ulimit).
    /// </summary>
    public static async Task<ServerProcess> StartAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string> environment, int? fileLimit = null)
    {
        var info = new ProcessStartInfo(fileLimit is null ? DotnetHost() : "/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (fileLimit is int limit)
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add($"ulimit -n {limit} && exec \"$0\" \"$@\"");
            info.ArgumentList.Add(DotnetHost());
        }

        info.ArgumentList.Add(Assembly);
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach ((string key, string value) in environment)
        {
            info.Environment[key] = value;
        }

        var server = new ServerProcess(new Process { StartInfo = info });
        server._process.OutputDataReceived += (_, e) => server.Append(e.Data);
        server._process.ErrorDataReceived += (_, e) => server.Append(e.Data);
        server._process.Start();
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();

        Task exited = server._process.WaitForExitAsync();
        Task first = await Task.WhenAny(server._listening.Task, exited, Task.Delay(s_startTimeout));
        if (first != server._listening.Task)
        {
            string output = server.Output;
            server.Dispose();
            throw new InvalidOperationException($"The server did not start listening:\n{output}");
        }

        server.Endpoint = new Uri(await server._listening.Task, Leaderboard.Protocol.LeaderboardProtocol.Path);
        return server;
    }

    /// <summary>The first output line that <paramref name="pattern"/> matches, once the server has written it.</summary>
    public async Task<Match> WaitForLineAsync(Regex pattern)
    {
        var waited = Stopwatch.StartNew();
        Match match;
        while (!(match = pattern.Match(Output)).Success)
        {
            Assert.True(waited.Elapsed < s_startTimeout, $"the server never wrote a line like {pattern}:\n{Output}");
            await Task.Delay(10);
        }

        return match;
    }

    /// <summary>SIGKILL: no shutdown, no flush, nothing the server can do about it.</summary>
    public void KillHard()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                KillHard();
            }
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex ListeningLine();

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }

        if (ListeningLine().Match(line) is { Success: true } match)
        {
            _listening.TrySetResult(new Uri(match.Groups[1].Value));
        }
    }
}
