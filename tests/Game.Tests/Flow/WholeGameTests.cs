/*
 * Plays games from start to finish and checks how they end: by victory, by time running out just
 * before the last piece, or by leaving for the title. BoardDriver and Ticks move the game on, and
 * the results are read from the single instances that the play scene sets up.
 */
using Engine.Scenes;
using Game.Board;
using Game.Flow;
using Game.Tests.Support;
using Game.Timing;

namespace Game.Tests.Flow;

public class WholeGameTests
{
    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(6, 1)]
    public void A_whole_game_is_won_and_the_victory_screen_follows(int story, int level)
    {
        var (host, scene) = PlayScene.Playing(story, level);
        // Level 2 waits for a choice of time, so without this its game would not start.
        if (level == 2)
        {
            GameFlow.Ins!.setTime(5);
        }

        Assert.True(new BoardDriver(host).PlayToVictory(), $"no victory; the puzzle reads {PuzzleProgress.Ins!.tCollectNum.Text} at {Ticks.Text}");
        Assert.True(PuzzleProgress.Ins!.isFinished);
        host.Step();
        Assert.Equal("Victory", BoardDriver.Board.State.SaintAnimation.CurrentState);

        // The victory screen follows the win after a delay; 5.1 seconds is enough to pass it.
        host.RunFor(5.1f);
        Assert.True(GameFlow.Ins!.EndGameCanvas.ActiveSelf);
        Assert.False(GameFlow.Ins.Game.ActiveSelf);
        Assert.False(GameFlow.Ins.GameOverCanvas.ActiveSelf);
        Assert.Equal(GameTimer.Ins!.tTimer.Text, scene.FindAny("EndGameCanvas")!.FindInTree("tFinishTime")!.Require<Engine.Ui.Label>().Text);
    }

    [Fact]
    public void A_last_piece_that_lands_after_the_time_is_out_changes_nothing()
    {
        var (host, scene) = PlayScene.Playing(3, level: 3);
        PuzzleProgress puzzle = PuzzleProgress.Ins!;
        // Pieces 0 to 12 are shown, which leaves number 13 as the one that would complete the
        // puzzle.
        for (int i = 0; i < 13; i++)
        {
            puzzle.showPuzzle(i);
        }

        new Ticks(host).Run(120);
        Assert.Equal("00:00", Ticks.Text);
        host.RunFor(0.5f);

        puzzle.showPuzzle(13);
        Assert.False(GameFlow.Ins!.isEndGame);
        // Skipping all but one entry checks the latest sound played, so an earlier sfx_3 does not
        // matter.
        Assert.DoesNotContain("sfx_3", host.Audio.Played.Skip(host.Audio.Played.Count() - 1));

        // With the half second above, this makes five seconds since time ran out, when the
        // game-over screen is up. Five more give a late victory the chance to appear.
        host.RunFor(4.5f);
        Assert.True(GameFlow.Ins.GameOverCanvas.ActiveSelf);
        host.RunFor(5f);
        Assert.False(GameFlow.Ins.EndGameCanvas.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_play_scene_lets_go_of_every_single_instance()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        // Brings the board to the point where the relay and the score counter exist; otherwise
        // their null checks after leaving would prove nothing.
        new BoardDriver(host).ReadyAt(1);
        Assert.NotNull(SaintAnimationRelay.Ins);
        Assert.NotNull(ScoreCounter.Ins);

        GameFlow.Ins!.reloadGame();
        host.Step();

        Assert.Equal("IndexScene", host.Runtime.Scenes.ActiveName);
        Assert.Null(GameFlow.Ins);
        Assert.Null(BoardController.Current);
        Assert.Null(GameTimer.Ins);
        Assert.Null(PuzzleProgress.Ins);
        Assert.Null(SaintAnimationRelay.Ins);
        Assert.Null(ScoreCounter.Ins);
        host.Step();
        // Setup.ins is not null like the others, because the title scene has its own Setup, which
        // has taken the place of the play scene's.
        Assert.Equal("IndexScene", Game.Content.Setup.ins!.Scene!.Name);
    }
}
