using Engine.Testing;
using Game.Tests.Support;

namespace Game.Tests.Board;

[Collection(AllocationCounts.Name)]
public class TurnGarbageTests
{
    // Every turn in the fourth row, so that each bar height is one the log has written before: a
    // fresh card, its neighbours, a card already taken and one already turned.
    private static readonly int[] s_targets = [14, 15, 13, 14, 16, 17, 12, 15];

    [Fact]
    public void After_the_first_turn_no_frame_of_a_turn_allocates()
    {
        var (host, _) = PlayScene.Playing(3, level: 4);
        host.Audio.Recording = false;

        var turns = new List<MeasuredTurn.Bytes>();
        foreach (int target in s_targets)
        {
            host.Log.Clear();
            turns.Add(MeasuredTurn.Play(host, target));
        }

        Assert.All(turns, t => Assert.InRange(t.MostInAFrame, 0, 512));
        Assert.Equal(new long[s_targets.Length - 1], turns.Skip(1).Select(t => t.Total).ToArray());
    }
}
