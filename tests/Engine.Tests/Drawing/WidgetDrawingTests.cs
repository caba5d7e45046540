using System.Numerics;
using Engine.Drawing;
using Engine.Headless;
using Engine.Scenes;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Drawing;

/// <summary>How the loading bar, the slider and the name field reach the draw list.</summary>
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

    private static void AssertNear(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
