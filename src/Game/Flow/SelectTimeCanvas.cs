using Engine.Behaviours;
using Engine.Ui;

namespace Game.Flow;

/// <summary>The time limits of level 2; a choice starts the count-down and the game. Back returns to the levels.</summary>
public sealed class SelectTimeCanvas : Behaviour
{
    public Button threeMinute;
    public Button fourMinute;
    public Button fiveMinute;
    public Button BackButton;

    protected override void OnFirstFrame()
    {
        threeMinute.AddClickHandler(() => GameFlow.Ins!.setTime(3));
        fourMinute.AddClickHandler(() => GameFlow.Ins!.setTime(4));
        fiveMinute.AddClickHandler(() => GameFlow.Ins!.setTime(5));
        BackButton.AddClickHandler(() => GameFlow.Ins!.goToSelectLevelCanvas());
    }
}
