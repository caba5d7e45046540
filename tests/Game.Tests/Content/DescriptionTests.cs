/*
 * Checks the text and the two puzzle counts that Setup gives for a story. GetDescriptionString
 * returns the story's own text with GameDescriptions.About joined to its end, and as a side effect
 * writes puzzleAddCount and puzzleAbstractCount. The counts therefore follow the last known story
 * fetched, not the story the Setup was built with. The closing test lays the joined texts out at
 * several widths and checks where the lines break.
 */
using Engine.Testing;
using Engine.Text;
using Game.Content;

namespace Game.Tests.Content;

public class DescriptionTests
{
    private const string AboutHeadingStart = "\n[";

    [Fact]
    public void A_fresh_setup_plays_noahs_ark_with_the_default_counts()
    {
        var setup = new Setup();
        Assert.Equal(StoryKind.諾厄方舟, setup.取得目前遊戲名稱函數());
        Assert.Equal(14, setup.getPuzzleAddCount());
        Assert.Equal(12, setup.getPuzzleAbstractCount());
    }

    [Fact]
    public void The_about_paragraph_opens_a_new_line_with_a_bracketed_heading_and_ends_without_one()
    {
        string about = GameDescriptions.About;
        Assert.StartsWith(AboutHeadingStart, about);
        // The slice drops the leading line break. Without it the first entry would be empty,
        // failing both the heading pattern and the check for empty lines.
        string[] lines = about[1..].Split('\n');
        Assert.Matches(@"^\[[^\]\n]+\]$", lines[0]);
        Assert.InRange(lines.Length, 3, 6);
        Assert.All(lines, l => Assert.NotEmpty(l));
        Assert.False(about.EndsWith('\n'));
    }

    [Theory]
    [InlineData(1, "【耶穌誕生在馬槽】的遊戲介紹\n", "傳遍世界各角落。", 12, 12)]
    [InlineData(2, "【耶穌以五餅二魚餵飽眾人】的遊戲介紹\n", "獲得天主滿滿的祝福。", 12, 12)]
    [InlineData(3, "【諾厄方舟】的遊戲介紹\n", "充分顯露了天主對我們的大愛。", 14, 12)]
    [InlineData(4, "【亞巴郎奉獻兒子】的遊戲介紹\n", "稱為「信德之父」。", 10, 12)]
    [InlineData(5, "【耶穌在加納婚宴變水為酒】的遊戲介紹\n", "是耶穌行的第一個奇蹟。\n", 12, 12)]
    [InlineData(6, "【天主創造天地】的遊戲介紹\n", "衍子孫。", 14, 12)]
    public void Each_story_gives_its_text_then_the_about_paragraph_and_sets_its_counts(int kind, string head, string tail, int add, int abstractCount)
    {
        var setup = new Setup((StoryKind)kind);
        // No story has a count of -1, so the final check passes only if the fetch itself wrote
        // both fields.
        setup.puzzleAddCount = -1;
        setup.puzzleAbstractCount = -1;

        string text = setup.GetDescriptionString((StoryKind)kind);

        Assert.StartsWith(head, text);
        Assert.Equal(GameDescriptions.For((StoryKind)kind) + GameDescriptions.About, text);
        Assert.EndsWith(tail, GameDescriptions.For((StoryKind)kind));
        Assert.Equal((add, abstractCount), (setup.getPuzzleAddCount(), setup.getPuzzleAbstractCount()));
    }

    [Fact]
    public void Only_text_five_ends_with_a_line_break_so_it_alone_leaves_an_empty_line()
    {
        var setup = new Setup();
        for (int kind = 1; kind <= 6; kind++)
        {
            string text = setup.GetDescriptionString((StoryKind)kind);
            // The about paragraph begins with one line break and a bracket, so two breaks before a
            // bracket mean that the story text ended with a break of its own.
            Assert.Equal(kind == 5, text.Contains("\n\n["));
        }

        Assert.Contains("。" + AboutHeadingStart, setup.GetDescriptionString(StoryKind.諾厄方舟));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-3)]
    public void An_unknown_story_says_so_and_leaves_the_counts(int kind)
    {
        var setup = new Setup();
        // Story 4 sets 10 and 12, which differ from the default 14 and 12, so an unknown story
        // that reset the counts would be caught here.
        setup.GetDescriptionString(StoryKind.亞巴郎奉獻兒子);

        Assert.Equal("沒有這個遊戲" + GameDescriptions.About, setup.GetDescriptionString((StoryKind)kind));
        Assert.Equal((10, 12), (setup.puzzleAddCount, setup.puzzleAbstractCount));
    }

    [Fact]
    public void The_last_description_fetched_sets_the_counts()
    {
        var setup = new Setup(StoryKind.耶穌誕生在馬槽);
        setup.GetDescriptionString(StoryKind.亞巴郎奉獻兒子);
        setup.GetDescriptionString(StoryKind.天主創造天地);
        Assert.Equal((14, 12), (setup.getPuzzleAddCount(), setup.getPuzzleAbstractCount()));
        // Fetching other texts moves the counts but leaves the current story as constructed.
        Assert.Equal(StoryKind.耶穌誕生在馬槽, setup.取得目前遊戲名稱函數());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(300f)]
    [InlineData(620f)]
    public void No_line_of_a_description_starts_with_closing_punctuation_or_ends_with_opening_punctuation(float width)
    {
        var lines = new List<string>();
        foreach (Story story in Stories.All)
        {
            // A width of 0 passes false for the third argument, while 300 and 620 pass true, so
            // both settings of that flag are covered.
            TextLayout.BreakLines(story.Description + GameDescriptions.About, width, width > 0f, 24f, FontStyle.Regular, new FixedWidthFonts(), lines);
            // The length is tested first because story 5 leaves an empty line, on which line[0]
            // and line[^1] would throw.
            Assert.All(lines, line => Assert.False(line.Length > 0 && ("，。、；：？！」』）》〉".Contains(line[0]) || "「『（《〈".Contains(line[^1])), line));
        }
    }
}
