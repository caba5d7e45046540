using Engine.Behaviours;
using Engine.Scenes;

namespace Game.Board;

/// <summary>On every lattice: relays the turn-over animation's reveal and end-of-turn frames to the board.</summary>
public sealed class LatticeTurnRelay : Behaviour
{
    private BoardController _board = null!;

    protected override void OnFirstFrame()
    {
        _board = Scene!.Require("Lattices").Require<BoardController>();
    }

    public void afterTurnOver() => _board.TurnOver.RevealTurned();

    public void afterTurnOverEnd() => _board.TurnEnd.EndTurn();
}
