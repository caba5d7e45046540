using Engine.Behaviours;
using Engine.Drawing;
using Game.Flow;

namespace Game.Board;

/// <summary>
/// When a game ends, by a win or at 00:00, the board stops where it was: the energy bar of a push
/// still readied goes, so nothing on the board offers a tap that can no longer count, and the menu
/// button greys, since the ending's own screen comes instead of the menu.
/// </summary>
public sealed class VictoryRest : Behaviour
{
    private static readonly Rgba Resting = new(0.55f, 0.55f, 0.55f, 0.6f);

    public required BoardState Board { get; init; }

    public Sprite? menuButton;

    protected override void OnFrame()
    {
        GameFlow app = GameFlow.Ins!;
        if (!app.isEndGame && !app.IsTimedOut)
        {
            return;
        }

        if (Board.EnergyBarFrame.ActiveSelf)
        {
            Board.EnergyBarFrame.SetActive(false);
        }

        if (menuButton is not null && menuButton.Color != Resting)
        {
            menuButton.Color = Resting;
        }
    }
}
