namespace Leaderboard.Tests;

/// <summary>An answer as the bytes on the wire gave it.</summary>
public sealed record RawAnswer(int Status, IReadOnlyDictionary<string, string> Headers, string Body)
{
    public string? ContentType => Headers.TryGetValue("Content-Type", out string? type) ? type : null;
}
