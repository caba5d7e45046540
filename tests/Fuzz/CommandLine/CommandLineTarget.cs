using Game.Desktop;
using Game.Leaderboard;

namespace Fuzz.CommandLine;

/// <summary>
/// The command line, its arguments separated by NUL as no argument can hold one: a mistake is
/// refused with a reason; what is taken lies in the documented ranges, and a leaderboard address
/// gives the endpoint's URL on that host alone.
/// </summary>
public static class CommandLineTarget
{
    public static void Run(ReadOnlySpan<byte> input)
    {
        string[] args = input.IsEmpty ? [] : FuzzInput.Utf8(input).Split('\0');
        Game.Desktop.CommandLine? line = Game.Desktop.CommandLine.Parse(args, out string error);
        if (line is null)
        {
            Expect.That(error.Length > 0, "a refused command line without a reason");
            return;
        }

        Expect.Equal("", error, "the error of a command line taken");
        Expect.That(line.Story is null or (>= 1 and <= 6), $"story {line.Story}");
        Expect.That(line.Level is null or (>= 1 and <= 4), $"level {line.Level}");
        Expect.That(line.Level is null || line.Scene is null, "both --level and --scene taken");
        Expect.That(line.Width is >= 320 and <= 7680 && line.Height is >= 240 and <= 4320, $"size {line.Width}x{line.Height}");
        foreach (string? value in new[] { line.Scene, line.LogFile, line.AssetsFolder, line.Leaderboard })
        {
            Expect.That(value is null || value.Length > 0, "an option taken with an empty value");
        }

        if (line.Leaderboard is null)
        {
            return;
        }

        if (LeaderboardChoice.TryResolve(line.Leaderboard, null, null, out LeaderboardChoice choice, out error))
        {
            Expect.That(choice.Host is not null && choice.Source == LeaderboardSource.CommandLine, "the command line's address is not the one chosen");
            LeaderboardAddress.Check(choice.Host!, LeaderboardRequest.Endpoint(choice.Host!), LeaderboardRequest.Path);
        }
        else
        {
            Expect.That(error.StartsWith("--leaderboard: ", StringComparison.Ordinal), $"a refused address that does not name the option: {Expect.Shown(error)}");
        }
    }
}
