using System.Numerics;
using Engine.Behaviours;
using Game.Flow;

namespace Game.Board;

/// <summary>
/// The board: 6 x 6 lattices with a chimney under each, the saint who walks below and the present he
/// throws. A turn is two taps: the first stops the saint under a column, the second fixes the row by
/// the energy bar's height. The present flies, lands and turns lattices over; scored lattices leave
/// the board and good pictures join the puzzle. This part keeps the board's moments in their order;
/// each phase of a turn is a part of its own on the same object, sharing <see cref="State"/>.
/// </summary>
public sealed class BoardController : Behaviour
{
    private const float FirstWalkSpeed = 0.9f;

    // One running game per thread: the desktop's main thread, or each test's own.
    [ThreadStatic]
    public static BoardController? Current;

    public required BoardState State { get; init; }
    public required BoardDeal Deal { get; init; }
    public required SaintWalk Walk { get; init; }
    public required PresentFlight Flight { get; init; }
    public required TurnOver TurnOver { get; init; }
    public required TurnEnd TurnEnd { get; init; }

    protected override void OnCreated()
    {
        Current = this;
        Deal.LoadCatalogue();
        State.EnergyBarFullScale = State.EnergyBar.LocalScale;
        TurnOver.ScoreText.Text = "0";
        State.IsMenuOpen = false;
    }

    protected override void OnFirstFrame()
    {
        Deal.DealAndLayOut();

        // The copies a turn shows (the present, its trail, coins, score pictures) are made before
        // play, enough for the busiest turns, so that turns copy no objects.
        if (Scene is { } scene)
        {
            Flight.PrepareCopies(scene);
            TurnOver.PrepareCopies(scene);
        }

        TurnOver.PrepareTexts();

        if (State.Centres.Count > 0)
        {
            Vector3 at = State.Saint.Position;
            State.Saint.Position = new Vector3(State.Centres[0].X, at.Y, 0f);
        }

        State.WalkSpeed = FirstWalkSpeed;
        State.FlightStart = Time.Now;
        State.SetSaintPose(left: false, right: false, stand: true, push: false);
    }

    protected override void OnStep()
    {
        // Victory freezes the board for good; game over does not (the flow hides it instead).
        if (GameFlow.Ins!.isEndGame || State.Lattices.Count == 0)
        {
            return;
        }

        Walk.Step();
        if (!State.IsWalking && !State.IsAiming && State.IsFlying)
        {
            Flight.Fly();
        }
    }

    protected override void OnRemoved()
    {
        if (Current == this)
        {
            Current = null;
        }
    }
}
