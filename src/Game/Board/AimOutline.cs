using System.Numerics;
using Engine.Behaviours;
using Engine.Scenes;
using Game.Flow;

namespace Game.Board;

/// <summary>
/// Once the second tap is taken, the card that a push released now would reach is outlined on the
/// board, and the outline follows the bar. It only shows what the second tap would pick: not while
/// the saint is still lifting the present (a tap then does nothing), nor after the game has ended.
/// </summary>
public sealed class AimOutline : Behaviour
{
    public required BoardState Board { get; init; }
    public required Node outline;

    protected override void OnFrame()
    {
        GameFlow app = GameFlow.Ins!;
        bool aiming = Board.IsAiming && Board.IsHeldForSecondTap && Board.EnergyBarFrame.ActiveSelf && Board.Centres.Count == BoardRules.LatticeCount
            && !app.isEndGame && !app.IsTimedOut;
        if (aiming)
        {
            int row = BoardRules.RowFor(Board.EnergyBar.LocalScale.Y, Board.EnergyBarFullScale.Y);
            Vector2 centre = Board.Centres[BoardRules.TargetFor(Board.Column, row) - 1];
            outline.Position = new Vector3(centre, outline.Position.Z);
        }

        if (outline.ActiveSelf != aiming)
        {
            outline.SetActive(aiming);
        }
    }
}
