namespace Leaderboard.Tests;

/// <summary>One listed record as the game's JSON reader fills it.</summary>
public sealed class Record
{
    public int id;
    public string name = "";
    public string timeOfCompletion = "";
}
