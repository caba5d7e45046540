using Engine.Behaviours;
using Game.Flow;

namespace Game.Board;

/// <summary>
/// At victory the board stops where it was; the energy bar of a push still readied goes, so the
/// saint's celebration is not held up by a bar that can no longer be used.
/// </summary>
public sealed class VictoryRest : Behaviour
{
    public controlGame3 board;

    protected override void OnFrame()
    {
        if (appScript.Ins!.isEndGame && board.MainEnergyBar.ActiveSelf)
        {
            board.MainEnergyBar.SetActive(false);
        }
    }
}
