namespace Leaderboard.Pages;

/// <summary>
/// The six stories' names as the game shows them, by story number; the server keeps its own copy
/// rather than referencing the game (a test holds it to the game's table). The pictures are the
/// game's finished puzzles, embedded at build time as story-N.png.
/// </summary>
internal static class StoryTitles
{
    /// <summary>The level whose records the leaderboard keeps.</summary>
    public const string Level = "擂台賽";

    private static readonly string[] s_titles =
    [
        "耶穌誕生在馬槽",
        "耶穌以五餅二魚餵飽眾人",
        "諾厄方舟",
        "亞巴郎奉獻兒子",
        "耶穌在加納婚宴變水為酒",
        "天主創造天地",
    ];

    public static string Of(int kind) => s_titles[kind - 1];

    public static string Picture(int kind) => $"/static/story-{kind}.png";
}
