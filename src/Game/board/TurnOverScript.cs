using Engine.Behaviours;
using Engine.Scenes;
using Game.Scenes;

namespace Game.Board;

/// <summary>On every lattice: relays the turn-over animation's reveal and end-of-turn frames to the board.</summary>
public sealed class TurnOverScript : Behaviour
{
    // Found by the behaviour itself when it starts, not given by the builder.
    public Node controlGame3 = null!;
    public controlGame3 ControlGame3Script = null!;

    protected override void OnFirstFrame()
    {
        controlGame3 = Scene!.Require(NodeNames.Board);
        ControlGame3Script = controlGame3.Require<controlGame3>();
    }

    protected override void OnCopied(CopyMap copies)
    {
        controlGame3 = copies.Of(controlGame3);
        ControlGame3Script = copies.Of(ControlGame3Script);
    }

    public void afterTurnOver() => ControlGame3Script.afterTurnOver();

    public void afterTurnOverEnd() => ControlGame3Script.afterTurnOverEnd();
}
