using System.Diagnostics;
using TestSupport;

namespace Packaging.Tests;

/// <summary>
/// A packaged game running as a child process with an environment made from nothing but what is
/// given: no PATH to an SDK, no DOTNET_ variables. Disposing always ends it.
/// </summary>
public sealed class PackagedGame : IDisposable
{
    private static readonly TimeSpan s_poll = TimeSpan.FromMilliseconds(100);

    private readonly ChildProcess _process;

    private PackagedGame(ChildProcess process)
    {
        _process = process;
    }

    public int Id => _process.Id;

    /// <summary>What the game wrote to stdout and stderr so far: the debug log goes to stderr.</summary>
    public string Output => _process.Output;

    public static PackagedGame Start(string program, IEnumerable<string> args, string folder, IReadOnlyDictionary<string, string> environment)
    {
        var info = new ProcessStartInfo(program) { WorkingDirectory = folder };
        info.Environment.Clear();
        foreach ((string key, string value) in environment)
        {
            info.Environment[key] = value;
        }

        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        return new PackagedGame(ChildProcess.Start(info));
    }

    /// <summary>Waits until the output holds the text; false if it does not in time or the game ends first.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout) =>
        _process.WaitUntil(() => Output.Contains(text, StringComparison.Ordinal), timeout, s_poll);

    /// <summary>The exit code, or null if the game still runs after the timeout.</summary>
    public int? WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

    /// <summary>The files the process has mapped now: its executable, libraries and anything else.</summary>
    public IReadOnlyList<string> MappedFiles() =>
        File.ReadAllLines($"/proc/{_process.Id}/maps")
            .Select(line => line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries))
            .Where(parts => parts.Length == 6 && parts[5].StartsWith('/'))
            .Select(parts => parts[5].Trim())
            .Distinct()
            .ToList();

    /// <summary>
    /// The mapped files once all the given ones are among them; what is mapped at the timeout if
    /// not. Some libraries load just after the first frame (the sound card opens then).
    /// </summary>
    public IReadOnlyList<string> MappedFilesOnce(IReadOnlyCollection<string> expected, TimeSpan timeout)
    {
        IReadOnlyList<string> mapped = MappedFiles();
        _process.WaitUntil(() => expected.All((mapped = MappedFiles()).Contains), timeout, s_poll);
        return mapped;
    }

    public void Dispose() => _process.Dispose();
}
