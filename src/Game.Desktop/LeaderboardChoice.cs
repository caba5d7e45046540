using Engine.Net;

namespace Game.Desktop;

/// <summary>
/// Which leaderboard the game talks to: the command line's, else the environment's, else the
/// settings file's; with none of them the game runs its own on this computer.
/// </summary>
public sealed record LeaderboardChoice(string? Host, string Source)
{
    public const string EnvironmentVariable = "BIBLESTORY_LEADERBOARD";

    public bool IsEmbedded => Host is null;

    public static bool TryResolve(string? commandLine, string? environment, string? settingsFile, out LeaderboardChoice choice, out string error)
    {
        choice = new LeaderboardChoice(null, "none set");
        error = "";
        (string? text, string source) = commandLine is not null ? (commandLine, "--leaderboard")
            : !string.IsNullOrWhiteSpace(environment) ? (environment, EnvironmentVariable)
            : (ReadSetting(settingsFile, out bool unreadable), unreadable ? $"{settingsFile} (unreadable, so ignored)" : settingsFile ?? "");
        if (text is null)
        {
            choice = new LeaderboardChoice(null, source.Length > 0 && source.Contains("unreadable", StringComparison.Ordinal) ? source : "none set");
            return true;
        }

        if (!LeaderboardHost.TryParse(text, out string host, out string problem))
        {
            error = $"{source}: {problem}";
            return false;
        }

        choice = new LeaderboardChoice(host, source);
        return true;
    }

    private static string? ReadSetting(string? path, out bool unreadable)
    {
        unreadable = false;
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        // A damaged settings file must not keep a child from playing; it is named in the log.
        if (!JsonReader.TryRead(File.ReadAllText(path), out DesktopSettings? settings))
        {
            unreadable = true;
            return null;
        }

        return string.IsNullOrWhiteSpace(settings.leaderboard) ? null : settings.leaderboard;
    }
}
