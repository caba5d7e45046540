/*
 * Checks the board's two uses of chance, Shuffle for lists and DrawDistinct for distinct numbers,
 * and that both are fair. Exact results are compared where a rule fixes them, and wide ranges
 * where only frequency counts. Both helpers open a scene and run one frame before they hand over
 * its board or its source of random numbers.
 */
using Engine.Timing;
using Game.Board;
using Game.Tests.Support;

namespace Game.Tests.Board;

public class RandomTests
{
    private static BoardController OpenBoard()
    {
        var (host, _) = PlayScene.Opened(3);
        host.Step();
        return BoardController.Current!;
    }

    /// <summary>
    /// Each call opens a new scene and returns that scene's own source, which lets a test hold two
    /// of them side by side.
    /// </summary>
    private static Randomness GameRandomness()
    {
        var (host, _) = PlayScene.Opened(3);
        host.Step();
        return host.Runtime.Random;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void Shuffle_returns_a_new_permutation_and_leaves_the_input(int n)
    {
        BoardController board = OpenBoard();
        List<int> input = Enumerable.Range(0, n).ToList();
        List<int> sorted = board.Deal.Shuffle(input);

        Assert.NotSame(input, sorted);
        Assert.Equal(Enumerable.Range(0, n), input);
        // Putting the shuffled list back in order must give 0 to n - 1, so nothing was lost or
        // doubled. The cases 0 and 1 cover lists with nothing to swap.
        Assert.Equal(Enumerable.Range(0, n), sorted.Order());
    }

    [Fact]
    public void Shuffle_makes_every_order_of_three_about_equally_often()
    {
        BoardController board = OpenBoard();
        var counts = new Dictionary<string, int>();
        const int Runs = 6000;
        for (int i = 0; i < Runs; i++)
        {
            string order = string.Concat(board.Deal.Shuffle(new List<char> { 'a', 'b', 'c' }));
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }

        Assert.Equal(6, counts.Count);
        // 6000 runs over 6 orders make about 1000 each. Chance strays by about 30, so the 200
        // allowed either way catches a biased shuffle and not bad luck.
        Assert.All(counts.Values, c => Assert.InRange(c, 800, 1200));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(10, 4)]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    public void DrawDistinct_draws_distinct_values_in_range(int total, int n)
    {
        Randomness random = GameRandomness();
        for (int run = 0; run < 50; run++)
        {
            int[] drawn = BoardRules.DrawDistinct(random, total, n);
            Assert.Equal(n, drawn.Length);
            Assert.Equal(n, drawn.Distinct().Count());
            // InRange includes both ends, hence total - 1. Drawing 5 of 5 must use up all values,
            // and drawing 0 must give an empty array.
            Assert.All(drawn, v => Assert.InRange(v, 0, total - 1));
        }
    }

    [Fact]
    public void DrawDistinct_with_one_draw_is_uniform_over_the_present_kinds()
    {
        Randomness random = GameRandomness();
        int[] counts = new int[3];
        for (int i = 0; i < 3000; i++)
        {
            counts[BoardRules.DrawDistinct(random, 3, 1)[0]]++;
        }

        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, BoardRules.DrawDistinct(random, 5, 5).Order());
    }

    // The board draws the next present with one plain draw: the same kinds, in the same order, as before.
    [Fact]
    public void A_distinct_draw_of_one_is_one_plain_draw()
    {
        // The two sources have to start alike for this to hold. If DrawDistinct took more than one
        // number per call, they would fall out of step and the later rounds would differ.
        Randomness distinct = GameRandomness();
        Randomness plain = GameRandomness();
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(BoardRules.DrawDistinct(distinct, 3, 1)[0], plain.Range(0, 3));
        }
    }
}
