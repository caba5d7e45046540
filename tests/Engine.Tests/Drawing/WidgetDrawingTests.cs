using System.Numerics;
using Engine.Drawing;
using Engine.Testing;
using Engine.Scenes;
using Engine.Tests.Support;
using Engine.Text;
using Engine.Ui;

namespace Engine.Tests.Drawing;

/// <summary>How the loading bar, the slider and the name field (its composition, caret and count) reach the draw list.</summary>
public class WidgetDrawingTests
{
    // The widget's rectangle: 400 x 100 in the middle of the 1280 x 720 canvas.
    private const float Left = 440f;
    private const float Top = 310f;

    private static HeadlessHost Widget(Component widget)
    {
        HeadlessHost host = TestScenes.Open(s =>
        {
            Node canvas = s.CreateNode("Canvas");
            canvas.Add(new Canvas());
            canvas.Add(new UiRect()).Fill();
            Node node = s.CreateNode("W", canvas);
            node.Add(new UiRect { Size = new Vector2(400f, 100f) });
            node.Add(widget);
        });
        host.Step();
        return host;
    }

    private static DrawCommand[] Drawn(HeadlessHost host) => host.Runtime.Draw.Items.ToArray();

    private static RectF Dest(DrawCommand c) => new(c.Position.X, c.Position.Y, c.Scale.X * c.Source.Width, c.Scale.Y * c.Source.Height);

    public static TheoryData<FillDirection, float, RectF, RectF> Fills => new()
    {
        // A quarter across shows the left quarter of the picture; a quarter up, its bottom quarter.
        { FillDirection.Horizontal, 0.25f, new RectF(0f, 0f, 50f, 100f), new RectF(Left, Top, 100f, 100f) },
        { FillDirection.Vertical, 0.25f, new RectF(0f, 75f, 200f, 25f), new RectF(Left, Top + 75f, 400f, 25f) },
        { FillDirection.Horizontal, 1f, new RectF(0f, 0f, 200f, 100f), new RectF(Left, Top, 400f, 100f) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void An_image_shows_the_filled_part_of_its_picture_in_the_same_part_of_its_rectangle(FillDirection direction, float fill, RectF source, RectF dest)
    {
        var image = new UiImage { Picture = new Picture(new Texture("bar.png", 200, 100)), Fill = direction, FillAmount = fill };
        HeadlessHost host = Widget(image);

        DrawCommand quad = Assert.Single(Drawn(host));
        Assert.Equal(source, quad.Source);
        AssertNear(dest, Dest(quad));
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        HeadlessHost host = Widget(new UiImage { FillAmount = 0f });
        Assert.Empty(Drawn(host));
    }

    [Fact]
    public void A_slider_draws_its_track_and_over_it_the_fill_to_its_value()
    {
        var track = new Rgba(0.2f, 0.2f, 0.2f, 1f);
        var slider = new Slider { Value = 0.3f, TrackColor = track, FillColor = Rgba.White };
        HeadlessHost host = Widget(slider);

        DrawCommand[] quads = Drawn(host);
        Assert.Equal([track, Rgba.White], quads.Select(q => q.Color));
        AssertNear(new RectF(Left, Top, 400f, 100f), Dest(quads[0]));
        AssertNear(new RectF(Left, Top, 120f, 100f), Dest(quads[1]));

        slider.Value = 0f;
        host.Step();
        Assert.Equal([track], Drawn(host).Select(q => q.Color));
    }

    [Fact]
    public void A_text_field_shows_its_placeholder_until_typed_into_then_its_text()
    {
        var field = new TextField { Placeholder = "名字", FontSize = 40f, Color = Rgba.Black };
        HeadlessHost host = Widget(field);

        DrawCommand placeholder = Assert.Single(Drawn(host));
        Assert.Equal(("名字", field.PlaceholderColor), (placeholder.Text, placeholder.Color));

        field.Text = "Noah";
        host.Step();
        DrawCommand text = Assert.Single(Drawn(host));
        Assert.Equal(("Noah", Rgba.Black), (text.Text, text.Color));
        Assert.Equal(Top + (100f - 50f) / 2f, text.Position.Y, 3);
    }

    [Fact]
    public void The_caret_of_a_focused_field_stands_after_the_text_and_blinks_on_the_clock()
    {
        var field = new TextField { FontSize = 40f };
        HeadlessHost host = Widget(field);
        host.TapUi(field.Node);
        host.Type("ab");
        host.Step();

        DrawCommand? Caret() => Drawn(host).Where(c => c.Kind == DrawKind.Quad).Cast<DrawCommand?>().SingleOrDefault();
        double Phase() => host.Runtime.Time.FrameTime % 1.0;

        Assert.True(host.RunUntil(() => Phase() is > 0.1 and < 0.5, 2f));
        DrawCommand caret = Caret() ?? throw new Xunit.Sdk.XunitException("no caret while the blink is on");
        DrawCommand text = Drawn(host).Single(c => c.Kind == DrawKind.Text);
        Assert.Equal(text.Position.X + 40f, caret.Position.X, 3);

        Assert.True(host.RunUntil(() => Phase() is > 0.65 and < 0.95, 2f));
        Assert.Null(Caret());

        host.Tap(new Vector2(100f, 100f));
        Assert.True(host.RunUntil(() => Phase() is > 0.1 and < 0.5, 2f));
        Assert.Null(Caret());
    }

    private static double Phase(HeadlessHost host) => host.Runtime.Time.FrameTime % 1.0;

    /// <summary>Takes in the input, then runs on to a moment when the caret's blink is on.</summary>
    private static void CaretShown(HeadlessHost host)
    {
        host.Step();
        Assert.True(host.RunUntil(() => Phase(host) is > 0.1 and < 0.5, 2f));
    }

    private static DrawCommand[] Quads(HeadlessHost host) => Drawn(host).Where(c => c.Kind == DrawKind.Quad).ToArray();

    [Fact]
    public void A_composition_is_drawn_in_the_text_at_the_caret_and_underlined_with_the_placeholder_gone()
    {
        var field = new TextField { Placeholder = "名字", FontSize = 40f };
        HeadlessHost host = Widget(field);
        host.TapUi(field.Node);
        host.Type("王華");
        host.Key(Engine.Input.Key.Left);
        host.Compose("小明", 1);
        CaretShown(host);

        DrawCommand text = Assert.Single(Drawn(host), c => c.Kind == DrawKind.Text);
        Assert.Equal(("王小明華", Left + 16f), (text.Text, text.Position.X));
        RectF underline = Dest(Quads(host)[0]);
        RectF caret = Dest(Quads(host)[1]);
        Assert.Equal(text.Position.X + 40f, underline.X, 3);
        Assert.Equal(80f, underline.Width, 3);
        Assert.InRange(underline.Y, text.Position.Y + 25f, text.Position.Y + 50f);
        Assert.Equal(text.Position.X + 80f, caret.X, 3);

        host.Compose("");
        CaretShown(host);
        Assert.Equal("王華", Assert.Single(Drawn(host), c => c.Kind == DrawKind.Text).Text);
        Assert.Single(Quads(host));
    }

    [Theory]
    [InlineData(TextAlign.Centre)]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Right)]
    public void The_caret_of_an_empty_field_stands_at_the_texts_start_with_the_placeholder_beside_it(TextAlign align)
    {
        var field = new TextField { Placeholder = "寫上你的名字", FontSize = 40f, Align = align };
        HeadlessHost host = Widget(field);
        float unfocusedX = Assert.Single(Drawn(host)).Position.X;
        host.TapUi(field.Node);
        CaretShown(host);

        DrawCommand placeholder = Assert.Single(Drawn(host), c => c.Kind == DrawKind.Text);
        RectF caret = Dest(Assert.Single(Quads(host)));
        Assert.Equal(caret.Right + 4f, placeholder.Position.X, 3);
        Assert.InRange(placeholder.Position.X - unfocusedX, 0f, 7f);

        host.Type("小明");
        CaretShown(host);
        Assert.Equal(Assert.Single(Drawn(host), c => c.Kind == DrawKind.Text).Position.X + 80f, Dest(Assert.Single(Quads(host))).X, 3);
    }

    [Fact]
    public void The_count_beside_the_field_shows_its_characters_of_the_limit_and_turns_amber_when_full()
    {
        var field = new TextField { FontSize = 40f, MaxLength = 3, ShowsCount = true };
        HeadlessHost host = Widget(field);
        DrawCommand? Count() => Drawn(host).Where(c => c.Kind == DrawKind.Text && c.Text!.Contains('/')).Cast<DrawCommand?>().SingleOrDefault();
        Assert.Null(Count());

        host.TapUi(field.Node);
        host.Step();
        Assert.Equal(("0/3", Left + 400f + 12f), (Count()!.Value.Text, Count()!.Value.Position.X));

        host.Type("王");
        host.Compose("小");
        host.Step();
        Assert.Equal(("2/3", field.PlaceholderColor), (Count()!.Value.Text, Count()!.Value.Color));

        host.Compose("小明");
        host.Step();
        Assert.Equal(("3/3", field.FullColor), (Count()!.Value.Text, Count()!.Value.Color));

        host.Tap(100f, 100f);
        host.Step();
        Assert.Equal(("王小明", "3/3"), (field.Text, Count()!.Value.Text));
    }

    [Fact]
    public void A_line_too_long_for_the_field_shrinks_and_past_its_smallest_size_shows_the_part_at_the_caret()
    {
        // 360 pixels inside the padding: nine characters at 40, fifteen at the smallest size, 24.
        var field = new TextField { FontSize = 40f, Padding = 20f };
        HeadlessHost host = Widget(field);
        host.TapUi(field.Node);
        DrawCommand Text() => Assert.Single(Drawn(host), c => c.Kind == DrawKind.Text);

        host.Type("一二三四五六七八九");
        host.Step();
        Assert.Equal((40f, 9), (Text().FontSize, Text().Text!.Length));

        host.Type("十甲乙");
        host.Step();
        Assert.Equal((30f, 12), (Text().FontSize, Text().Text!.Length));

        string composing = "子丑寅卯辰巳午未申酉戌亥天地玄黃";
        host.Compose(composing);
        CaretShown(host);
        Assert.Equal(24f, Text().FontSize);
        Assert.Equal(("乙" + composing)[^15..], Text().Text);
        Assert.Equal(Text().Position.X + 360f, Dest(Assert.Single(Quads(host), q => q.Scale.X < 10f)).X, 3);

        // The input method's caret back at the composition's start: the name before it comes first.
        host.Compose(composing, 0);
        CaretShown(host);
        Assert.Equal("一二三四五六七八九十甲乙子丑寅", Text().Text);
        Assert.Equal(Text().Position.X + 12 * 24f, Dest(Assert.Single(Quads(host), q => q.Scale.X < 10f)).X, 3);
    }

    private static void AssertNear(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
