/*
 * Checks how TaskPics turns a story kind into its list of scored pictures. Each test fills
 * taskSprites with numbered pictures, calls initTaskPics, and then reads the result through
 * taskPics or getTaskPics. Names and scores come from the kind's own table, while the picture
 * comes from the position alone, so the order of taskSprites matters. Each call puts a new list in
 * place, and an unknown kind falls back on the last known one.
 */
using Engine.Drawing;
using Engine.Testing;
using Game.Content;

namespace Game.Tests.Content;

public class TaskPicsTests
{
    /// <summary>
    /// Supplies 26 pictures, as many as the longest tables (kinds 3 and 6) need. They must be added
    /// before initTaskPics runs, since entries are matched to them by position.
    /// </summary>
    private static TaskPics Catalogue(CapturedLog? log = null)
    {
        var pics = new TaskPics { log = log };
        for (int i = 1; i <= 26; i++)
        {
            pics.taskSprites.Add(new Picture(new Texture($"pic_{i:00}.png", 256, 256)));
        }

        return pics;
    }

    [Theory]
    [InlineData(1, 24, 12)]
    [InlineData(2, 24, 12)]
    [InlineData(3, 26, 14)]
    [InlineData(4, 22, 10)]
    [InlineData(5, 24, 12)]
    [InlineData(6, 26, 14)]
    public void Each_kind_builds_its_table_positive_scores_first_and_twelve_negative_last(int kind, int count, int positives)
    {
        var log = new CapturedLog();
        TaskPics pics = Catalogue(log);
        pics.initTaskPics((StoryKind)kind);

        List<TaskPic> built = pics.getTaskPics();
        Assert.Same(pics.taskPics, built);
        Assert.Equal(count, built.Count);
        Assert.Equal(count, pics.taskSprites_name.Count);
        Assert.Equal(count, pics.taskSprites_score.Count);
        // Indexes count from 1 and the sprite list from 0, hence the index - 1 in the sprite check
        // below.
        Assert.Equal(Enumerable.Range(1, count), built.Select(p => p.index));
        Assert.All(built, p => Assert.False(p.isUsed));
        Assert.All(built, p => Assert.Same(pics.taskSprites[p.index - 1], p.sprite));
        Assert.All(built.Take(positives), p => Assert.True(p.score > 0));
        Assert.All(built.Skip(positives), p => Assert.True(p.score < 0));
        // The negative entries are whatever follows the positive ones: for kind 3, 26 - 14 = 12.
        Assert.Equal(12, built.Count - positives);
        Assert.Equal(new[] { "initTaskPics" }, log.Lines);
    }

    [Fact]
    public void Tables_keep_their_odd_spellings_and_unsorted_runs()
    {
        TaskPics pics = Catalogue();
        pics.initTaskPics(StoryKind.諾厄方舟);
        Assert.Equal(("NoahMan", 10000), (pics.taskPics[0].name, pics.taskPics[0].score));
        Assert.Equal(("Dolphon", 10000), (pics.taskPics[13].name, pics.taskPics[13].score));
        Assert.Equal(("camel", -3000), (pics.taskPics[25].name, pics.taskPics[25].score));

        pics.initTaskPics(StoryKind.天主創造天地);
        // Entries 7 to 10 hold equal scores in pairs, so code using the table must not expect
        // distinct values.
        Assert.Equal(new[] { 5000, 5000, 6000, 6000 }, pics.taskPics.Skip(6).Take(4).Select(p => p.score));
        Assert.Equal("ShipBlack", pics.taskPics[^1].name);

        pics.initTaskPics(StoryKind.耶穌誕生在馬槽);
        Assert.Equal("distinguishedl", pics.taskPics[7].name);
    }

    [Fact]
    public void Building_twice_replaces_the_list_and_leaves_earlier_copies_alone()
    {
        TaskPics pics = Catalogue();
        pics.initTaskPics(StoryKind.亞巴郎奉獻兒子);
        List<TaskPic> first = pics.taskPics;
        TaskPic copy = first[0];

        pics.initTaskPics(StoryKind.亞巴郎奉獻兒子);
        Assert.NotSame(first, pics.taskPics);
        Assert.Equal(22, pics.taskPics.Count);
        // The two lists are separate objects, but their entries compare equal one by one.
        Assert.Equal(first, pics.taskPics);

        pics.initTaskPics(StoryKind.天主創造天地);
        // Building a different story must change neither the entry taken earlier nor the length of
        // the list it came from.
        Assert.Equal("Jesus", copy.name);
        Assert.Equal(22, first.Count);
    }

    [Fact]
    public void Another_kind_takes_its_own_names_but_the_same_pictures_by_position()
    {
        TaskPics pics = Catalogue();
        pics.initTaskPics(StoryKind.耶穌誕生在馬槽);
        Picture third = pics.taskPics[2].sprite!;

        pics.initTaskPics(StoryKind.耶穌以五餅二魚餵飽眾人);
        Assert.Equal("disciple1", pics.taskPics[2].name);
        // Position 3 keeps its picture although the name now comes from another story's table.
        Assert.Same(third, pics.taskPics[2].sprite);
        Assert.Equal("moon", pics.taskPics[15].name);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    public void An_unknown_kind_rebuilds_the_previous_kind(int unknown)
    {
        TaskPics pics = Catalogue();
        pics.initTaskPics(StoryKind.耶穌在加納婚宴變水為酒);
        // With no table for this kind, the build repeats kind 5, giving its 24 entries and its
        // name at position 7.
        pics.initTaskPics((StoryKind)unknown);

        Assert.Equal(24, pics.taskPics.Count);
        Assert.Equal("StoneTank1", pics.taskPics[6].name);
    }

    [Fact]
    public void An_unknown_kind_first_gives_an_empty_catalogue()
    {
        TaskPics pics = Catalogue();
        // No known kind came before, so there is nothing to fall back on and the list stays empty
        // without an exception.
        pics.initTaskPics((StoryKind)7);
        Assert.Empty(pics.getTaskPics());
    }
}
