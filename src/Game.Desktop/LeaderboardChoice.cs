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
        (string? text, string source) = (commandLine, "--leaderboard");
        if (text is null)
        {
            (text, source) = (string.IsNullOrWhiteSpace(environment) ? null : environment, EnvironmentVariable);
        }

        if (text is null && settingsFile is not null)
        {
            if (!DesktopSettingsFile.TryRead(settingsFile, out DesktopSettings settings, out error))
            {
                return false;
            }

            (text, source) = (string.IsNullOrWhiteSpace(settings.leaderboard) ? null : settings.leaderboard, settingsFile);
        }

        if (text is null)
        {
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
}
