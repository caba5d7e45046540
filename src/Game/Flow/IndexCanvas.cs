/*
 * Sets up the title screen in its first frame and afterwards only answers its buttons. Three
 * private methods switch between the index, description and record pages, and each sets all three
 * nodes, so the result does not depend on the page shown before. A sequence takes the cover away
 * while the pages are already in place. The ways out are the loading scene and the runtime's
 * question about quitting.
 */
using Engine.Behaviours;
using Engine.Scenes;
using Engine.Timing;
using Engine.Ui;
using Game.Leaderboard;
using Game.Scenes;
using Game.Sound;

namespace Game.Flow;

/// <summary>
/// The title screen: the story's cover for a moment, then the index page with the story's
/// description beside it, the record page, and the way into the game.
/// </summary>
public sealed class IndexCanvas : Behaviour
{
    private const float FrontCoverSeconds = 3f;
    private const int ClickSound = 9;

    public required Button startGameButton;
    public required Button gameDecriptionButton;
    public required Button LeaderboardButton;
    public Button? musicBtn;
    public required Button PreviousBtnInPrecriptionPages;
    public required Button PreviousBtnInLeaderBoardPages;
    public required Node FrontCoverCanvas;
    public required Node indexCanvas;
    public required Node DecriptionCanvas;
    public required Node ChallengeRecordCanvas;
    public required Node NotNotworkCanvas;
    public required MusicControl musicControlScript;
    public required Button quitButton;

    protected override void OnFirstFrame()
    {
        FrontCoverCanvas.SetActive(true);
        // Only starts the sequence and returns, so the opening page is set up while the cover
        // still shows.
        delayFrontCoverCanvasClosed();

        // The page the title opens on is shown by its own button's operation; with the switch off
        // its click stays silent.
        musicControlScript.SoundSwitch = false;
        startGameButton.AddClickHandler(action_startGameButton);
        gameDecriptionButton.AddClickHandler(action_gameDescriptionButton);
        LeaderboardButton.AddClickHandler(action_LeaderboardButton);
        PreviousBtnInLeaderBoardPages.AddClickHandler(return_IndexCanvas);
        PreviousBtnInPrecriptionPages.AddClickHandler(return_IndexCanvas);
        quitButton.AddClickHandler(Runtime.AskToQuit);
        action_gameDescriptionButton();
        // Restores the saved choice, not the value the switch had before. It must follow the
        // opening call above, whose click would otherwise be heard.
        musicControlScript.SoundSwitch = SoundChoice.IsOn(Preferences);
    }

    private void action_startGameButton()
    {
        musicControlScript.playSound(ClickSound);
        Scenes.LoadAtEndOfFrame((int)GameScene.LoadingScene);
    }

    private void action_gameDescriptionButton()
    {
        indexCanvas.SetActive(true);
        DecriptionCanvas.SetActive(true);
        ChallengeRecordCanvas.SetActive(false);
        musicControlScript.playSound(ClickSound);
    }

    /// <summary>
    /// Serves the back buttons of both the description and the record page, and leaves neither of
    /// them open.
    /// </summary>
    private void return_IndexCanvas()
    {
        indexCanvas.SetActive(true);
        DecriptionCanvas.SetActive(false);
        ChallengeRecordCanvas.SetActive(false);
        musicControlScript.playSound(ClickSound);
    }

    private void action_LeaderboardButton()
    {
        indexCanvas.SetActive(false);
        DecriptionCanvas.SetActive(false);
        ChallengeRecordCanvas.SetActive(true);
        // Runs at each opening of the page, once its node is active, so the records are asked for
        // again every time.
        ChallengeRecordCanvas.Require<ListControl>().GetRecords();
        musicControlScript.playSound(ClickSound);
    }

    private void delayFrontCoverCanvasClosed() => StartSequence(CloseFrontCover());

    private IEnumerator<Wait?> CloseFrontCover()
    {
        yield return Wait.Seconds(FrontCoverSeconds);
        FrontCoverCanvas.SetActive(false);
    }
}
