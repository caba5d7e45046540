namespace Game.Desktop;

/// <summary>The settings file in the user's configuration folder; every member is optional.</summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";

    /// <summary>The leaderboard's host and port, as for --leaderboard.</summary>
    public string? leaderboard;
}
