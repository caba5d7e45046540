namespace Engine.Tests.Net;

// Assigned only by the reader, through reflection.
#pragma warning disable CS0649

/// <summary>Shaped like a leaderboard row: public fields named as the server names its members.</summary>
public sealed class SampleRecord
{
    public int id;
    public string? name;
    public string? timeOfCompletion;
}
