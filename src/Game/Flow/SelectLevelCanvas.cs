using Engine.Behaviours;
using Engine.Scenes;
using Engine.Ui;

namespace Game.Flow;

/// <summary>The four level buttons and a way back to the description; the flow controller does the rest.</summary>
public sealed class SelectLevelCanvas : Behaviour
{
    private static readonly string[] LevelTexts = ["初級", "進階", "挑戰賽", "擂台賽"];

    public required Button Level1Btn;
    public required Button Level2Btn;
    public required Button Level3Btn;
    public required Button Level4Btn;
    public required Label tLevelInMainCanvas;
    public required Button BackButton;
    public required Node DescriptionCanvas;

    protected override void OnFirstFrame()
    {
        Level1Btn.AddClickHandler(() => selectLevel(1));
        Level2Btn.AddClickHandler(() => selectLevel(2));
        Level3Btn.AddClickHandler(() => selectLevel(3));
        Level4Btn.AddClickHandler(() => selectLevel(4));
        BackButton.AddClickHandler(closeSelf);
    }

    private void selectLevel(int level)
    {
        // The screen does not hide itself: the flow controller's next level check switches screens.
        GameFlow.Ins!.isSelectingLevel_InCanvas = true;
        GameFlow.Ins.DefaultLevel = level;
        if (level >= 1 && level <= LevelTexts.Length)
        {
            tLevelInMainCanvas.Text = LevelTexts[level - 1];
        }
    }

    private void closeSelf()
    {
        DescriptionCanvas.SetActive(true);
        Node.SetActive(false);
    }
}
