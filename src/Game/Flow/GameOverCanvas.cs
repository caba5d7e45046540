using Engine.Behaviours;
using Engine.Ui;

namespace Game.Flow;

/// <summary>The game-over screen: the level that was played and the way back to the title.</summary>
public sealed class GameOverCanvas : Behaviour
{
    public required Button reloadGameBtn;
    public required Label tLevel;

    protected override void OnFirstFrame()
    {
        reloadGameBtn.AddClickHandler(() => GameFlow.Ins!.reloadGame());
        tLevel.Text = GameFlow.Ins!.tLevel;
    }
}
