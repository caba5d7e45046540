/*
 * Checks the board's two random helpers, RandomSort and GetRandomSequence2, on a real board that
 * OpenBoard sets up. Exact properties, such as distinct values and an untouched input, are
 * asserted on each result. Evenness is judged by counting many draws, with bands wide enough for
 * unseeded chance.
 */
using Game.Board;
using Game.Tests.Support;

namespace Game.Tests.Board;

public class RandomTests
{
    private static controlGame3 OpenBoard()
    {
        var (host, _) = PlayScene.Opened(3);
        host.Step();
        return controlGame3.ins!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void RandomSort_returns_a_new_permutation_and_leaves_the_input(int n)
    {
        controlGame3 board = OpenBoard();
        List<int> input = Enumerable.Range(0, n).ToList();
        List<int> sorted = board.RandomSort(input);

        Assert.NotSame(input, sorted);
        Assert.Equal(Enumerable.Range(0, n), input);
        // Sorted, the result must equal 0 to n - 1, which rules out lost or repeated elements. For
        // n = 0 both are empty, yet a new list is still required.
        Assert.Equal(Enumerable.Range(0, n), sorted.Order());
    }

    [Fact]
    public void RandomSort_makes_every_order_of_three_about_equally_often()
    {
        controlGame3 board = OpenBoard();
        var counts = new Dictionary<string, int>();
        const int Runs = 6000;
        for (int i = 0; i < Runs; i++)
        {
            string order = string.Concat(board.RandomSort(new List<char> { 'a', 'b', 'c' }));
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }

        Assert.Equal(6, counts.Count);
        // 6000 runs over six orders give 1000 each on average, with a standard deviation near 29,
        // so 200 either way is about seven deviations.
        Assert.All(counts.Values, c => Assert.InRange(c, 800, 1200));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(10, 4)]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    public void GetRandomSequence2_draws_distinct_values_in_range(int total, int n)
    {
        controlGame3 board = OpenBoard();
        for (int run = 0; run < 50; run++)
        {
            int[] drawn = board.GetRandomSequence2(total, n);
            Assert.Equal(n, drawn.Length);
            Assert.Equal(n, drawn.Distinct().Count());
            Assert.All(drawn, v => Assert.InRange(v, 0, total - 1));
        }
    }

    [Fact]
    public void GetRandomSequence2_with_one_draw_is_uniform_over_the_present_kinds()
    {
        controlGame3 board = OpenBoard();
        int[] counts = new int[3];
        for (int i = 0; i < 3000; i++)
        {
            counts[board.GetRandomSequence2(3, 1)[0]]++;
        }

        // Here the average is also 1000, from 3000 draws over three values.
        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, board.GetRandomSequence2(5, 5).Order());
    }
}
