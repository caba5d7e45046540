using Engine.Net;

namespace Game.Leaderboard;

/// <summary>
/// Where the record screens send their forms: a leaderboard server, or the game's own records on
/// this computer. Either answers as the server does ("0" for a stored record, the story's list as
/// JSON, a refusal's status and line otherwise), so the screens read both the same way.
/// </summary>
public interface IRecordService
{
    /// <summary>Whether a request can go out now; when not, the screens show the network-failure screen without trying.</summary>
    bool CanReach(INetwork network);

    /// <summary>The record page's line that says which leaderboard this is, so a teacher sees a game pointed at the wrong one.</summary>
    string Place { get; }

    /// <summary>
    /// Sends one form of the leaderboard protocol and returns at once; a timed sequence waits on
    /// the exchange. Never throws. <paramref name="network"/> is the platform's, for a service
    /// that goes out to one.
    /// </summary>
    HttpExchange Send(INetwork network, IReadOnlyList<KeyValuePair<string, string>> fields, string userAgent, int maxAnswerBytes);
}
