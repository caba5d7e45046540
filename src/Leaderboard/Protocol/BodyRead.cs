namespace Leaderboard.Protocol;

/// <summary>A request body read whole, or the refusal it earned, or nothing when the client went away.</summary>
internal readonly record struct BodyRead(byte[]? Bytes, Refusal? Refusal)
{
    public static BodyRead Gone => default;

    public bool ClientGone => Bytes is null && Refusal is null;
}
