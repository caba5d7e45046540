using Engine.Testing;
using Game.Board;

namespace Game.Tests.Support;

// Shared with the benchmarks, like the board driver.

/// <summary>
/// One turn at a lattice, played with real taps, counting the bytes each frame allocates around
/// that frame alone: the waits between frames test fields only, so the count is the game's own.
/// </summary>
public static class MeasuredTurn
{
    private const float Frame = 1f / 60f;

    public readonly record struct Bytes(int Frames, long Total, long MostInAFrame);

    /// <summary>From the saint walking towards the lattice's column to the next first tap, at a list index.</summary>
    /// <param name="withinRow">Where in the row's sixth the bar stops (see <see cref="BoardDriver.HeightOfRow"/>).</param>
    public static Bytes Play(HeadlessHost host, int index, float withinRow = 0.5f)
    {
        BoardController board = BoardController.Current!;
        int frames = 0;
        long bytes = 0;
        long most = 0;
        void Step(float seconds)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(seconds);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += used;
            most = Math.Max(most, used);
            frames++;
        }

        int column = index % 6;
        float half = (board.State.Centres[1].X - board.State.Centres[0].X) / 2f;
        while (!(board.State.FirstTapOpen && board.State.IsWalking && MathF.Abs(board.State.Saint.Position.X - board.State.Centres[column].X) < half * 0.6f))
        {
            Step(Frame);
        }

        host.Tap(BoardDriver.BoardPoint);
        Step(0.02f);
        while (!board.State.IsHeldForSecondTap)
        {
            Step(Frame);
        }

        var scale = board.State.EnergyBar.LocalScale;
        board.State.EnergyBar.LocalScale = scale with { Y = BoardDriver.HeightOfRow(6 - index / 6, withinRow) * board.State.EnergyBarFullScale.Y };
        host.Tap(BoardDriver.BoardPoint);
        Step(0.02f);
        while (!board.State.IsFlying)
        {
            Step(Frame);
        }

        while (board.State.IsFlying)
        {
            Step(Frame);
        }

        while (!(board.State.IsWalking && board.State.FirstTapOpen))
        {
            Step(Frame);
        }

        return new Bytes(frames, bytes, most);
    }
}
