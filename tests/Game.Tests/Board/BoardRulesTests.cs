/*
 * Pins down the board's plain arithmetic by calling static BoardRules methods directly, with no
 * scene or host, so a failure here points at the rule itself. The cases follow a throw: bar height
 * to row, row and column to target number, tap position to column, then the make-up of the deal
 * and which scores are shown. Rows count from the bottom and targets from 1 at the top left, and
 * other board code has to agree with both.
 */
using System.Numerics;
using Game.Board;

namespace Game.Tests.Board;

public class BoardRulesTests
{
    [Theory]
    [InlineData(0f, 1)] // an empty bar still throws at the bottom row
    [InlineData(-0.1f, 1)]
    [InlineData(0.01f, 1)]
    [InlineData(0.17f, 2)]
    [InlineData(0.5f, 3)]
    [InlineData(0.99f, 6)]
    [InlineData(1.2f, 6)] // overfull: the top row, never off the board
    public void The_bar_height_picks_a_row_from_the_bottom(float height, int row)
    {
        // The same share of two bar lengths must give the same row, so only the ratio counts. The
        // cases fit rounding six times the ratio up and holding it within 1 to 6: 0.17 gives 1.02,
        // hence row 2.
        Assert.Equal(row, BoardRules.RowFor(height, 1f));
        Assert.Equal(row, BoardRules.RowFor(height * 2.5f, 2.5f));
    }

    [Theory]
    [InlineData(0, 1, 31)]
    [InlineData(5, 1, 36)]
    [InlineData(0, 6, 1)]
    [InlineData(5, 6, 6)]
    [InlineData(2, 3, 21)]
    public void A_column_and_a_row_name_one_lattice(int column, int row, int target)
    {
        // Columns start at 0 but rows and targets at 1, with row 6 on top: column 2, row 3 lies
        // three rows down, so 3 * 6 + 2 + 1 = 21.
        Assert.Equal(target, BoardRules.TargetFor(column, row));
    }

    [Theory]
    [InlineData(2.4f, 2)]
    [InlineData(2.5f, 3)] // equally near two columns: the right one
    [InlineData(-3f, 0)]
    [InlineData(9f, 5)]
    public void The_first_tap_stops_under_the_nearest_column(float x, int column)
    {
        var centres = Enumerable.Range(0, 36).Select(i => new Vector2(i % 6, -(i / 6))).ToList();
        Assert.Equal(column, BoardRules.NearestColumn(centres, x));
    }

    [Theory]
    [InlineData(21, 0, 0)] // too small: nothing dealt
    [InlineData(22, 30, 36)]
    [InlineData(24, 34, 36)]
    [InlineData(25, 31, 36)]
    [InlineData(26, 31, 36)]
    [InlineData(35, 36, 36)]
    [InlineData(36, 36, 36)]
    [InlineData(40, 40, 40)] // more than the board holds: dealt whole, no top-up
    public void The_deal_tops_up_in_two_steps(int catalogue, int afterFirstTopUp, int dealt)
    {
        // A catalogue of 21 has seven records from the fifteenth on, and two passes over them
        // reach only 35, so it is refused. With 25, eleven are missing: six go in first, then
        // five.
        List<int> deal = BoardRules.Deal(Enumerable.Range(1, catalogue).ToList(), out int first);
        Assert.Equal(afterFirstTopUp, first);
        Assert.Equal(dealt, deal.Count);
    }

    [Fact]
    public void The_top_ups_come_from_the_fifteenth_record_on_in_order()
    {
        List<int> deal = BoardRules.Deal(Enumerable.Range(1, 22).ToList(), out _);
        Assert.Equal(Enumerable.Range(1, 22).Concat(Enumerable.Range(15, 8)).Concat(Enumerable.Range(15, 6)), deal);
    }

    [Theory]
    [InlineData(false, false, 5000, false)] // the beginners' level shows none
    [InlineData(true, false, 5000, true)] // the timed level: positives only
    [InlineData(true, false, -3000, false)]
    [InlineData(true, false, 0, false)]
    [InlineData(true, true, -3000, true)] // challenge and arena: all
    [InlineData(true, true, 0, true)]
    public void Each_level_shows_the_scores_it_counts(bool recordsScores, bool countsNegatives, int score, bool shown)
    {
        Assert.Equal(shown, BoardRules.ShowsScore(recordsScores, countsNegatives, score));
    }
}
