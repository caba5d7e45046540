using System.Numerics;
using Engine.Testing;
using Engine.Loading;
using Engine.Scenes;
using Engine.Ui;
using Game.Support;

namespace Game.Tests.Support;

public class FitHeightToTextTests
{
    // The headless font: every Chinese character is as wide as the size, a line 1.25 sizes tall.
    private const float Size = 20f;
    private const float Line = Size * 1.25f;

    private static (HeadlessHost Host, FitHeightToText Fit, UiRect Rect, Label Label) Box(string text, bool fixedWidth = true, bool keepInit = true, float width = 200f)
    {
        FitHeightToText? fit = null;
        var host = new HeadlessHost();
        host.Runtime.Scenes.Add(new SceneDefinition(0, "Box", s =>
        {
            Node node = s.CreateNode("Text");
            node.Add(new UiRect { Size = new Vector2(width, 10f) });
            node.Add(new Label { Text = text, FontSize = Size });
            fit = node.Add(new FitHeightToText { fixedWidth = fixedWidth, keepInitWidthSize = keepInit });
        }));
        host.Open("Box");
        return (host, fit!, fit!.Node.Require<UiRect>(), fit.Node.Require<Label>());
    }

    [Fact]
    public void With_the_defaults_the_width_stays_and_the_height_follows_the_lines()
    {
        var (_, fit, rect, label) = Box("一二三\n四五");
        Assert.Equal(new Vector2(200f, 2 * Line), rect.Size);
        Assert.Equal(200f, fit.PreferredWidth);

        label.Text = "一二三\n四五\n六\n七";
        fit.ValueChanged();
        Assert.Equal(new Vector2(200f, 4 * Line), rect.Size);

        // Wrapping at the box's width counts too: 25 characters at 10 a line are three lines.
        label.Text = new string('字', 25);
        fit.ValueChanged();
        Assert.Equal(3 * Line, rect.Height);
        Assert.Equal(new Vector2(200f, 2 * Line), fit.originalSize);
    }

    [Theory]
    [InlineData(true, 120f)] // never narrower than the first fit
    [InlineData(false, 40f)] // follows the text down
    public void A_free_width_fits_the_text_and_keeps_its_first_width_only_when_asked(bool keepInit, float widthAfterShrinking)
    {
        var (_, fit, rect, label) = Box("一二三四五六", fixedWidth: false, keepInit: keepInit);
        Assert.Equal(new Vector2(120f, Line), rect.Size);
        Assert.Equal(new Vector2(120f, Line), fit.originalSize);

        label.Text = "一二三四五六七八";
        fit.ValueChanged();
        Assert.Equal(160f, rect.Width);

        label.Text = "一二";
        fit.ValueChanged();
        Assert.Equal(widthAfterShrinking, rect.Width);
        Assert.Equal(Line, rect.Height);
    }

    [Fact]
    public void It_outranks_the_label_where_it_has_a_say_and_leaves_the_rest_to_others()
    {
        var (_, fit, rect, label) = Box("一二\n三四五六七八九十", width: 60f);
        Assert.Equal((-1f, -1f, -1f, -1f), (fit.MinWidth, fit.MinHeight, fit.FlexibleWidth, fit.FlexibleHeight));
        Assert.Equal(1, fit.LayoutPriority);

        // The label alone would ask for its longest line; the element keeps the width it was given.
        Assert.Equal(160f, label.PreferredWidth);
        Assert.Equal(60f, LayoutQuery.PreferredWidth(fit.Node));
        Assert.Equal(rect.Height, LayoutQuery.PreferredHeight(fit.Node));

        // Measuring runs past the box's extents, so a text taller than the box is measured whole.
        Assert.True(fit.GetTextGenerationSettings(new Vector2(60f, 5f)).LayOutBeyondExtents);
        Assert.Same(fit.generatorForLayout, fit.generatorForLayout);
    }
}
