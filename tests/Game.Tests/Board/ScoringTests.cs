/*
 * Checks what a turned-up score does: its picture, the player's total, the sound, the cheering
 * animations and the log. ShowScore is called directly on a board made by Playing, so no turn has
 * to be played. The level decides whether a score counts: level 1 keeps none, level 2 only gains,
 * levels 3 and 4 losses too. The last tests follow the total below zero and the timing with which
 * pictures are swept away.
 */
using Engine.Animation;
using Engine.Testing;
using Engine.Scenes;
using Game.Board;
using Game.Content;
using Game.Flow;
using Game.Scenes;
using Game.Tests.Support;

namespace Game.Tests.Board;

public class ScoringTests
{
    private static (HeadlessHost Host, BoardController Board) Playing(int level)
    {
        var (host, _) = PlayScene.Playing(3, level);
        if (level == 2)
        {
            GameFlow.Ins!.setTime(5);
        }

        host.Step();
        return (host, BoardDriver.Board);
    }

    /// <summary>
    /// A null picture means that nothing is shown and the total stays at 0. Sound and cheering
    /// follow the sign of the score alone: 5000 cheers even in level 1, where it does not count,
    /// while 0 sounds like a loss.
    /// </summary>
    [Theory]
    [InlineData(1, 5000, null, "0", "sfx_3", true)]
    [InlineData(1, -3000, null, "0", "sfx_4", false)]
    [InlineData(2, 5000, "Score_5000", "5000", "sfx_3", true)]
    [InlineData(2, -3000, null, "0", "sfx_4", false)]
    [InlineData(2, 0, null, "0", "sfx_4", false)]
    [InlineData(3, -3000, "Score_-3000", "-3000", "sfx_4", false)]
    [InlineData(3, 10000, "Score_10000", "10000", "sfx_3", true)]
    [InlineData(4, 0, "Score_0", "0", "sfx_4", false)]
    [InlineData(4, -8000, "Score_-8000", "-8000", "sfx_4", false)]
    public void A_turned_up_score_shows_and_counts_by_level(int level, int score, string? picture, string label, string sound, bool cheers)
    {
        var (host, board) = Playing(level);
        // Forgets the sounds of the start, so that the list below can be compared as exactly one
        // sound.
        host.Audio.Clear();

        board.TurnOver.ShowScore(score, 14);
        host.Step();

        Assert.Equal(picture is null ? Array.Empty<string>() : new[] { picture }, board.TurnOver.ShownScores.Select(s => s.Name));
        Assert.Equal(label, board.TurnOver.ScoreText.Text);
        Assert.Equal(new[] { sound }, host.Audio.Played);
        Assert.Equal(cheers ? "Jump" : "Idle", host.Scene!.Require("progressIcon").Require<AnimationMachine>().CurrentState);
        Assert.Equal(cheers ? "Flare" : "Idle", host.Scene.Require("MainGameBG").Require<AnimationMachine>().CurrentState);
        if (picture is not null)
        {
            Assert.Equal(board.State.Lattices[14].Position.Y + 0.5f, board.TurnOver.ShownScores[0].Position.Y, 0.001f);
            Assert.Equal(0f, board.TurnOver.ShownScores[0].Position.Z);
        }
    }

    /// <summary>
    /// Gains fill 0 to 9 from 10000 downwards, so 9000 gives 10 - 9 = 1. Losses fill 10 to 19 from
    /// -10000 upwards, so -5000 gives 20 - 5 = 15. Zero and amounts without a picture of their own,
    /// such as 500 or 12000, share 20.
    /// </summary>
    [Theory]
    [InlineData(10000, 0)]
    [InlineData(9000, 1)]
    [InlineData(1000, 9)]
    [InlineData(-10000, 10)]
    [InlineData(-5000, 15)]
    [InlineData(-1000, 19)]
    [InlineData(0, 20)]
    [InlineData(500, 20)]
    [InlineData(12000, 20)]
    public void Each_score_has_its_picture(int score, int element)
    {
        Assert.Equal(element, BoardRules.ScorePictureIndex(score));
        var (_, board) = Playing(1);
        // The picture's name is the last part of its art path without the ending, so this ties the
        // order of ScoreValues to the order of the pictures on the board.
        Assert.Equal(GameArt.Score(GameArt.ScoreValues[element]).Split('/')[^1].Replace(".png", ""), board.TurnOver.ScorePictures[element].FindInTree("Picture")!.Require<Engine.Drawing.Sprite>().Picture!.Name);
    }

    [Fact]
    public void Scores_add_up_below_zero_and_each_shown_score_counts_once_for_the_player()
    {
        var (_, board) = Playing(4);
        board.TurnOver.ShowScore(2000, 1);
        board.TurnOver.ShowScore(-5000, 2);
        Assert.Equal("-3000", board.TurnOver.ScoreText.Text);
        Assert.Equal(-3000, GameFlow.Ins!.scoreOfPlayer);

        // Despite its name setScoreNum adds to the total: -3000 and -2000 make -5000.
        ScoreCounter.Ins!.setScoreNum(-2000);
        Assert.Equal("-5000", board.TurnOver.ScoreText.Text);
    }

    [Fact]
    public void Score_pictures_are_swept_away_together_by_the_first_sweep_that_wakes()
    {
        var (host, board) = Playing(4);
        board.TurnOver.ShowScore(1000, 3);
        Node first = board.TurnOver.ShownScores[0];
        host.RunFor(0.5f);
        board.TurnOver.ShowScore(2000, 4);
        Node second = board.TurnOver.ShownScores[1];

        // The first picture is now 0.99 seconds old and the second 0.49. At about 1.04 seconds the
        // list is already empty, but both pictures stay on screen until about 1.2. The second goes
        // with the first, though it was shown half a second later.
        host.RunFor(0.49f);
        Assert.True(Shown(first) && Shown(second));
        host.RunFor(0.05f);
        Assert.Empty(board.TurnOver.ShownScores);
        host.RunFor(0.13f);
        Assert.True(Shown(first));
        host.RunFor(0.05f);
        Assert.False(Shown(first) || Shown(second));

        // Kept for the next score pictures rather than destroyed: gone from the screen is what counts.
        static bool Shown(Node n) => !n.IsDestroyed && n.ActiveInTree;
    }

    [Fact]
    public void Level_1_keeps_no_score_and_the_victory_screen_shows_none()
    {
        var (host, board) = Playing(1);
        board.TurnOver.ShowScore(9000, 0);
        Assert.Equal("0", board.TurnOver.ScoreText.Text);
        Assert.False(GameFlow.Ins!.Score.ActiveSelf);
        Assert.Equal(0, GameFlow.Ins.scoreOfPlayer);
        // This is the beginning of the line that a counted score logs, so its absence shows that
        // level 1 skipped the counting.
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("物件分數", StringComparison.Ordinal));
    }

    [Fact]
    public void Level_2_logs_the_positive_score_and_its_picture()
    {
        var (host, board) = Playing(2);
        board.TurnOver.ShowScore(4000, 0);
        // The three lines must follow one another directly, starting from the first match.
        int at = host.Log.Lines.ToList().IndexOf("物件分數4000");
        Assert.Equal(new[] { "物件分數4000", "score:4000", "GetScorePic:Score_4000" }, host.Log.Lines.Skip(at).Take(3));
    }
}
