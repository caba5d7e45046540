using Engine.Behaviours;
using Engine.Scenes;
using Game.Scenes;

namespace Game.Board;

/// <summary>On every lattice: relays the turn-over animation's reveal and end-of-turn frames to the board.</summary>
public sealed class LatticeTurnRelay : Behaviour
{
    // Found by the behaviour itself when it starts, not given by the builder.
    private BoardController _board = null!;

    protected override void OnFirstFrame()
    {
        _board = Scene!.Require(NodeNames.Board).Require<BoardController>();
    }

    protected override void OnCopied(CopyMap copies)
    {
        _board = copies.Of(_board);
    }

    public void afterTurnOver() => _board.TurnOver.RevealTurned();

    public void afterTurnOverEnd() => _board.TurnEnd.EndTurn();
}
