using System.Numerics;
using Engine.Headless;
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

    public static controlGame3 Board => controlGame3.ins!;

    /// <summary>A tap on the board away from every button.</summary>
    public static readonly Vector2 BoardPoint = new(900f, 300f);

    /// <summary>Taps once when the saint is nearest to <paramref name="column"/>; returns when the push holds still.</summary>
    public void ReadyAt(int column)
    {
        controlGame3 board = Board;
        float half = (board.tmp_lattices_pos[1].X - board.tmp_lattices_pos[0].X) / 2f;
        Require(_host.RunUntil(() => board.isClicked && board.isRunning && MathF.Abs(board.saint.Position.X - board.tmp_lattices_pos[column].X) < half * 0.6f, 30f),
            $"the saint never came to column {column}");
        TapOnBoard();
        Require(board.isReallyPush, "the first tap did not ready a push");
        Require(_host.RunUntil(() => board.isStopMoveSaint, 5f), "the push never held still");
    }

    /// <summary>The second tap with the bar at <paramref name="height"/> of its full height.</summary>
    public void FixAt(float height)
    {
        controlGame3 board = Board;
        Vector3 scale = board.energyBar.LocalScale;

        // Set between frames: the tap's fixed step comes before the bar's animation moves it again.
        board.energyBar.LocalScale = new Vector3(scale.X, height * board.energyBarTransform_scaleY.Y, scale.Z);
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

    /// <summary>The height in the middle of a row's sixth, counted from the bottom (1 to 6).</summary>
    public static float HeightOfRow(int row) => (row - 0.5f) / 6f;

    /// <summary>A whole push at a lattice (list index), up to the landing.</summary>
    public void PushAt(int index)
    {
        ReadyAt(index % 6);
        FixAt(HeightOfRow(6 - index / 6));
        Require(Board.push_target_index == index + 1, $"the push aimed at {Board.push_target_index}, not {index + 1}");
        Require(_host.RunUntil(() => Board.isPushingPresent, 5f), "the present never left the saint");
        Require(_host.RunUntil(() => !Board.isPushingPresent, 10f), "the present never landed");
    }

    /// <summary>Runs until the turn has ended and the next first tap is accepted.</summary>
    public void FinishTurn()
    {
        Require(_host.RunUntil(() => Board.isRunning && Board.isClicked, 10f), "the turn never ended");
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
        while (!appScript.Ins!.isEndGame)
        {
            if (_host.Now > until || !Board.saint.ActiveSelf)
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
            _host.RunUntil(() => (Board.isRunning && Board.isClicked) || appScript.Ins!.isEndGame, 10f, Frame);
        }

        return true;
    }

    private static int? NextTarget()
    {
        controlGame3 board = Board;
        Node[] pieces = PuzzleScript.Ins!.Puzzles;
        int? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < 36; i++)
        {
            var pic = board.tmp_lattices_taskPics[i];
            if (pic.score <= 0 || pieces[pic.index - 1].ActiveSelf || !board.lattices[i].ActiveSelf)
            {
                continue;
            }

            float distance = MathF.Abs(board.tmp_lattices_pos[i % 6].X - board.saint.Position.X);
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
