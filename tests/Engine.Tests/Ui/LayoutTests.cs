using System.Numerics;
using Engine.Testing;
using Engine.Scenes;
using Engine.Tests.Support;
using Engine.Text;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class LayoutTests
{
    [Fact]
    public void Text_is_measured_with_the_line_breaking_it_is_drawn_with()
    {
        var measurer = new TextMeasurer(new FixedWidthFonts());
        var settings = new TextSettings(20f, ExtentWidth: 100f);

        // Five CJK characters of 20 px fit a 100 px line; a sixth breaks onto a second line.
        Assert.Equal(25f, measurer.PreferredHeight("一二三四五", settings));
        Assert.Equal(50f, measurer.PreferredHeight("一二三四五六", settings));
        Assert.Equal(75f, measurer.PreferredHeight("一\n二\n三", settings));
        Assert.Equal(60f, measurer.PreferredWidth("一二三\nab", settings with { ExtentWidth = 0f }));
    }

    [Fact]
    public void Breaks_words_at_spaces_and_never_starts_a_line_with_closing_punctuation()
    {
        var lines = new List<string>();
        var fonts = new FixedWidthFonts();

        TextLayout.BreakLines("hello world again", 40f, true, 10f, FontStyle.Regular, fonts, lines);
        Assert.Equal(new[] { "hello", "world", "again" }, lines);

        TextLayout.BreakLines("一二三四，五", 40f, true, 10f, FontStyle.Regular, fonts, lines);
        Assert.DoesNotContain(lines, l => l.StartsWith('，'));
    }

    [Fact]
    public void Layout_queries_take_the_highest_priority_answer_that_has_a_preference()
    {
        Node? node = null;
        TestScenes.Open(s =>
        {
            node = s.CreateNode("text");
            node.Add(new UiRect { Size = new Vector2(100, 10) });
            node.Add(new Label { Text = "一二三四五六", FontSize = 20f });
            node.Add(new FixedAnswer(priority: 1, preferredHeight: 999f, preferredWidth: -1f));
        });

        Assert.Equal(999f, LayoutQuery.PreferredHeight(node!));
        Assert.Equal(120f, LayoutQuery.PreferredWidth(node!));
        Assert.Equal(-1f, node!.Get<Label>()!.MinWidth);
    }

    [Fact]
    public void A_vertical_layout_stacks_children_by_their_preferred_height()
    {
        Node? list = null;
        HeadlessHost host = TestScenes.Open(s =>
        {
            Node canvas = s.CreateNode("Canvas");
            canvas.Add(new Canvas());
            list = s.CreateNode("list", canvas);
            list.Add(new UiRect { Size = new Vector2(100, 400) });
            list.Add(new VerticalLayout { Spacing = 10f });
            for (int i = 0; i < 3; i++)
            {
                Node row = s.CreateNode($"row{i}", list);
                row.Add(new UiRect { Size = new Vector2(100, 40) });
                row.Add(new Label { Text = i == 1 ? "一二三四五六" : "一", FontSize = 20f });
            }
        });

        host.Step();
        float[] tops = list!.Children.Select(c => c.Get<UiRect>()!.Offset.Y).ToArray();
        Assert.Equal(new[] { 0f, 35f, 95f }, tops);
    }

    private sealed class FixedAnswer(int priority, float preferredHeight, float preferredWidth) : Component, ILayoutElement
    {
        public float FlexibleHeight => -1f;

        public int LayoutPriority => priority;

        public float MinWidth => -1f;

        public float PreferredWidth => preferredWidth;

        public float FlexibleWidth => -1f;

        public float MinHeight => -1f;

        public float PreferredHeight => preferredHeight;

        public void CalculateHorizontal()
        {
        }

        public void CalculateVertical()
        {
        }
    }
}
