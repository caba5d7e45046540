using Engine.Behaviours;
using Engine.Ui;
using Game.Scenes;
using Game.Support;

namespace Game.Flow;

/// <summary>
/// "再玩一次" and "下一關" on an ending: the same level again with the time it was played at, or the
/// next level of the same story, by way of the loading scene as from the title, without the taps
/// through the title and the choices.
/// </summary>
public sealed class PlayAgain : Behaviour
{
    private const int LastLevel = 4;

    public required Button playAgainBtn;

    public Button? nextLevelBtn;

    public required NextGame nextGame;

    protected override void OnFirstFrame()
    {
        playAgainBtn.AddClickHandler(Again);
        nextLevelBtn?.AddClickHandler(NextLevel);
    }

    private void Again()
    {
        GameFlow app = GameFlow.Ins!;
        nextGame.Ask(app.DefaultLevel, app.ChosenMinutes);
        Scenes.LoadAtEndOfFrame((int)GameScene.LoadingScene);
    }

    private void NextLevel()
    {
        // A new level chooses its own time: level 2 opens the time screen.
        nextGame.Ask(Math.Min(GameFlow.Ins!.DefaultLevel + 1, LastLevel), minutes: null);
        Scenes.LoadAtEndOfFrame((int)GameScene.LoadingScene);
    }
}
