/*
 * Plays games to their end on a headless host and checks where the buttons of the victory and
 * game-over screens lead. A test builds a running game with PlayScene.Playing and ends it with
 * Ended; where a button starts another game, Press taps it and waits for MainScene to be active.
 * The running game is reached through the static GameFlow.Ins, which is read again after a replay
 * because the scene has been loaded anew.
 */
using Engine.Scenes;
using Engine.Testing;
using Engine.Ui;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.Flow;

public class PlayOnTests
{
    /// <summary>
    /// Runs on past the end, 5.1 seconds after a win and 4.6 after a timeout, because callers read
    /// or tap the result screen straight away.
    /// </summary>
    private static void Ended(HeadlessHost host, bool won)
    {
        if (won)
        {
            GameFlow.Ins!.EndGame();
            host.RunFor(5.1f);
        }
        else
        {
            GameFlow.Ins!.GameOver_timeOut();
            host.RunFor(4.6f);
        }
    }

    private static void Press(HeadlessHost host, bool won, string button)
    {
        // The value of won must match how the game ended, or the button is looked up on the screen
        // that is not showing.
        Node screen = won ? GameFlow.Ins!.EndGameCanvas : GameFlow.Ins!.GameOverCanvas;
        host.TapUi(screen.FindInTree(button)!);
        host.Step();
        // The finished game was itself in MainScene, so the tap is stepped first; otherwise this
        // condition could hold before the reload had begun.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveName == "MainScene", 10f));
        host.Steps(3);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Every_replay_of_a_level_2_game_keeps_its_chosen_minutes(bool firstWon, bool secondWon)
    {
        var (host, scene) = PlayScene.Playing(3, level: 2);
        host.Work.RunAtOnce = true;
        host.TapUi(scene.FindAny("Time5Btn")!);
        host.Step();

        // The fixed last round ends by timeout, so the case (true, true) replays after a win, a
        // win and a loss.
        foreach (bool won in new[] { firstWon, secondWon, false })
        {
            Ended(host, won);
            Press(host, won, "playAgainBtn");
            Assert.Equal(2, GameFlow.Ins!.DefaultLevel);
            Assert.True(GameFlow.Ins.Game.ActiveInTree);
            host.RunFor(1f);
            // One second off five minutes: the choice came back whole, not as the time left over
            // from the game before.
            Assert.Equal("04:59", Ticks.Text);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Victory_offers_play_again_and_the_next_level_except_in_the_arena_which_uploads(int level, bool playsOn)
    {
        var (host, _) = PlayScene.Playing(3, level);
        // Level 2 waits for a choice of time before its game starts, so the test sets one
        // directly.
        if (level == 2)
        {
            GameFlow.Ins!.setTime(3);
        }

        Ended(host, won: true);
        EndGameCanvas victory = GameFlow.Ins!.EndGameCanvas.Require<EndGameCanvas>();
        Node again = victory.Node.FindInTree("playAgainBtn")!;
        Node next = victory.Node.FindInTree("nextLevelBtn")!;
        Assert.Equal(("再玩一次", "下一關"), (again.FindChild("playAgainBtnText")!.Require<Label>().Text, next.FindChild("nextLevelBtnText")!.Require<Label>().Text));
        Assert.Equal((playsOn, playsOn, !playsOn, true), (again.ActiveInTree, next.ActiveInTree, victory.uploadRecordBtn.Node.ActiveInTree, victory.reloadGameBtn.Node.ActiveInTree));
    }

    [Theory]
    [InlineData(1, 2, "進階")]
    [InlineData(2, 3, "挑戰賽")]
    [InlineData(3, 4, "擂台賽")]
    public void The_next_level_starts_the_same_story_one_level_up_and_level_2_asks_for_its_time(int level, int nextLevel, string nextText)
    {
        var (host, _) = PlayScene.Playing(5, level);
        host.Work.RunAtOnce = true;
        if (level == 2)
        {
            GameFlow.Ins!.setTime(4);
        }

        Ended(host, won: true);
        Press(host, won: true, "nextLevelBtn");

        GameFlow app = GameFlow.Ins!;
        Assert.Equal((nextLevel, nextText), (app.DefaultLevel, app.tLevel));
        Assert.Equal(5, (int)app.Scene!.FindAny("Setup")!.Require<Game.Content.Setup>().取得目前遊戲名稱函數());
        // Only arriving at level 2 stops at the time choice, with the game still hidden behind it;
        // levels 3 and 4 start at once.
        Assert.Equal(nextLevel == 2, app.SelectTimeCanvas.ActiveSelf);
        Assert.Equal(nextLevel != 2, app.Game.ActiveInTree);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_upload_screen_opens_with_the_keyboard_in_the_name_field(bool byKeys)
    {
        var (host, _) = PlayScene.Playing(3, level: 4);
        Ended(host, won: true);
        EndGameCanvas victory = GameFlow.Ins!.EndGameCanvas.Require<EndGameCanvas>();
        if (byKeys)
        {
            host.Key(Engine.Input.Key.Tab);
            host.Step();
            Assert.Same(victory.uploadRecordBtn, host.Runtime.HighlightedButton);
            host.Key(Engine.Input.Key.Enter);
        }
        else
        {
            host.TapUi(victory.uploadRecordBtn.Node);
        }

        host.Step();
        Assert.True(victory.UploadRecordCanvas.ActiveSelf);
        // The field is not tapped first, so the text arrives only if opening the screen gave it
        // the focus.
        host.Type("小明");
        host.Step();
        Assert.Equal("小明", victory.UploadRecordCanvas.Require<Game.Leaderboard.LeaderboardClient>().NameInputField.Text);
        Assert.NotNull(host.Runtime.TextInputArea);
    }
}
