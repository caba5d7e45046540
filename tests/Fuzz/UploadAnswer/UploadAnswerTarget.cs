using Engine.Net;
using Game.Leaderboard;

namespace Fuzz.UploadAnswer;

/// <summary>
/// The upload's answer as the game reads it: within its cap, decoded, and a success only when it
/// is exactly "0" (after a byte-order mark a PHP file may carry); anything over the cap is no answer.
/// </summary>
public static class UploadAnswerTarget
{
    public static void Run(ReadOnlySpan<byte> input)
    {
        ReadOnlySpan<byte> body = input.IsEmpty ? default : input[1..];
        string? text = CappedAnswer.Read(input, LeaderboardRequest.UploadAnswerBytes, HttpNetwork.ReadCappedAsync, HttpNetwork.DecodeBody);
        if (text is null)
        {
            return;
        }

        bool stored = text == LeaderboardEndpointAnswer;
        bool plainZero = body.SequenceEqual("0"u8) || body.SequenceEqual((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF, (byte)'0']);
        Expect.Equal(plainZero, stored, "the answer counts as stored");
    }

    private const string LeaderboardEndpointAnswer = "0";
}
