using System.Diagnostics;
using System.Text;

namespace EndToEnd.Tests;

/// <summary>
/// The built game running as a child process, with its debug log in a file of its own. Disposing
/// always ends it.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly string _folder;

    private GameProcess(Process process, string folder, string logFile)
    {
        _process = process;
        _folder = folder;
        LogFile = logFile;
    }

    public string LogFile { get; }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>What the game wrote to stdout and stderr so far.</summary>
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
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = outputFolder,
        };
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

        var process = new Process { StartInfo = info };
        var game = new GameProcess(process, folder, log);
        process.OutputDataReceived += (_, e) => game.Append(e.Data);
        process.ErrorDataReceived += (_, e) => game.Append(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits until the log holds a line containing the text.</summary>
    public bool WaitForLog(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (Log.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (_process.HasExited)
            {
                return Log.Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>The exit code, or null if the game is still running after the timeout.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return null;
        }

        // Lets the output readers finish.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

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
    }
}
