using Leaderboard.Commands;
using Microsoft.AspNetCore.Builder;

namespace Leaderboard.Tests;

/// <summary>The server's command line run in this process, with a console of the test's own.</summary>
public sealed record CommandRun(int ExitCode, string Output, string Error)
{
    public static async Task<CommandRun> RunAsync(IEnumerable<string> args, string input = "", TimeProvider? clock = null)
    {
        var output = new LogCapture();
        var error = new LogCapture();
        int code = await ServerCommandLine.RunAsync([.. args], new Terminal(output, error, new StringReader(input)), TestContext.Current.CancellationToken, clock);
        return new CommandRun(code, output.Text, error.Text);
    }
}
