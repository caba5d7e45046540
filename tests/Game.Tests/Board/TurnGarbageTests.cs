using Engine.Testing;
using Game.Tests.Support;

namespace Game.Tests.Board;

[Collection(AllocationCounts.Name)]
public class TurnGarbageTests
{
    // Every turn in the fourth row: a fresh card, its neighbours, a card already taken and one
    // already turned.
    private static readonly int[] s_targets = [14, 15, 13, 14, 16, 17, 12, 15];

    [Fact]
    public void After_the_first_turn_no_frame_of_a_turn_allocates()
    {
        // The engine keeps a few caches for the whole process (waits by their length, animation
        // calls by name), which other tests fill too: whether this game's first turn adds a key,
        // or grows a table by a kilobyte, hung on which tests ran before. A game played first
        // puts in every key these turns use, so the count is this game's own.
        Play();

        // Even so, on a loaded machine the count on this thread now and then jumps by kilobytes in
        // one frame of a game's first turn (seen: 1,120 and 5,840 bytes) that no code of the game
        // makes. What the game allocates it allocates again when the same game is played the same
        // way, so each turn counts what two such games both allocated.
        (List<MeasuredTurn.Bytes> first, HashSet<string> heights) = Play();
        (List<MeasuredTurn.Bytes> second, _) = Play();
        List<MeasuredTurn.Bytes> turns = first.Zip(second, (a, b) => new MeasuredTurn.Bytes(a.Frames, Math.Min(a.Total, b.Total), Math.Min(a.MostInAFrame, b.MostInAFrame))).ToList();

        Assert.Equal(first.Select(t => t.Frames), second.Select(t => t.Frames));
        Assert.All(turns, t => Assert.InRange(t.MostInAFrame, 0, 512));
        Assert.Equal(new long[s_targets.Length - 1], turns.Skip(1).Select(t => t.Total).ToArray());
        Assert.Equal(s_targets.Length, heights.Count);
    }

    private static (List<MeasuredTurn.Bytes> Turns, HashSet<string> Heights) Play()
    {
        var (host, _) = PlayScene.Playing(3, level: 4);
        host.Audio.Recording = false;

        var turns = new List<MeasuredTurn.Bytes>();
        var heights = new HashSet<string>();
        for (int t = 0; t < s_targets.Length; t++)
        {
            host.Log.Clear();

            // A bar height no turn threw at before, as in real play.
            float withinRow = 0.1f + 0.1f * t + 0.013f;
            turns.Add(MeasuredTurn.Play(host, s_targets[t], withinRow));
            heights.Add(Assert.Single(host.Log.Lines, l => l.StartsWith("tmpScaleY", StringComparison.Ordinal) && !l.Contains("max", StringComparison.Ordinal)));
        }

        return (turns, heights);
    }
}
