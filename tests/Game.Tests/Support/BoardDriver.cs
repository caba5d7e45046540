using System.Numerics;
using Engine.Testing;
using Engine.Scenes;
using Game.Board;
using Game.Flow;

namespace Game.Tests.Support;

// Shared with the benchmarks, so it speaks in exceptions rather than in a test framework's asserts.

/// <summary>
/// Plays the board as a child would, with real taps: wait for the saint to come near a column, tap,
/// wait for the push to hold still and the bar to reach a row, tap again.
/// </summary>
public sealed class BoardDriver
{
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost _host;
    private readonly bool _keyboard;

    /// <param name="keyboard">Tap with the Space key, as a child at the keyboard does.</param>
    public BoardDriver(HeadlessHost host, bool keyboard = false)
    {
        _host = host;
        _keyboard = keyboard;
    }

    public static BoardController Board => BoardController.Current!;

    /// <summary>A tap on the board away from every button.</summary>
    public static readonly Vector2 BoardPoint = new(900f, 300f);

    /// <summary>Taps once when the saint is nearest to <paramref name="column"/>; returns when the push holds still.</summary>
    public void ReadyAt(int column)
    {
        BoardController board = Board;
        float half = (board.State.Centres[1].X - board.State.Centres[0].X) / 2f;
        Require(_host.RunUntil(() => board.State.FirstTapOpen && board.State.IsWalking && MathF.Abs(board.State.Saint.Position.X - board.State.Centres[column].X) < half * 0.6f, 30f),
            $"the saint never came to column {column}");
        TapOnBoard();
        Require(board.State.IsAiming, "the first tap did not ready a push");
        Require(_host.RunUntil(() => board.State.IsHeldForSecondTap, 5f), "the push never held still");
    }

    /// <summary>The second tap with the bar at <paramref name="height"/> of its full height.</summary>
    public void FixAt(float height)
    {
        BoardController board = Board;
        Vector3 scale = board.State.EnergyBar.LocalScale;

        // Set between frames: the tap's fixed step comes before the bar's animation moves it again.
        board.State.EnergyBar.LocalScale = new Vector3(scale.X, height * board.State.EnergyBarFullScale.Y, scale.Z);
        TapOnBoard();
    }

    /// <summary>A tap and a frame long enough to hold a fixed step, which takes the tap.</summary>
    public void TapOnBoard()
    {
        if (_keyboard)
        {
            _host.Key(Engine.Input.Key.Space);
        }
        else
        {
            _host.Tap(BoardPoint);
        }

        _host.Step(0.02f);
    }

    /// <summary>A height in a row's sixth, counted from the bottom (1 to 6): by default its middle, else from 0 (its foot) to 1 (its top).</summary>
    public static float HeightOfRow(int row, float within = 0.5f) => (row - 1 + within) / 6f;

    /// <summary>A whole push at a lattice (list index), up to the landing.</summary>
    public void PushAt(int index)
    {
        ReadyAt(index % 6);
        FixAt(HeightOfRow(6 - index / 6));
        Require(Board.State.Target == index + 1, $"the push aimed at {Board.State.Target}, not {index + 1}");
        Require(_host.RunUntil(() => Board.State.IsFlying, 5f), "the present never left the saint");
        Require(_host.RunUntil(() => !Board.State.IsFlying, 10f), "the present never landed");
    }

    /// <summary>Runs until the turn has ended and the next first tap is accepted.</summary>
    public void FinishTurn()
    {
        Require(_host.RunUntil(() => Board.State.IsWalking && Board.State.FirstTapOpen, 10f), "the turn never ended");
    }

    public void PlayTurnAt(int index)
    {
        PushAt(index);
        FinishTurn();
    }

    /// <summary>
    /// Plays until the puzzle is complete: each turn aims at the nearest lattice still holding an
    /// uncollected good picture. False if the game ended otherwise or took too long.
    /// </summary>
    public bool PlayToVictory(float maxSeconds = 600f)
    {
        double until = _host.Now + maxSeconds;
        while (!GameFlow.Ins!.isEndGame)
        {
            if (_host.Now > until || !Board.State.Saint.ActiveSelf)
            {
                return false;
            }

            int? target = NextTarget();
            if (target is null)
            {
                _host.Step();
                continue;
            }

            PushAt(target.Value);
            _host.RunUntil(() => (Board.State.IsWalking && Board.State.FirstTapOpen) || GameFlow.Ins!.isEndGame, 10f, Frame);
        }

        return true;
    }

    private static int? NextTarget()
    {
        BoardController board = Board;
        Node[] pieces = PuzzleProgress.Ins!.Puzzles;
        int? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < 36; i++)
        {
            var pic = board.State.Dealt[i];
            if (pic.score <= 0 || pieces[pic.index - 1].ActiveSelf || !board.State.Lattices[i].ActiveSelf)
            {
                continue;
            }

            float distance = MathF.Abs(board.State.Centres[i % 6].X - board.State.Saint.Position.X);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }

    private static void Require(bool condition, string message)
    {
        if (!condition)
        {
            throw new InvalidOperationException(message);
        }
    }
}
