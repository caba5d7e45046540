using System.Diagnostics;
using System.Reflection;

namespace Game.Desktop.Tests;

/// <summary>
/// What the game does before it opens a window, run as the real executable in folders of the
/// test's own: help and refusals leave the user's folders as they were.
/// </summary>
public sealed class StartupRefusalTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("game-desktop-home-").FullName;

    private string DataFolder => Path.Combine(_home, "data", Program.AppName);

    private string ConfigFolder => Path.Combine(_home, "config", Program.AppName);

    public static TheoryData<string[], string?, int, string> Cases => new()
    {
        { ["--help"], null, 0, "--leaderboard HOST[:PORT]" },
        { ["-h"], null, 0, "--leaderboard HOST[:PORT]" },
        { [], "{\"leaderboard\": \"192.168.1.20\",\n\"story\": 4}", 2, "settings.json has a setting 'story'" },
        { [], "{\"leaderboard\": \"192.168.1.20\"\n\"x\": 4}", 2, "settings.json line 2:" },
        { ["--leaderboard", "https://192.168.1.20"], null, 2, "--leaderboard: 'https://192.168.1.20' is not an http:// address" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task EndsBeforeTheWindowWritingNothing(string[] args, string? settings, int exitCode, string said)
    {
        if (settings is not null)
        {
            Directory.CreateDirectory(ConfigFolder);
            await File.WriteAllTextAsync(Path.Combine(ConfigFolder, DesktopSettings.FileName), settings, TestContext.Current.CancellationToken);
        }

        (int code, string output) = await RunAsync(args);

        Assert.True(code == exitCode, $"exit {code}, not {exitCode}:\n{output}");
        Assert.Contains(said, output);
        string[] written = Directory.Exists(DataFolder) ? Directory.GetFileSystemEntries(DataFolder) : [];
        Assert.Empty(written);
    }

    private async Task<(int Code, string Output)> RunAsync(string[] args)
    {
        string game = typeof(StartupRefusalTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameAssembly").Value!;
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(game);
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["HOME"] = _home;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(_home, "data");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(_home, "config");
        info.Environment[LeaderboardChoice.EnvironmentVariable] = null;

        using Process process = Process.Start(info)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }

        return (process.ExitCode, await output + await error);
    }

    public void Dispose() => Directory.Delete(_home, recursive: true);
}
