/*
 * Drives one game through public state that other behaviours write and poll. A level button sets
 * DefaultLevel and isSelectingLevel_InCanvas, and the next OnFrame applies that level once. Levels
 * 1, 3 and 4 start the game in that same check, while level 2 first opens the time screen, whose
 * buttons call setTime. A game ends through EndGame or GameOver_timeOut; each sets its own flag at
 * once and leaves the change of screen to a delayed sequence. Nothing here takes those flags back,
 * so a new game needs a new instance.
 */
using System.Globalization;
using Engine.Animation;
using Engine.Audio;
using Engine.Behaviours;
using Engine.Drawing;
using Engine.Scenes;
using Engine.Timing;
using Game.Board;
using Game.Scenes;
using Game.Sound;
using Game.Timing;

namespace Game.Flow;

/// <summary>
/// The play scene's flow: applies the chosen level (how time runs, how scores count), switches the
/// screens, and runs the victory and game-over endings.
/// </summary>
public sealed class GameFlow : Behaviour
{
    private const float VictoryScreenDelay = 5f;
    private const float GameOverScreenDelay = 4.5f;

    public required Node DescriptionCanvas;
    public required Node SelectLevelCanvas;
    public required Node SelectTimeCanvas;
    public required Node MainCanvas;
    public required Node Score;
    public required Node Game;
    public required Node EndGameCanvas;
    public required Node GameOverCanvas;
    public required Node UploadRecordCanvas;

    /// <summary>A level was requested and the next level check has not acted on it yet.</summary>
    public bool isSelectingLevel_InCanvas;

    public bool isSelectingTime_InCanvas;

    // One running game per thread, as for the board's instance.
    [ThreadStatic]
    public static GameFlow? Ins;

    public bool isTimeout;
    public int scoreOfPlayer;
    /// <summary>
    /// Level 1 sets this and isStractScore to false, level 2 sets only this one to true, and levels
    /// 3 and 4 set both.
    /// </summary>
    public bool isRecordScore;
    public bool isStractScore;
    public int DefaultLevel;

    /// <summary>The game has been won; the board stops answering.</summary>
    public bool isEndGame;

    public string tLevel = "初級";

    /// <summary>How much longer than chosen a count-down lasts: 1, or more at the gentler pace.</summary>
    public float CountDownScale { get; init; } = 1f;

    /// <summary>The minutes of this game's count-down as chosen (or fixed by its level); none while it counts up.</summary>
    public int? ChosenMinutes { get; private set; }

    private bool _timedOut;

    /// <summary>The count-down reached 00:00; unlike a win, the document's flags do not say so.</summary>
    public bool IsTimedOut => _timedOut;

    protected override void OnCreated()
    {
        // Set at creation because GameOverCanvas reads Ins without a null check in its own first
        // frame.
        Ins = this;
    }

    protected override void OnFirstFrame()
    {
        // A level requested before this point is lost: the next check finds level 0 and only
        // clears the flag.
        DefaultLevel = 0;
        DefaultUI();
    }

    protected override void OnFrame()
    {
        if (!isSelectingLevel_InCanvas)
        {
            return;
        }

        switch (DefaultLevel)
        {
            case 1:
                GameTimer.Ins!.counterTimer();
                isRecordScore = false;
                isStractScore = false;
                Score.SetActive(false);
                tLevel = "初級";
                break;
            case 2:
                // Only the screen changes here; the score flags and the count-down wait for the
                // time button's call to setTime.
                goToSelectTimeCanvas();
                tLevel = "進階";
                break;
            case 3:
                // This has to come first: setTime sets isStractScore to false, and the assignments
                // after it turn it on for this level.
                setTime(2);
                isRecordScore = true;
                isStractScore = true;
                Score.SetActive(true);
                tLevel = "挑戰賽";
                break;
            case 4:
                GameTimer.Ins!.counterTimer();
                isRecordScore = true;
                isStractScore = true;
                Score.SetActive(true);
                tLevel = "擂台賽";
                break;
        }

        // Without this the level would be applied again on the next frame, calling the timer again
        // or reopening the time screen.
        isSelectingLevel_InCanvas = false;

        // Level 2 starts from its time button instead. Level 3 has already started inside setTime,
        // and this second call only sets the same screens again.
        if (DefaultLevel != 0 && DefaultLevel != 2)
        {
            StartGame();
        }
    }

    /// <summary>
    /// Only records the request; no screen changes until the next OnFrame. SelectLevelCanvas writes
    /// the same two fields directly.
    /// </summary>
    public void setLevel(int level)
    {
        DefaultLevel = level;
        isSelectingLevel_InCanvas = true;
    }

    public void setTime(int time)
    {
        // Kept before scaling, so PlayAgain asks for the time that was chosen and not the
        // lengthened one.
        ChosenMinutes = time;
        if (CountDownScale == 1f)
        {
            GameTimer.Ins!.openTimer(0, time, 0);
        }
        else
        {
            // With 3 minutes and a scale of 1.5 this is 270 seconds: the cast cuts 4.5 minutes to
            // 4, Seconds supplies the other 30, and the label reads 04:30.
            var length = TimeSpan.FromSeconds(Math.Round(time * 60 * CountDownScale));
            GameTimer.Ins!.openTimer(0, (int)length.TotalMinutes, length.Seconds);

            // The timer's start text shows whole minutes; a longer count-down shows its true start.
            GameTimer.Ins.tTimer.Text = length.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
        }

        isRecordScore = true;
        isStractScore = false;
        Score.SetActive(true);
        StartGame();
    }

    public void DefaultUI()
    {
        DescriptionCanvas.SetActive(true);
        SelectTimeCanvas.SetActive(false);
        SelectLevelCanvas.SetActive(false);
        MainCanvas.SetActive(true);
        Game.SetActive(false);
        EndGameCanvas.SetActive(false);
    }

    public void goToSelectLevelCanvas()
    {
        DescriptionCanvas.SetActive(false);
        SelectTimeCanvas.SetActive(false);
        SelectLevelCanvas.SetActive(true);
        MainCanvas.SetActive(false);
        EndGameCanvas.SetActive(false);
    }

    public void goToSelectTimeCanvas()
    {
        DescriptionCanvas.SetActive(false);
        SelectTimeCanvas.SetActive(true);
        SelectLevelCanvas.SetActive(false);
        MainCanvas.SetActive(false);
        EndGameCanvas.SetActive(false);
    }

    /// <summary>
    /// Only switches screens; the timer and the score flags are left to setTime and the level
    /// check.
    /// </summary>
    public void StartGame()
    {
        DescriptionCanvas.SetActive(false);
        SelectTimeCanvas.SetActive(false);
        SelectLevelCanvas.SetActive(false);
        MainCanvas.SetActive(true);
        Game.SetActive(true);
        EndGameCanvas.SetActive(false);
    }

    public void EndGame()
    {
        // A turn under way at 00:00 can still complete the puzzle; the game is already lost by then.
        if (_timedOut)
        {
            return;
        }

        // Set five seconds before the victory screen appears, so that meanwhile Esc no longer
        // opens the menu and WaitingCards hides its glows.
        isEndGame = true;
        GameTimer.Ins!.stopTimer();
        // The sound must start before the switch goes off, because playSound is silent afterwards.
        // The switch is changed without SoundChoice.Keep, so the player's saved choice is not
        // overwritten.
        MusicControl.ins!.playSound(3);
        MusicControl.ins.SoundSwitch = false;
        StartSequence(Delay_Puzzle_Blink());
    }

    public void GameOver_timeOut()
    {
        _timedOut = true;
        List<Node> lattices = Scene!.FindAllWithTag(NodeTags.Lattice);
        List<Node> chimneys = Scene.FindAllWithTag(NodeTags.Chimney);
        Node player = Scene.FindWithTag(NodeTags.Player)!;
        foreach (Node lattice in lattices)
        {
            // Hides the picture but leaves the node active. WaitingCards checks Visible as well,
            // so a hidden card does not count as waiting.
            lattice.Require<Sprite>().Visible = false;
        }

        foreach (Node chimney in chimneys)
        {
            chimney.Require<Sprite>().Visible = false;
        }

        player.SetActive(false);
        Scene.Require(NodeNames.GameOverBanner).Require<AnimationMachine>().SetBool("isGameOver", true);
        Scene.Require(NodeNames.Music).Require<SoundSource>().Enabled = false;
        StartSequence(Delay_GameOver());
    }

    public void reloadGame() => Scenes.LoadAtEndOfFrame((int)GameScene.IndexScene);

    public void setupAudio()
    {
    }

    /// <summary>
    /// MainCanvas is not touched here, so it stays as StartGame left it, whereas the game-over
    /// sequence hides it.
    /// </summary>
    private IEnumerator<Wait?> Delay_Puzzle_Blink()
    {
        Scene!.Require(NodeNames.Saint).Require<AnimationMachine>().SetBool("isVictory", true);
        yield return Wait.Seconds(VictoryScreenDelay);
        DescriptionCanvas.SetActive(false);
        SelectTimeCanvas.SetActive(false);
        SelectLevelCanvas.SetActive(false);
        Game.SetActive(false);
        EndGameCanvas.SetActive(true);
    }

    private IEnumerator<Wait?> Delay_GameOver()
    {
        yield return Wait.Seconds(GameOverScreenDelay);
        DescriptionCanvas.SetActive(false);
        SelectTimeCanvas.SetActive(false);
        SelectLevelCanvas.SetActive(false);
        MainCanvas.SetActive(false);
        EndGameCanvas.SetActive(false);
        GameOverCanvas.SetActive(true);
        BoardController.Current!.State.Saint.SetActive(false);
        MusicControl.ins!.playSound(8);
    }

    protected override void OnRemoved()
    {
        // A newer GameFlow may already have put itself in Ins when this one is removed; the check
        // keeps it from being erased.
        if (Ins == this)
        {
            Ins = null;
        }
    }
}
