/*
 * Follows a game from its end to what comes after: victory, game over, their screens and the ways
 * on to the title, the upload screen or another game. Victory is started by EndGame and shows its
 * screen after 5 seconds; game over comes from the clock at 00:00, or from GameOver_timeOut, and
 * takes 4.5 seconds. Tests therefore run 5.1 or 4.6 seconds before they look at a screen. State is
 * read through appScript.Ins, which has to be read again once another scene is loaded, and Ticks
 * supplies the clock's text.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Drawing;
using Engine.Headless;
using Engine.Scenes;
using Engine.Ui;
using Game.Board;
using Game.Flow;
using Game.Sound;
using Game.Tests.Support;
using Game.Timing;

namespace Game.Tests.Flow;

public class EndingTests
{
    /// <summary>
    /// Gives one sign per screen, + for active, in the order description, time choice, level
    /// choice, main, Game, victory, game over. ---+-+- thus means main canvas and victory screen,
    /// with the board put away.
    /// </summary>
    private static string Screens(appScript app) =>
        string.Concat(new[] { app.DescriptionCanvas, app.SelectTimeCanvas, app.SelectLevelCanvas, app.MainCanvas, app.Game, app.EndGameCanvas, app.GAMEOVERCanvas }
            .Select(s => s.ActiveSelf ? '+' : '-'));

    [Fact]
    public void Victory_stops_the_timer_silences_effects_and_shows_its_screen_after_5_seconds()
    {
        var (host, scene) = PlayScene.Playing(3, level: 4);
        appScript app = appScript.Ins!;
        host.RunFor(2f);
        app.EndGame();

        Assert.True(app.isEndGame);
        Assert.True(TimerScript.Ins!.isEndTime && app.isTimeout);
        Assert.Contains("sfx_3", host.Audio.Played);
        Assert.False(MusicControl.ins!.SoundSwitch);
        Assert.True(scene.Find("Saint_Game3")!.Require<AnimationMachine>().GetBool("isVictory"));
        // The picture of the screens is taken after EndGame, so the comparison at 4.9 seconds
        // shows that nothing switches before the delay is over.
        string playing = Screens(app);

        host.RunFor(4.9f);
        Assert.Equal(playing, Screens(app));
        host.RunFor(0.2f);
        Assert.Equal("---+-+-", Screens(app));
        // About seven seconds have run since the start, yet the clock shows only 00:03, because it
        // stopped at the win.
        Assert.Equal("00:03", Ticks.Text);
    }

    [Fact]
    public void A_win_while_the_count_down_shows_00_01_stays_a_win()
    {
        var (host, scene) = PlayScene.Playing(3, level: 3);
        appScript app = appScript.Ins!;
        var ticks = new Ticks(host);
        // Level 3 lasts 120 ticks, so 119 leave one second on the clock.
        ticks.Run(119);
        Assert.Equal("00:01", Ticks.Text);

        app.EndGame();
        // Six seconds take in both the last tick and the 5-second delay. The clock does reach
        // 00:00 and logs ENDTIME once, but none of the game-over effects may follow: the saint,
        // the music and the victory screen stay.
        ticks.RunFor(6f);

        Assert.Equal("00:00", Ticks.Text);
        Assert.Equal(1, host.Log.Count("ENDTIME"));
        Assert.False(scene.Find("GameOverUI")!.Require<AnimationMachine>().GetBool("isGameOver"));
        Assert.True(controlGame3.ins!.saint.ActiveSelf);
        Assert.True(scene.FindAny("BgMusic")!.Require<SoundSource>().Enabled);
        Assert.DoesNotContain("sfx_8", host.Audio.Played);
        Assert.Equal("---+-+-", Screens(app));
    }

    [Fact]
    public void Game_over_at_00_00_hides_the_board_and_shows_its_screen_after_4_5_seconds()
    {
        var (host, scene) = PlayScene.Playing(3, level: 3);
        appScript app = appScript.Ins!;
        // The nodes are collected before the end so that the same ones can be examined after it.
        List<Node> lattices = scene.FindAllWithTag("Present");
        List<Node> chimneys = scene.FindAllWithTag("chimmy");
        Assert.Equal((36, 36), (lattices.Count, chimneys.Count));

        var ticks = new Ticks(host);
        ticks.Run(120);

        Assert.All(lattices.Concat(chimneys), n => Assert.False(n.Require<Sprite>().Visible));
        // The sprites are switched off while their nodes stay active, unlike the saint, whose node
        // itself is deactivated. Code that looks for active lattices still finds them after game
        // over.
        Assert.All(lattices.Concat(chimneys), n => Assert.True(n.ActiveInTree));
        Assert.False(controlGame3.ins!.saint.ActiveSelf);
        Assert.True(scene.Find("GameOverUI")!.Require<AnimationMachine>().GetBool("isGameOver"));
        Assert.False(scene.FindAny("BgMusic")!.Require<SoundSource>().Enabled);
        // isEndGame stands for a win only; it stays false through the whole of a game over.
        Assert.False(app.isEndGame);
        Assert.True(app.Game.ActiveSelf);

        host.RunFor(4.4f);
        Assert.False(app.GAMEOVERCanvas.ActiveSelf);
        Assert.DoesNotContain("sfx_8", host.Audio.Played);

        host.RunFor(0.2f);
        Assert.Equal("----+-+", Screens(app));
        Assert.Contains("sfx_8", host.Audio.Played);
        Assert.Equal("挑戰賽", app.GAMEOVERCanvas.Require<GAMEOVERCanvas>().tLevel.Text);
        Assert.False(app.isEndGame);
    }

    [Theory]
    [InlineData(2, "進階")]
    [InlineData(3, "挑戰賽")]
    public void The_game_over_screens_level_row_is_centred_on_its_panel(int level, string text)
    {
        var (host, scene) = PlayScene.Playing(3, level: level);
        appScript app = appScript.Ins!;
        // The player chooses the time in level 2, so one is set here; level 3 brings its own.
        if (level == 2)
        {
            app.setTime(3);
        }

        Assert.True(host.RunUntil(() => app.GAMEOVERCanvas.ActiveSelf, maxSeconds: 200f));
        host.Step();

        Label value = app.GAMEOVERCanvas.Require<GAMEOVERCanvas>().tLevel;
        Label caption = value.Node.Children.Single().Require<Label>();
        RectF panel = scene.FindAny("GAMEOVERCanvasPanel")!.Require<UiRect>().CanvasRect;
        // The caption's text ends at the right edge of its box and the value's starts at the left
        // edge of its own, so the visible row runs from Right - PreferredWidth to X +
        // PreferredWidth. With ends at 500 and 700 its middle is 600, which must match the panel's
        // middle to within one unit.
        float left = caption.Node.Require<UiRect>().CanvasRect.Right - caption.PreferredWidth;
        float right = value.Node.Require<UiRect>().CanvasRect.X + value.PreferredWidth;

        Assert.Equal(text, value.Text);
        Assert.Equal(panel.X + panel.Width / 2f, (left + right) / 2f, 1f);
    }

    /// <summary>
    /// The columns are level, level text, score shown and upload shown. Level 4 alone has both
    /// extras here, level 3 has the score, and 7 gets the same text and screen as level 1.
    /// </summary>
    public static TheoryData<int, string, bool, bool> VictoryRows => new()
    {
        { 1, "初級", false, false },
        { 3, "挑戰賽", true, false },
        { 4, "擂台賽", true, true },
        { 7, "初級", false, false },
    };

    [Theory]
    [MemberData(nameof(VictoryRows))]
    public void The_victory_screen_shows_level_time_and_by_level_the_score_and_the_upload(int level, string text, bool score, bool upload)
    {
        var (host, _) = PlayScene.Playing(3, level);
        appScript app = appScript.Ins!;
        // The score is written to the board's label before the win, because the victory screen
        // takes its text from there.
        controlGame3.ins!.ScoreText.Text = "4200";
        host.RunFor(1f);
        app.EndGame();
        host.RunFor(5.1f);

        EndGameCanvas screen = app.EndGameCanvas.Require<EndGameCanvas>();
        Assert.Equal(text, screen.tLevel.Text);
        Assert.Equal(Ticks.Text, screen.tFinishTime.Text);
        Assert.Equal(score, screen.tScore.Node.ActiveSelf);
        Assert.Equal(upload, screen.uploadRecordBtn.Node.ActiveSelf);
        if (score)
        {
            Assert.Equal("4200", screen.tScore.Text);
        }
    }

    [Fact]
    public void The_level_2_victory_screen_shows_the_time_left()
    {
        var (host, scene) = PlayScene.Playing(3, level: 2);
        host.TapUi(scene.FindAny("Time4Btn")!);
        host.RunFor(3f);
        appScript.Ins!.EndGame();
        host.RunFor(5.1f);

        EndGameCanvas screen = appScript.Ins.EndGameCanvas.Require<EndGameCanvas>();
        // Four minutes less three seconds of play leave 03:57: in level 2 the finish time is the
        // time left, not the time used.
        Assert.Equal(("進階", "03:57"), (screen.tLevel.Text, screen.tFinishTime.Text));
        Assert.False(screen.tScore.Node.ActiveSelf || screen.uploadRecordBtn.Node.ActiveSelf);
    }

    [Fact]
    public void The_endings_lead_home_and_the_arena_victory_opens_the_upload_screen()
    {
        var (host, _) = PlayScene.Playing(3, level: 4);
        appScript.Ins!.EndGame();
        host.RunFor(5.1f);
        EndGameCanvas victory = appScript.Ins.EndGameCanvas.Require<EndGameCanvas>();

        host.TapUi(victory.uploadRecordBtn.Node);
        host.Step();
        Assert.True(appScript.Ins.UploadRecordCanvas.ActiveSelf);

        // Closing the upload screen shows the victory screen again, whose home button leads home.
        host.TapUi(host.Scene!.FindAny("closeUploadMenuBtn")!);
        host.Step();
        Assert.False(appScript.Ins.UploadRecordCanvas.ActiveSelf);
        host.TapUi(victory.reloadGameBtn.Node);
        host.Step();
        Assert.Equal("IndexScene", host.Runtime.Scenes.ActiveName);

        // A second game replaces the first, so appScript.Ins below belongs to the new scene and
        // victory must not be used any more.
        var (over, _) = PlayScene.Playing(3, level: 3);
        new Ticks(over).Run(120);
        over.RunFor(4.6f);
        GAMEOVERCanvas gameOver = appScript.Ins!.GAMEOVERCanvas.Require<GAMEOVERCanvas>();
        // The label is filled once when the screen opens. Changing tLevel afterwards and running a
        // frame shows that it is not read again.
        appScript.Ins.tLevel = "changed";
        over.Step();
        Assert.Equal("挑戰賽", gameOver.tLevel.Text);

        over.TapUi(gameOver.reloadGameBtn.Node);
        over.Step();
        Assert.Equal("IndexScene", over.Runtime.Scenes.ActiveName);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_victory_screens_home_button_leads_to_the_title(int level)
    {
        var (host, _) = PlayScene.Playing(3, level);
        appScript.Ins!.EndGame();
        host.RunFor(5.1f);
        EndGameCanvas victory = appScript.Ins.EndGameCanvas.Require<EndGameCanvas>();
        Assert.Equal("回到首頁", victory.reloadGameBtn.Node.FindChild("reloadGameBtnText")!.Require<Label>().Text);

        host.TapUi(victory.reloadGameBtn.Node);
        host.Step();

        Assert.Equal("IndexScene", host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void The_score_counter_adds_to_its_label()
    {
        var (_, scene) = PlayScene.Playing(3, level: 4);
        Score score = Score.Ins!;
        Assert.Same(scene.FindAny("Score")!.Require<Score>(), score);
        Assert.Same(controlGame3.ins!.ScoreText, score.tScoreNum);
        // The running total lives in the label's text: setScoreNum reads it, adds and writes it
        // back. 1000 + -2000 gives -1000, so the total is not held at zero.
        score.tScoreNum.Text = "1000";
        score.setScoreNum(-2000);
        Assert.Equal("-1000", score.tScoreNum.Text);
    }

    /// <summary>
    /// A null button means that the level has a fixed time. The expected clock is read one second
    /// into the new game, so a choice of 4 minutes shows 03:59.
    /// </summary>
    [Theory]
    [InlineData(2, "Time4Btn", "進階", "03:59")]
    [InlineData(2, "Time5Btn", "進階", "04:59")]
    [InlineData(3, null, "挑戰賽", "01:59")]
    public void Play_again_after_game_over_starts_the_same_level_with_the_same_time_through_the_loading_scene(int level, string? timeButton, string text, string afterOneSecond)
    {
        var (host, scene) = PlayScene.Playing(3, level);
        host.Work.RunAtOnce = true;
        if (timeButton is not null)
        {
            host.TapUi(scene.FindAny(timeButton)!);
            host.Step();
        }

        // Game over is called directly, which spares the test running the clock down; the screen
        // still needs its 4.5 seconds.
        appScript.Ins!.GameOver_timeOut();
        host.RunFor(4.6f);
        Node again = appScript.Ins.GAMEOVERCanvas.FindInTree("playAgainBtn")!;
        Assert.Equal("再玩一次", again.FindChild("playAgainBtnText")!.Require<Label>().Text);
        host.TapUi(again);
        host.Step();
        Assert.Equal("LoadingScene", host.Runtime.Scenes.ActiveName);

        // The loading scene leads on to MainScene by itself. The frames after it let the new scene
        // start the level before appScript.Ins is read again.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveName == "MainScene", 10f));
        host.Steps(3);
        appScript app = appScript.Ins!;
        Assert.Equal((level, text), (app.DefaultLevel, app.tLevel));
        Assert.True(app.Game.ActiveInTree);
        Assert.False(app.DescriptionCanvas.ActiveSelf || app.SelectLevelCanvas.ActiveSelf || app.SelectTimeCanvas.ActiveSelf);
        host.RunFor(1f);
        Assert.Equal(afterOneSecond, Ticks.Text);

        // Asked for once: the next visit starts at its description again.
        host.Runtime.Scenes.LoadAtEndOfFrame(2);
        host.Steps(3);
        Assert.True(appScript.Ins!.DescriptionCanvas.ActiveSelf);
        // DefaultLevel carries the wish to play again. It is back at 0 on this visit, so the level
        // choice does not leak into later ones.
        Assert.Equal(0, appScript.Ins.DefaultLevel);
    }

    [Fact]
    public void At_victory_the_bar_of_a_readied_push_goes_and_the_finished_puzzle_shows_whole_beside_the_panel()
    {
        var (host, scene) = PlayScene.Playing(3, level: 1);
        // The game is won with a push still waiting for its second tap, so the bar is on screen at
        // the moment of victory.
        new BoardDriver(host).ReadyAt(2);
        Assert.True(controlGame3.ins!.MainEnergyBar.ActiveSelf);
        appScript.Ins!.EndGame();
        host.Step();
        Assert.False(controlGame3.ins.MainEnergyBar.ActiveSelf);

        host.RunFor(5.1f);
        Sprite picture = scene.FindAny("MainBgPuzzle")!.Require<Sprite>();
        // The picture's centre is turned into canvas units and half its width added: 6 units wide
        // at 100 pixels a unit and centred on 360, it would end at 660, inside the range below.
        float right = scene.Camera.WorldToCanvas(picture.Node.Position).X + picture.Picture!.UnitSize.X / 2f * scene.Camera.PixelsPerUnit;
        Assert.InRange(right, 600f, 680f);
        RectF panel = scene.FindAny("EndGameCanvasPanel")!.Require<UiRect>().CanvasRect;
        Assert.True(right < panel.X, $"the puzzle ends at {right}, the panel starts at {panel.X}");
        // Looks through what was drawn for a visible, untextured quad of the KeepOff node that
        // starts left of the picture's right edge, since such a quad could cover the finished
        // puzzle.
        Assert.DoesNotContain(host.Runtime.Draw.Items.ToArray(), c => c.Kind == DrawKind.Quad && c.Texture is null && c.Color.A > 0f && c.Position.X < right && c.SourceNode?.Name == "KeepOff");
    }
}
