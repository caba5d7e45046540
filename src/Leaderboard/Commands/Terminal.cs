namespace Leaderboard.Commands;

/// <summary>Where a command writes and reads: the process's console, or a test's strings.</summary>
internal sealed record Terminal(TextWriter Out, TextWriter Error, TextReader In)
{
    public static Terminal Console => new(System.Console.Out, System.Console.Error, System.Console.In);
}
