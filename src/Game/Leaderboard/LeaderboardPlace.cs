namespace Game.Leaderboard;

/// <summary>
/// The small line on the record page that says which leaderboard the game uses, so a teacher sees
/// at a glance that a pupil's game points at the wrong place.
/// </summary>
public static class LeaderboardPlace
{
    public const string OnThisComputer = "這台電腦的排行榜";
    public const string InTheClassroom = "教室的排行榜";

    private const string DefaultPortSuffix = ":5080";

    /// <param name="host">The leaderboard's "name" or "name:port", as the game posts to it.</param>
    /// <param name="onThisComputer">The game's own leaderboard, which no teacher set.</param>
    public static string Line(string host, bool onThisComputer) =>
        onThisComputer
            ? OnThisComputer
            : $"{InTheClassroom} {(host.EndsWith(DefaultPortSuffix, StringComparison.Ordinal) ? host[..^DefaultPortSuffix.Length] : host)}";
}
