namespace Game.Leaderboard;

/// <summary>The leaderboard's answer to a list request, in display order.</summary>
public sealed class Records
{
    public List<Record> records = new();
}
