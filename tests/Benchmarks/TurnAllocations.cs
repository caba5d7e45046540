using Engine.Testing;
using Game.Tests.Support;

namespace Benchmarks;

/// <summary>
/// Bytes the game allocates in each frame of a run of turns, measured around each frame alone: the
/// frames are stepped here with conditions that allocate nothing, so the figure is the game's own.
/// </summary>
public static class TurnAllocations
{
    // Lattices aimed at in turn: fresh cards, a row-and-column present's crossings, and cards already taken.
    private static readonly int[] s_targets = [14, 20, 3, 27, 14, 8, 33, 20, 0, 35];

    public readonly record struct Turn(int Number, int Frames, long Bytes, long MostInAFrame)
    {
        public long PerFrame => Bytes / Math.Max(1, Frames);
    }

    public static IReadOnlyList<Turn> Measure()
    {
        HeadlessHost host = PlayScene.Playing(level: 4);
        host.Audio.Recording = false;
        var turns = new List<Turn>(s_targets.Length);
        for (int t = 0; t < s_targets.Length; t++)
        {
            host.Log.Clear();
            turns.Add(PlayTurn(host, t + 1, s_targets[t]));
        }

        return turns;
    }

    public static void Print()
    {
        foreach (Turn t in Measure())
        {
            Console.WriteLine($"turn {t.Number}: {t.Frames} frames, {t.Bytes} bytes, {t.PerFrame} bytes a frame on average, at most {t.MostInAFrame} in one frame");
        }
    }

    private static Turn PlayTurn(HeadlessHost host, int number, int index)
    {
        MeasuredTurn.Bytes b = MeasuredTurn.Play(host, index);
        return new Turn(number, b.Frames, b.Total, b.MostInAFrame);
    }
}
