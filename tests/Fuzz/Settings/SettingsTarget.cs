using Game.Desktop;
using Game.Leaderboard;

namespace Fuzz.Settings;

/// <summary>
/// settings.json as the game reads it, and the leaderboard address in it: a file it cannot use is
/// refused with its name in the line; an address it takes gives the endpoint's URL on that host alone.
/// </summary>
public static class SettingsTarget
{
    private const string FileName = "settings.json";

    public static void Run(ReadOnlySpan<byte> input)
    {
        string text = FuzzInput.Utf8(input);
        if (!DesktopSettingsFile.TryParse(text, FileName, out DesktopSettings settings, out string error))
        {
            Expect.That(error.StartsWith(FileName, StringComparison.Ordinal), $"a refusal that does not name the file: {Expect.Shown(error)}");
            return;
        }

        Expect.Equal("", error, "the error of a file read");
        if (settings.leaderboard is not { } address)
        {
            return;
        }

        if (LeaderboardHost.TryParse(address, out string host, out error))
        {
            LeaderboardAddress.Check(host, LeaderboardRequest.Endpoint(host), LeaderboardRequest.Path);
        }
        else
        {
            Expect.That(error.Length > 0, "a refused address without a reason");
        }
    }
}
