using Engine.Behaviours;
using Engine.Ui;
using Game.Support;

namespace Game.Flow;

/// <summary>
/// "再玩一次" on the game-over screen: the same level again, with the same time for level 2, by way of
/// the loading scene as from the title, without the six taps through the title and the choices.
/// </summary>
public sealed class PlayAgain : Behaviour
{
    private const int LoadingSceneIndex = 1;

    public Button playAgainBtn;

    /// <summary>The time screen's buttons with their minutes, so the same time can be asked for again.</summary>
    public (Button Button, int Minutes)[] timeButtons = [];

    public NextGame nextGame;

    private int _minutes = LevelRequest.TimedLevelMinutes;

    protected override void OnCreated()
    {
        // The time is chosen long before this screen shows, so listening starts with the scene.
        foreach ((Button button, int minutes) in timeButtons)
        {
            button.AddClickHandler(() => _minutes = minutes);
        }
    }

    protected override void OnFirstFrame() => playAgainBtn.AddClickHandler(Again);

    private void Again()
    {
        nextGame.Ask(appScript.Ins!.DefaultLevel, _minutes);
        Scenes.LoadAtEndOfFrame(LoadingSceneIndex);
    }
}
