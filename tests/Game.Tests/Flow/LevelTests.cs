/*
 * Drives the play scene headlessly through its description, level and time screens, and checks
 * which screens show, which scoring flags are set and what the timer reads. Most tests reach the
 * level screen through AtLevelScreen; others open the scene and call setLevel themselves. An
 * action on the UI leaves a request on GameFlow, so a test taps, steps one frame for the request
 * to be handled, and then reads GameFlow.Ins and Ticks.Text. Running a second or more afterwards
 * shows whether a count has started and in which direction it goes.
 */
using Engine.Testing;
using Engine.Scenes;
using Engine.Ui;
using Game.Flow;
using Game.Tests.Support;
using Game.Timing;

namespace Game.Tests.Flow;

public class LevelTests
{
    /// <summary>
    /// Opens story 3, runs its first frame, and leaves the description through its button. The
    /// second step lets that tap take effect, so callers start with the level screen showing and no
    /// level chosen.
    /// </summary>
    private static (HeadlessHost Host, Scene Scene) AtLevelScreen()
    {
        var (host, scene) = PlayScene.Opened(3);
        host.Step();
        host.TapUi(scene.FindAny("DescriptionBtn")!);
        host.Step();
        return (host, scene);
    }

    private static Label MainLevelLabel(Scene scene) => scene.FindAny("tLevelInMainCanvas")!.Require<Label>();

    /// <summary>
    /// Level 3 counts down from two minutes, so one second leaves 01:59; levels 1 and 4 count up
    /// from zero and reach 00:01. Level 1 also differs in that it records no score and keeps the
    /// score display hidden.
    /// </summary>
    [Theory]
    [InlineData(1, "初級", "00:01", false, false, false)]
    [InlineData(3, "挑戰賽", "01:59", true, true, true)]
    [InlineData(4, "擂台賽", "00:01", true, true, true)]
    public void Levels_1_3_and_4_start_at_once_with_their_timer_and_scoring(int level, string text, string afterOneSecond, bool record, bool strict, bool scoreShown)
    {
        var (host, scene) = AtLevelScreen();
        GameFlow app = GameFlow.Ins!;
        // The level text already reads 初級 before a choice is made, so in the level 1 row it proves
        // little; DefaultLevel and the visible screens show that the choice was taken.
        Assert.Equal("初級", app.tLevel);

        host.TapUi(scene.FindAny($"Level{level}Btn")!);
        host.Step();

        Assert.Equal((level, text, false), (app.DefaultLevel, app.tLevel, app.isSelectingLevel_InCanvas));
        Assert.Equal(text, MainLevelLabel(scene).Text);
        Assert.Equal((record, strict), (app.isRecordScore, app.isStractScore));
        Assert.Equal(scoreShown, app.Score.ActiveSelf);
        Assert.True(app.Game.ActiveInTree);
        Assert.True(app.MainCanvas.ActiveSelf);
        Assert.False(app.SelectLevelCanvas.ActiveSelf || app.SelectTimeCanvas.ActiveSelf || app.DescriptionCanvas.ActiveSelf);

        // Started exactly once: a second start would tick twice as fast.
        host.RunFor(1f);
        Assert.Equal(afterOneSecond, Ticks.Text);
    }

    /// <summary>
    /// The chosen minutes set the start of the count-down: 3 minutes less the one second run at the
    /// end gives 02:59.
    /// </summary>
    [Theory]
    [InlineData(3, "02:59")]
    [InlineData(4, "03:59")]
    [InlineData(5, "04:59")]
    public void Level_2_waits_on_the_time_screen_and_a_time_button_starts_its_count_down(int minutes, string afterOneSecond)
    {
        var (host, scene) = AtLevelScreen();
        GameFlow app = GameFlow.Ins!;
        host.TapUi(scene.FindAny("Level2Btn")!);
        host.Step();

        Assert.Equal("進階", app.tLevel);
        Assert.Equal("進階", MainLevelLabel(scene).Text);
        Assert.True(app.SelectTimeCanvas.ActiveSelf);
        Assert.False(app.SelectLevelCanvas.ActiveSelf || app.MainCanvas.ActiveSelf || app.Game.ActiveSelf);
        // Three seconds pass without a choice of time. The timer must still read 00:00 and the
        // board stay hidden, or the player would lose time while choosing.
        host.RunFor(3f);
        Assert.Equal("00:00", Ticks.Text);
        Assert.False(app.Game.ActiveSelf);

        // The player reads the caption and taps on it.
        Label caption = scene.FindAny($"Time{minutes}BtnText")!.Require<Label>();
        Assert.Equal($"{minutes} 分鐘", caption.Text);
        // The tap is aimed at the caption's node, not at the button found by name, so this passes
        // when a tap on the text also works the button.
        host.TapUi(caption.Node);
        host.Step();
        Assert.True(app.Game.ActiveInTree && app.MainCanvas.ActiveSelf && app.Score.ActiveSelf);
        Assert.Equal("進階", MainLevelLabel(scene).Text);
        Assert.False(app.SelectTimeCanvas.ActiveSelf);
        // Level 2 records a score but does not set isStractScore, unlike levels 3 and 4, which set
        // both.
        Assert.Equal((true, false), (app.isRecordScore, app.isStractScore));
        host.RunFor(1f);
        Assert.Equal(afterOneSecond, Ticks.Text);
    }

    /// <summary>
    /// A null afterOneSecond marks level 2, which goes back to the time screen and so has no
    /// running timer to read yet; that row takes the else branch below.
    /// </summary>
    [Theory]
    [InlineData(1, "初級", "00:01", false)]
    [InlineData(2, "進階", null, true)]
    [InlineData(3, "挑戰賽", "01:59", true)]
    [InlineData(4, "擂台賽", "00:01", true)]
    public void The_time_screens_back_button_returns_to_the_levels_and_the_next_level_is_a_fresh_choice(int level, string text, string? afterOneSecond, bool scoreShown)
    {
        var (host, scene) = AtLevelScreen();
        GameFlow app = GameFlow.Ins!;
        host.TapUi(scene.FindAny("Level2Btn")!);
        host.Step();
        host.TapUi(scene.FindAny("TimeBackButton")!);
        host.Step();

        Assert.True(app.SelectLevelCanvas.ActiveSelf);
        Assert.False(app.SelectTimeCanvas.ActiveSelf || app.DescriptionCanvas.ActiveSelf || app.Game.ActiveSelf);
        // Waiting a second here shows that going back left no request behind that would start a
        // game or move on from the level screen.
        host.RunFor(1f);
        Assert.True(app.SelectLevelCanvas.ActiveSelf);
        Assert.Equal("00:00", Ticks.Text);

        host.TapUi(scene.FindAny($"Level{level}Btn")!);
        host.Step();

        Assert.Equal(text, app.tLevel);
        Assert.Equal(text, MainLevelLabel(scene).Text);
        Assert.Equal(level == 2, app.SelectTimeCanvas.ActiveSelf);
        Assert.Equal(level != 2, app.Game.ActiveInTree);
        // For level 2 this second is spent on the time screen. The final reading of 03:59 is four
        // minutes less the one second after the tap, so the waiting second was not counted;
        // otherwise it would read 03:58.
        host.RunFor(1f);
        if (afterOneSecond is not null)
        {
            Assert.Equal(afterOneSecond, Ticks.Text);
            Assert.Equal(scoreShown, app.Score.ActiveSelf);
        }
        else
        {
            host.TapUi(scene.FindAny("Time4Btn")!);
            host.Step();
            host.RunFor(1f);
            Assert.Equal("03:59", Ticks.Text);
        }
    }

    /// <summary>
    /// Shows the two halves of a level choice. The button's handler writes the label and raises
    /// isSelectingLevel_InCanvas; the next frame sees the flag, sets tLevel, shows the board and
    /// lowers the flag.
    /// </summary>
    [Fact]
    public void A_level_button_sets_the_main_label_at_once_and_the_game_starts_at_the_next_check()
    {
        var (host, scene) = AtLevelScreen();
        GameFlow app = GameFlow.Ins!;
        // Click runs the handler without a frame, which makes the state between the request and
        // its handling visible. A tap followed by a step would hide it.
        scene.FindAny("Level3Btn")!.Require<Button>().Click();

        Assert.Equal("挑戰賽", MainLevelLabel(scene).Text);
        Assert.Equal("初級", app.tLevel);
        Assert.True(app.isSelectingLevel_InCanvas);
        Assert.False(app.Game.ActiveSelf);

        host.Step();
        Assert.True(app.Game.ActiveSelf);
        Assert.False(app.isSelectingLevel_InCanvas);
    }

    /// <summary>
    /// Zero means that no level is chosen: the next frame lowers the flag, but the description
    /// stays up and the board stays hidden.
    /// </summary>
    [Fact]
    public void A_request_for_level_0_only_clears_the_flag()
    {
        var (host, _) = PlayScene.Opened(3);
        host.Step();
        GameFlow app = GameFlow.Ins!;
        app.setLevel(0);
        host.Step();

        Assert.False(app.isSelectingLevel_InCanvas);
        Assert.True(app.DescriptionCanvas.ActiveSelf);
        Assert.False(app.Game.ActiveSelf);
    }

    /// <summary>
    /// The values lie on either side of 1 to 4. Such a level still shows the board, but it matches
    /// no level's settings, so tLevel keeps its earlier text, both scoring flags stay false and the
    /// timer has no text even after three seconds.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_level_outside_1_to_4_starts_the_game_without_a_timer_or_scoring(int level)
    {
        var (host, _) = PlayScene.Opened(3);
        host.Step();
        GameFlow app = GameFlow.Ins!;
        app.setLevel(level);
        host.Step();

        Assert.False(app.isSelectingLevel_InCanvas);
        Assert.True(app.Game.ActiveInTree);
        Assert.Equal("初級", app.tLevel);
        Assert.False(app.isRecordScore || app.isStractScore);
        host.RunFor(3f);
        Assert.Equal("00:00", Ticks.Text);
        Assert.Null(GameTimer.Ins!.timerText);
    }

    [Fact]
    public void The_back_button_returns_to_the_description_which_leads_to_the_levels_again()
    {
        var (host, scene) = AtLevelScreen();
        GameFlow app = GameFlow.Ins!;
        Assert.True(app.SelectLevelCanvas.ActiveSelf);
        Assert.False(app.DescriptionCanvas.ActiveSelf);

        host.TapUi(scene.FindAny("BackButton")!);
        host.Step();
        Assert.True(app.DescriptionCanvas.ActiveSelf);
        Assert.False(app.SelectLevelCanvas.ActiveSelf);
        // Level 0 with the flag down means that nothing is pending, so the following frames do not
        // leave the description by themselves.
        Assert.Equal((0, false), (app.DefaultLevel, app.isSelectingLevel_InCanvas));

        host.TapUi(scene.FindAny("DescriptionBtn")!);
        host.Step();
        Assert.True(app.SelectLevelCanvas.ActiveSelf);
        Assert.False(app.DescriptionCanvas.ActiveSelf);

        // The level screen wired its buttons once, however often it was shown.
        Assert.Equal(1, scene.FindAny("Level1Btn")!.Require<Button>().HandlerCount);
        // This button has been tapped twice by now, once in AtLevelScreen and once above, so a
        // handler added at each showing would give a count above one.
        Assert.Equal(1, scene.FindAny("DescriptionBtn")!.Require<Button>().HandlerCount);
    }

    /// <summary>
    /// Fixes the starting state the other tests build on: after one frame, the description and main
    /// screens show, no level is chosen, and the board and the other screens are hidden.
    /// </summary>
    [Fact]
    public void The_play_scene_opens_on_its_description_over_the_main_screen_with_the_board_hidden()
    {
        var (host, scene) = PlayScene.Opened(3);
        host.Step();
        GameFlow app = GameFlow.Ins!;
        Assert.Same(app, scene.FindAny("appScript")!.Require<GameFlow>());
        Assert.Equal(0, app.DefaultLevel);
        Assert.True(app.DescriptionCanvas.ActiveSelf && app.MainCanvas.ActiveSelf);
        Assert.False(app.Game.ActiveSelf || app.SelectLevelCanvas.ActiveSelf || app.SelectTimeCanvas.ActiveSelf);
        Assert.False(app.EndGameCanvas.ActiveSelf || app.GameOverCanvas.ActiveSelf || app.UploadRecordCanvas.ActiveSelf);
        Assert.StartsWith("【諾厄方舟】", scene.FindAny("DescriptionText")!.Require<Label>().Text);

        // The board was dealt in that first frame, before it was hidden.
        Assert.Equal(36, Game.Board.BoardController.Current!.State.Lattices.Count);
    }
}
