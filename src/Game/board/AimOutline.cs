using System.Numerics;
using Engine.Behaviours;
using Engine.Scenes;

namespace Game.Board;

/// <summary>
/// While the energy bar charges, the card that a push released now would reach is outlined on the
/// board, and the outline follows the bar. It only shows what the second tap would pick.
/// </summary>
public sealed class AimOutline : Behaviour
{
    public controlGame3 board;
    public Node outline;

    protected override void OnFrame()
    {
        bool aiming = board.isReallyPush && board.MainEnergyBar.ActiveSelf && board.tmp_lattices_pos.Count == 36;
        if (aiming)
        {
            int row = controlGame3.RowFor(board.energyBar.LocalScale.Y, board.energyBarTransform_scaleY.Y);
            Vector2 centre = board.tmp_lattices_pos[controlGame3.TargetFor(board.tmp_min_index, row) - 1];
            outline.Position = new Vector3(centre, outline.Position.Z);
        }

        if (outline.ActiveSelf != aiming)
        {
            outline.SetActive(aiming);
        }
    }
}
