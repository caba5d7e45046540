using System.Diagnostics;
using System.Text;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The built game running as a child process, with its debug log in a file of its own. Disposing
/// always ends it.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan s_poll = TimeSpan.FromMilliseconds(50);

    private readonly ChildProcess _process;
    private readonly string _folder;

    private GameProcess(ChildProcess process, string folder, string logFile)
    {
        _process = process;
        _folder = folder;
        LogFile = logFile;
    }

    public string LogFile { get; }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>What the game wrote to stdout and stderr so far.</summary>
    public string Output => _process.Output;

    public string Log => File.Exists(LogFile) ? ReadShared(LogFile) : "";

    /// <summary>
    /// Starts the game, or with <paramref name="demo"/> its demonstration build; with
    /// <paramref name="withLog"/> a fresh --log file is added to the arguments.
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, bool withLog = true, IReadOnlyDictionary<string, string?>? environment = null, bool demo = false)
    {
        string assembly = demo ? GameBuild.DemoAssembly : GameBuild.Assembly;
        string outputFolder = demo ? GameBuild.DemoOutputFolder : GameBuild.OutputFolder;
        if (!File.Exists(assembly))
        {
            throw new FileNotFoundException($"The game is not built: no {assembly}. Build the solution ({GameBuild.Configuration}) first.");
        }

        string folder = Path.Combine(Path.GetTempPath(), "bsp-e2e-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        string log = Path.Combine(folder, "game.log");
        var info = new ProcessStartInfo(DotnetHost()) { WorkingDirectory = outputFolder };
        info.ArgumentList.Add(assembly);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (withLog)
        {
            info.ArgumentList.Add("--log");
            info.ArgumentList.Add(log);
        }

        // No sound card here: OpenAL's null device; preferences and records in the test's own folder.
        info.Environment["ALSOFT_DRIVERS"] = "null";
        info.Environment["XDG_CONFIG_HOME"] = folder;

        // The game's own leaderboard keeps its records in the test's folder too, whatever this machine sets.
        info.Environment["XDG_DATA_HOME"] = folder;
        info.Environment["BIBLESTORY_LEADERBOARD"] = null;
        foreach ((string key, string? value) in environment ?? new Dictionary<string, string?>())
        {
            info.Environment[key] = value;
        }

        return new GameProcess(ChildProcess.Start(info), folder, log);
    }

    /// <summary>Waits until the log holds a line containing the text.</summary>
    public bool WaitForLog(string text, TimeSpan timeout) =>
        _process.WaitUntil(() => Log.Contains(text, StringComparison.Ordinal), timeout, s_poll);

    /// <summary>Waits until the log holds at least <paramref name="count"/> lines containing the text.</summary>
    public bool WaitForLog(string text, int count, TimeSpan timeout) =>
        _process.WaitUntil(() => Log.Split('\n').Count(line => line.Contains(text, StringComparison.Ordinal)) >= count, timeout, s_poll);

    /// <summary>The exit code, or null if the game is still running after the timeout.</summary>
    public int? WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

    public void Dispose()
    {
        _process.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
