namespace Leaderboard.Tests;

/// <summary>The list answer in the shape the game reads it: plain fields filled by name.</summary>
public sealed class Records
{
    public List<Record> records = new();
}
