using Engine.Behaviours;
using Engine.Ui;

namespace Game.Flow;

/// <summary>The story's description at the start of the play scene; its one button leads to the levels.</summary>
public sealed class DescriptionCanvas : Behaviour
{
    public required Button DescriptionBtn;

    protected override void OnFirstFrame()
    {
        DescriptionBtn.AddClickHandler(() => GameFlow.Ins!.goToSelectLevelCanvas());
    }
}
