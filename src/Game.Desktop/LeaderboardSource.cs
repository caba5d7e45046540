namespace Game.Desktop;

/// <summary>Where the leaderboard's address was set, first to last in the order they count.</summary>
public enum LeaderboardSource
{
    CommandLine,
    Environment,
    SettingsFile,
    None,
}
