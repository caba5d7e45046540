/*
 * Checks how a story's records fill the 36 lattices in a real play scene. PlayScene.Opened
 * prepares the scene and its record list, but the deal itself happens in the first host.Step, so a
 * test that needs another catalogue size edits Board.Deal.TaskPics between the two. Results are
 * read from Board.State and from the log, whose lines give the count after each top-up.
 */
using Engine.Testing;
using Game.Board;
using Game.Content;
using Game.Tests.Support;

namespace Game.Tests.Board;

public class DealTests
{
    private static BoardController Board => BoardController.Current!;

    /// <summary>
    /// The three groups must add up to 36. Story 4 has 22 records: fourteen dealt once, six dealt
    /// three times and two dealt twice make 14 + 18 + 4.
    /// </summary>
    [Theory]
    [InlineData(4, 22, 30, new[] { 15, 16, 17, 18, 19, 20 }, new[] { 21, 22 })]
    [InlineData(1, 24, 34, new[] { 15, 16 }, new[] { 17, 18, 19, 20, 21, 22, 23, 24 })]
    [InlineData(3, 26, 31, new[] { 15, 16, 17, 18, 19 }, new int[0])]
    [InlineData(6, 26, 31, new[] { 15, 16, 17, 18, 19 }, new int[0])]
    public void Each_story_deals_the_first_fourteen_once_and_tops_up_from_the_fifteenth(int story, int count, int afterFirstTopUp, int[] thrice, int[] twice)
    {
        var (host, _) = PlayScene.Opened(story);
        host.Step();

        Assert.Equal(36, Board.State.Dealt.Count);
        Assert.Contains("tmp_lattices_taskPics0.count:" + afterFirstTopUp, host.Log.Lines);
        Dictionary<int, int> copies = Board.State.Dealt.GroupBy(p => p.index).ToDictionary(g => g.Key, g => g.Count());
        // The expected count falls back to 1 for a record in neither array, and a record missing
        // from the deal reads as 0 copies, so the message names the exact record that is wrong.
        for (int index = 1; index <= count; index++)
        {
            int expected = thrice.Contains(index) ? 3 : twice.Contains(index) ? 2 : 1;
            Assert.True(expected == copies.GetValueOrDefault(index), $"record {index}: {copies.GetValueOrDefault(index)} copies, expected {expected}");
        }

        Assert.Equal(Enumerable.Range(1, 14), Board.Deal.DealtOnce.Select(p => p.index));
        Assert.Equal(Enumerable.Range(15, count - 14), Board.Deal.TopUps.Select(p => p.index));
    }

    [Fact]
    public void Noahs_ark_writes_the_five_deal_lines_in_order()
    {
        var (host, _) = PlayScene.Opened(3);
        host.Step();

        string[] expected = ["TaskPics.Count:26", "tmp_lattices_taskPics.count:26", "tmp_lattices_taskPics0.count:31", "tmp_lattices_taskPics1.count:36", "36"];
        // Other lines may come before the deal's, so the first is searched for; from there the
        // five must follow one another with nothing in between.
        int first = host.Log.Lines.ToList().IndexOf(expected[0]);
        Assert.True(first >= 0, string.Join(" | ", host.Log.Lines));
        Assert.Equal(expected, host.Log.Lines.Skip(first).Take(5));
    }

    // No story has these sizes; one added later might. The first top-up adds half of what is missing.
    [Theory]
    [InlineData(25, new[] { 15, 16, 17, 18, 19 }, new[] { 20 })]
    [InlineData(27, new[] { 15, 16, 17, 18 }, new[] { 19 })]
    [InlineData(30, new[] { 15, 16, 17 }, new int[0])]
    [InlineData(33, new[] { 15 }, new[] { 16 })]
    [InlineData(34, new[] { 15 }, new int[0])]
    [InlineData(35, new int[0], new[] { 15 })]
    public void A_catalogue_of_another_size_still_fills_every_lattice(int count, int[] thrice, int[] twice)
    {
        var (host, _) = PlayScene.Opened(3);
        List<TaskPic> shared = Board.Deal.TaskPics;
        // Only shortens the list. For a count above the 26 records of this story both Min calls
        // give 26 and nothing is removed; for 25 the last record goes.
        shared.RemoveRange(Math.Min(count, shared.Count), shared.Count - Math.Min(count, shared.Count));
        // Only lengthens the list, numbering on from the last record, so a count of 27 adds just
        // record 27. The indexes stay unbroken from 1, which the check below relies on.
        for (int i = shared.Count + 1; i <= count; i++)
        {
            shared.Add(new TaskPic(i, "extra" + i, -1000, false, null));
        }

        host.Step();
        Assert.Equal(36, Board.State.Dealt.Count);
        Dictionary<int, int> copies = Board.State.Dealt.GroupBy(p => p.index).ToDictionary(g => g.Key, g => g.Count());
        for (int index = 1; index <= count; index++)
        {
            int expected = thrice.Contains(index) ? 3 : twice.Contains(index) ? 2 : 1;
            Assert.True(expected == copies.GetValueOrDefault(index), $"record {index}: {copies.GetValueOrDefault(index)} copies, expected {expected}");
        }
    }

    [Fact]
    public void A_catalogue_of_thirty_six_or_more_is_dealt_whole_without_top_up()
    {
        var (host, _) = PlayScene.Opened(3);
        List<TaskPic> shared = Board.Deal.TaskPics;
        // Adds fourteen records to the story's 26 to make 40. All of them are dealt, yet the board
        // still builds 36 lattices, so Dealt can be longer than Lattices.
        for (int i = 27; i <= 40; i++)
        {
            shared.Add(new TaskPic(i, "extra" + i, -1000, false, null));
        }

        host.Step();
        Assert.Equal(40, Board.State.Dealt.Count);
        Assert.Equal(Enumerable.Range(1, 40), Board.State.Dealt.Select(p => p.index).Order());
        Assert.Contains("tmp_lattices_taskPics1.count:40", host.Log.Lines);
        Assert.Equal(36, Board.State.Lattices.Count);
    }

    [Fact]
    public void A_catalogue_too_small_is_refused_with_a_log_line_and_nothing_dealt()
    {
        var (host, _) = PlayScene.Opened(4);
        // Takes the last two of 22 records, leaving 20, which two top-ups cannot bring to 36. The
        // refusal must come as a log line that gives the count, with both lists left empty and no
        // exception.
        Board.Deal.TaskPics.RemoveRange(20, 2);

        host.Step();
        Assert.Contains("TaskPics.Count:20", host.Log.Lines);
        Assert.Contains(host.Log.Lines, l => l.StartsWith("initLatties:", StringComparison.Ordinal) && l.Contains("20"));
        Assert.Empty(Board.State.Dealt);
        Assert.Empty(Board.State.Lattices);
    }

    [Fact]
    public void The_deal_holds_copies_so_the_catalogue_can_change_under_it()
    {
        var (host, _) = PlayScene.Opened(3);
        host.Step();
        TaskPic before = Board.State.Dealt[0];
        // Refills the catalogue after the deal. The dealt record must still equal what it was, and
        // the deal must hold a different list object from the catalogue's.
        Board.Deal.Catalogue.initTaskPics(StoryKind.天主創造天地);
        Assert.Equal(before, Board.State.Dealt[0]);
        Assert.NotSame(Board.Deal.TaskPics, Board.Deal.Catalogue.taskPics);
    }
}
