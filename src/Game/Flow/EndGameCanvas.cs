using Engine.Behaviours;
using Engine.Scenes;
using Engine.Ui;
using Game.Board;
using Game.Timing;

namespace Game.Flow;

/// <summary>
/// The victory screen: level, finishing time and, where the level counts every score, the score;
/// after an arena game, the way to upload the record; after the others, the way to play on.
/// </summary>
public sealed class EndGameCanvas : Behaviour
{
    public required Label tLevel;
    public required Label tScore;
    public required Label tFinishTime;
    public required Button reloadGameBtn;
    public required Button uploadRecordBtn;
    public required Node UploadRecordCanvas;

    /// <summary>"再玩一次" and "下一關", for the levels that upload nothing.</summary>
    public Button? playAgainBtn;

    public Button? nextLevelBtn;

    /// <summary>The upload screen's name field, which has the keyboard as soon as the screen opens.</summary>
    public TextField? nameField;

    /// <summary>Played at the gentler pace: the arena's time is not a race's, so it is not uploaded.</summary>
    public bool gentlePace;

    public Label? gentlePaceNote;

    protected override void OnFirstFrame()
    {
        reloadGameBtn.AddClickHandler(() => GameFlow.Ins!.reloadGame());
        uploadRecordBtn.AddClickHandler(showUploadCanvas);
    }

    protected override void OnFrame()
    {
        tFinishTime.Text = GameTimer.Ins!.tTimer.Text;
        SetupAccordingToLevel();
    }

    private void SetupAccordingToLevel()
    {
        GameFlow app = GameFlow.Ins!;
        tLevel.Text = app.tLevel;
        tScore.Node.SetActive(false);
        uploadRecordBtn.Node.SetActive(false);
        bool playsOn = app.DefaultLevel is >= 1 and <= 3;
        playAgainBtn?.Node.SetActive(playsOn);
        nextLevelBtn?.Node.SetActive(playsOn);
        gentlePaceNote?.Node.SetActive(gentlePace && app.DefaultLevel == 4);
        switch (app.DefaultLevel)
        {
            case 4:
                tScore.Text = ScoreCounter.Ins!.tScoreNum.Text;
                tFinishTime.Text = GameTimer.Ins!.tTimer.Text;
                tScore.Node.SetActive(true);
                uploadRecordBtn.Node.SetActive(!gentlePace);
                break;
            case 3:
                tScore.Text = ScoreCounter.Ins!.tScoreNum.Text;
                tScore.Node.SetActive(true);
                break;
        }
    }

    private void showUploadCanvas()
    {
        UploadRecordCanvas.SetActive(true);
        if (nameField is not null)
        {
            Runtime.Focus(nameField);
        }
    }
}
