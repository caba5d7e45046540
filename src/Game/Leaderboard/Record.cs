namespace Game.Leaderboard;

/// <summary>One record as the leaderboard lists it; members the answer leaves out read as empty or 0.</summary>
public sealed class Record
{
    public int id;
    public string name = "";
    public string timeOfCompletion = "";
}
