namespace Game.Desktop;

/// <summary>
/// Which leaderboard the game talks to: the command line's, else the environment's, else the
/// settings file's; with none of them the game keeps its own records on this computer.
/// </summary>
public sealed record LeaderboardChoice(string? Host, LeaderboardSource Source, string SettingsFile = "")
{
    public const string EnvironmentVariable = "BIBLESTORY_LEADERBOARD";
    private const string CommandLineOption = "--leaderboard";

    public bool IsLocal => Host is null;

    /// <summary>Where the choice came from, as the log and the refusals name it.</summary>
    public string From => Source switch
    {
        LeaderboardSource.CommandLine => CommandLineOption,
        LeaderboardSource.Environment => EnvironmentVariable,
        LeaderboardSource.SettingsFile => SettingsFile,
        LeaderboardSource.None => "none set",
        _ => throw new ArgumentOutOfRangeException(nameof(Source), Source, "not a place a leaderboard is set"),
    };

    public static bool TryResolve(string? commandLine, string? environment, string? settingsFile, out LeaderboardChoice choice, out string error)
    {
        choice = new LeaderboardChoice(null, LeaderboardSource.None);
        error = "";
        (string? text, LeaderboardSource source) = (commandLine, LeaderboardSource.CommandLine);
        if (text is null)
        {
            (text, source) = (string.IsNullOrWhiteSpace(environment) ? null : environment, LeaderboardSource.Environment);
        }

        if (text is null && settingsFile is not null)
        {
            if (!DesktopSettingsFile.TryRead(settingsFile, out DesktopSettings settings, out error))
            {
                return false;
            }

            (text, source) = (string.IsNullOrWhiteSpace(settings.leaderboard) ? null : settings.leaderboard, LeaderboardSource.SettingsFile);
        }

        if (text is null)
        {
            return true;
        }

        var found = new LeaderboardChoice(null, source, source == LeaderboardSource.SettingsFile ? settingsFile! : "");
        if (!LeaderboardHost.TryParse(text, out string host, out string problem))
        {
            error = $"{found.From}: {problem}";
            return false;
        }

        choice = found with { Host = host };
        return true;
    }
}
