using System.Diagnostics;
using Engine.Testing;
using Game.Board;
using Game.Tests.Support;
using Game.Timing;

namespace Benchmarks;

/// <summary>The board at play: a walking saint, one whole turn, and a whole game to victory.</summary>
public static class BoardFigures
{
    public static void Print()
    {
        // Walking with the timer stopped, so nothing but the board runs; the footsteps still play.
        HeadlessHost walking = PlayScene.Playing(level: 1);
        GameTimer.Ins!.stopTimer();
        walking.Audio.Recording = false;
        walking.Steps(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        walking.Steps(600);
        Console.WriteLine($"board, saint walking: allocated per frame: {(GC.GetAllocatedBytesForCurrentThread() - before) / 600} bytes");

        // What a window pays on top: the draw list of every frame, built (and sorted when a key
        // changed), beside the same frames without it, in turns.
        HeadlessHost drawn = PlayScene.Playing(level: 4);
        drawn.Audio.Recording = false;
        var without = new List<double>();
        var with = new List<double>();
        for (int round = 0; round < 10; round++)
        {
            bool read = round % 2 == 1;
            long started = Stopwatch.GetTimestamp();
            for (int f = 0; f < 300; f++)
            {
                drawn.Step();
                if (read)
                {
                    _ = drawn.Runtime.Draw.Count;
                }
            }

            (read ? with : without).Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds * 1000 / 300);
        }

        Console.WriteLine($"board, a walking frame: {Spread.Of(without, "F1")} µs, with its draw list built {Spread.Of(with, "F1")} µs, 5 rounds each");

        // A star present's row and column: eleven lattices turn, coins and scores, the trail.
        HeadlessHost turn = PlayScene.Playing(level: 4);
        turn.Audio.Recording = false;
        var driver = new BoardDriver(turn);
        BoardController.Current!.State.PresentKind = 1;
        long frames = turn.Runtime.Time.FrameCount;
        before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        driver.PlayTurnAt(14);
        watch.Stop();
        frames = turn.Runtime.Time.FrameCount - frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"board, one turn turning {BoardController.Current.State.Turned.Distinct().Count()} lattices: {frames} frames, {bytes / frames} bytes per frame on average, {watch.Elapsed.TotalMilliseconds:F1} ms");

        // A level-4 game played to victory by always aiming at the nearest good picture.
        HeadlessHost game = PlayScene.Playing(level: 4);
        double start = game.Now;
        watch.Restart();
        bool won = new BoardDriver(game).PlayToVictory();
        watch.Stop();
        Console.WriteLine($"board, a level-4 game to victory: {(won ? "won" : "not won")} after {game.Now - start:F1} simulated seconds in {watch.Elapsed.TotalMilliseconds:F0} ms");
    }
}
