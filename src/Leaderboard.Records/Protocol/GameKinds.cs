namespace Leaderboard.Protocol;

/// <summary>The six stories, numbered 1 to 6 as the game sends them in "tav_games_id".</summary>
internal static class GameKinds
{
    public const int First = 1;
    public const int Last = 6;

    public static IEnumerable<int> All => Enumerable.Range(First, Last - First + 1);

    public static bool IsKnown(int kind) => kind is >= First and <= Last;
}
