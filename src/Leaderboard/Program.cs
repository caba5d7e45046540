using Leaderboard.Commands;

namespace Leaderboard;

/// <summary>The stand-alone server and its operator's commands; `--help` lists them.</summary>
public static class Program
{
    public static Task<int> Main(string[] args) => ServerCommandLine.RunAsync(args, Terminal.Console);
}
