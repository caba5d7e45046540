/*
 * Checks that the puzzle starts with its pieces hidden, counts them as they are shown and wins the
 * game with the last one. The first test opens a story and compares the pieces with its picture;
 * the second drives showPuzzle by zero-based index in a running level and follows the count label,
 * isFinished and appScript's isEndGame.
 */
using Engine.Scenes;
using Game.Board;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.Board;

public class PuzzleTests
{
    [Theory]
    [InlineData(1, 12)]
    [InlineData(3, 14)]
    [InlineData(4, 10)]
    public void The_puzzle_holds_one_hidden_piece_per_good_picture_and_counts_them(int story, int pieces)
    {
        var (host, scene) = PlayScene.Opened(story);
        host.Step();
        PuzzleScript puzzle = PuzzleScript.Ins!;
        Assert.Equal(pieces, puzzle.Puzzles.Length);
        Assert.All(puzzle.Puzzles, p => Assert.False(p.ActiveSelf));
        Assert.Same(scene.Require("tCollectNum").Require<Engine.Ui.Label>(), puzzle.tCollectNum);
        Assert.Equal($"0/{pieces}", puzzle.tCollectNum.Text);

        // Piece i belongs to catalogue picture i + 1 and sits inside the puzzle picture.
        Node faded = scene.FindWithTag("Puzzle")!.FindChild("MainBgPuzzle")!;
        var size = faded.Require<Engine.Drawing.Sprite>().Picture!.UnitSize;
        for (int i = 0; i < pieces; i++)
        {
            Assert.Equal($"k{story}_piece_{i + 1:00}", puzzle.Puzzles[i].Require<Engine.Drawing.Sprite>().Picture!.Name);
            Assert.InRange(MathF.Abs(puzzle.Puzzles[i].LocalPosition.X), 0f, size.X / 2f);
            Assert.InRange(MathF.Abs(puzzle.Puzzles[i].LocalPosition.Y), 0f, size.Y / 2f);
        }
    }

    [Fact]
    public void Each_new_piece_raises_the_count_and_the_last_one_wins_whatever_the_time_left()
    {
        var (host, _) = PlayScene.Playing(3, level: 3);
        host.RunFor(3f);
        PuzzleScript puzzle = PuzzleScript.Ins!;

        // The repeated index leaves the count at 1, so a piece already shown adds nothing.
        puzzle.showPuzzle(4);
        Assert.Equal("1/14", puzzle.tCollectNum.Text);
        puzzle.showPuzzle(4);
        Assert.Equal("1/14", puzzle.tCollectNum.Text);
        Assert.False(appScript.Ins!.isEndGame);

        // Piece 4 is already out, so its turn goes to 13. After i = 11 twelve more pieces are out,
        // 13 in all; i = 12 brings the fourteenth and the win.
        for (int i = 0; i < 13; i++)
        {
            puzzle.showPuzzle(i == 4 ? 13 : i);
            if (i == 11)
            {
                Assert.Equal("13/14", puzzle.tCollectNum.Text);
                Assert.False(puzzle.isFinished);
                Assert.False(appScript.Ins.isEndGame);
            }
        }

        Assert.Equal("14/14", puzzle.tCollectNum.Text);
        Assert.True(puzzle.isFinished);
        Assert.True(appScript.Ins.isEndGame);
        // Level 3 counts down from 02:00, so three seconds of play leave 01:57.
        Assert.Equal("01:57", Ticks.Text);
    }
}
