using Engine.Behaviours;
using Engine.Ui;

namespace Game.Flow;

/// <summary>The time limits of level 2; a choice starts the count-down and the game. Back returns to the levels.</summary>
public sealed class SelectTimeCanvas : Behaviour
{
    public required Button threeMinute;
    public required Button fourMinute;
    public required Button fiveMinute;
    public required Button BackButton;

    protected override void OnFirstFrame()
    {
        threeMinute.AddClickHandler(() => GameFlow.Ins!.setTime(3));
        fourMinute.AddClickHandler(() => GameFlow.Ins!.setTime(4));
        fiveMinute.AddClickHandler(() => GameFlow.Ins!.setTime(5));
        BackButton.AddClickHandler(() => GameFlow.Ins!.goToSelectLevelCanvas());
    }
}
