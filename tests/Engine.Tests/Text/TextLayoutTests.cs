using System.Globalization;
using System.Numerics;
using Engine.Drawing;
using Engine.Testing;
using Engine.Scenes;
using Engine.Tests.Support;
using Engine.Text;
using Engine.Ui;

namespace Engine.Tests.Text;

/// <summary>With the test font at size 10 an ASCII letter is 5 px wide and anything else 10 px.</summary>
public class TextLayoutTests
{
    private static readonly FixedWidthFonts Fonts = new();

    /// <summary>A scene with one label in a box of the given size on a canvas.</summary>
    private static (HeadlessHost Host, Label Label) OneLabel(Vector2 box, Label label)
    {
        HeadlessHost host = TestScenes.Open(s =>
        {
            Node canvas = s.CreateNode("Canvas");
            canvas.Add(new Canvas());
            canvas.Add(new UiRect()).Fill();
            Node node = s.CreateNode("text", canvas);
            node.Add(new UiRect { Size = box });
            node.Add(label);
        });
        return (host, label);
    }

    private static string[] DrawnLines(HeadlessHost host)
    {
        host.Step();
        return host.Runtime.Draw.Items.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!).ToArray();
    }

    private static string Lines(string text, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        TextLayout.BreakLines(text, maxWidth, wrap, 10f, FontStyle.Regular, Fonts, lines);
        return string.Join('|', lines);
    }

    [Theory]
    [InlineData("ab\r\ncd", 0f, false, "ab|cd")]
    [InlineData("ab\r\ncd\r\n", 0f, false, "ab|cd|")]
    [InlineData("一二三\r\n四五", 30f, true, "一二三|四五")]
    [InlineData("a\n\nb", 0f, false, "a||b")]
    [InlineData("一二三四五六", 30f, false, "一二三四五六")]
    [InlineData("hello world again", 40f, false, "hello world again")]
    [InlineData("一二三四\n五六七八九", 30f, true, "一二三|四|五六七|八九")]
    [InlineData("hello world\nagain and again", 40f, true, "hello|world|again|and|again")]
    [InlineData("一二\nhello world", 40f, true, "一二|hello|world")]
    public void Explicit_breaks_always_break_and_each_paragraph_wraps_on_its_own(string text, float maxWidth, bool wrap, string expected)
    {
        Assert.Equal(expected, Lines(text, maxWidth, wrap));
    }

    [Theory]
    [InlineData(29.1f, "一二三")]
    [InlineData(28.9f, "一二|三")]
    public void A_line_that_a_pixels_snapping_makes_wider_than_its_box_still_fits_it(float maxWidth, string expected)
    {
        Assert.Equal(expected, Lines("一二三", maxWidth, wrap: true));
    }

    [Theory]
    [InlineData("2E80", true)]
    [InlineData("3000", true)]
    [InlineData("303F", true)]
    [InlineData("9FFF", true)]
    [InlineData("F900", true)]
    [InlineData("FAFF", true)]
    [InlineData("FF00", true)]
    [InlineData("FFEF", true)]
    [InlineData("2E7F", false)]
    [InlineData("A000", false)]
    [InlineData("F8FF", false)]
    [InlineData("FB00", false)]
    [InlineData("FEFF", false)]
    [InlineData("FFF0", false)]
    public void A_line_may_break_on_either_side_of_a_CJK_character_and_nowhere_inside_other_words(string code, bool cjk)
    {
        string c = ((char)int.Parse(code, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToString();

        // "a" c "aa" is 25 px; at 20 px a CJK character lets the line break after it, anything
        // else is one word cut where it overflows.
        string expected = cjk ? $"a{c}|aa" : $"a{c}a|a";

        Assert.Equal(expected, Lines($"a{c}aa", 20f, wrap: true));
    }

    [Theory]
    // A description's line as written starts with "，": the comma joins the line before.
    [InlineData("一二三\n，四五", 40f, "一二三，|四五")]
    [InlineData("一二三\n，四五", 30f, "一二|三，|四五")]
    [InlineData("一二三\n」。四五", 60f, "一二三」。|四五")]
    [InlineData("一二「\n三四」", 100f, "一二|「三四」")]
    [InlineData("一二\n，", 100f, "一二|，")]
    [InlineData("「\n三四", 100f, "「|三四")]
    [InlineData("一二，三", 20f, "一|二，|三")]
    [InlineData("一二三「四」", 40f, "一二三|「四」")]
    [InlineData("一（二）三", 30f, "一|（二）|三")]
    [InlineData("abc，", 20f, "ab|c，")]
    public void No_line_starts_with_closing_punctuation_nor_ends_with_opening_punctuation(string text, float maxWidth, string expected)
    {
        Assert.Equal(expected, Lines(text, maxWidth, wrap: true));
    }

    [Theory]
    [InlineData("一😀😀", 35f, "一😀|😀")]
    [InlineData("ab\U00020BB7\U00020BB7", 35f, "ab\U00020BB7|\U00020BB7")]
    [InlineData("abe\u0301", 16f, "ab|e\u0301")]
    [InlineData("一e\u0301e\u0301e\u0301", 40f, "一|e\u0301e\u0301|e\u0301")]
    public void A_line_breaks_only_between_whole_characters(string text, float maxWidth, string expected)
    {
        var lines = new List<string>();
        TextLayout.BreakLines(text, maxWidth, true, 10f, FontStyle.Regular, new PairsOnly(), lines);
        Assert.Equal(expected, string.Join('|', lines));
    }

    [Theory]
    [InlineData("ab \u200Dcd", 12f)]
    [InlineData("ab \u0301cd", 12f)]
    [InlineData("abcd\r", 12f)]
    [InlineData("ab(\n?cd", 100f)]
    public void Only_breaks_and_plain_spaces_go_at_a_break(string text, float maxWidth)
    {
        // Found by fuzzing: the space at a break went, and the joiner or mark it carries with it; a
        // closing CR stayed when no line break came after it; punctuation on both sides of a written
        // break changed places.
        var lines = new List<string>();
        TextLayout.BreakLines(text, maxWidth, true, 10f, FontStyle.Regular, new PairsOnly(), lines);
        Assert.True(lines.Count > 1);
        Assert.Equal(text.Replace(" ", "").Replace("\n", "").TrimEnd('\r'), string.Concat(lines).Replace(" ", ""));
    }

    [Fact]
    public void Without_wrapping_a_label_is_measured_and_drawn_one_line_per_paragraph()
    {
        var (host, label) = OneLabel(new Vector2(30, 100), new Label { Text = "一二三四五六\nab", FontSize = 10f });
        string[] Drawn() => DrawnLines(host);

        Assert.Equal(new[] { "一二三", "四五六", "ab" }, Drawn());
        Assert.Equal(37.5f, label!.PreferredHeight);

        label.Wrap = false;
        Assert.Equal(new[] { "一二三四五六", "ab" }, Drawn());
        Assert.Equal(25f, label.PreferredHeight);
        Assert.Equal(60f, label.PreferredWidth);

        var measurer = new TextMeasurer(Fonts);
        Assert.Equal(12.5f, measurer.PreferredHeight("一二三四五六", new TextSettings(10f, Wrap: false, ExtentWidth: 30f)));
        Assert.Equal(60f, measurer.PreferredWidth("一二三四五六", new TextSettings(10f, Wrap: false, ExtentWidth: 30f)));
    }

    [Theory]
    [InlineData("abcdef", 30f, "abcdef")]
    [InlineData("abcdefg", 30f, "abcd…")]
    [InlineData("一二三四", 30f, "一二…")]
    [InlineData("ab cdefgh", 30f, "ab c…")]
    [InlineData("abc     defgh", 40f, "abc…")]
    [InlineData("a😀😀😀", 30f, "a…")]
    [InlineData("一二三", 5f, "…")]
    [InlineData("一😀😀😀😀😀", 45f, "一😀…")]
    [InlineData("一😀😀😀😀😀", 65f, "一😀😀…")]
    [InlineData("abe\u0301e\u0301", 30f, "ab…")]
    public void A_line_too_wide_is_cut_where_it_still_fits_with_an_ellipsis(string line, float width, string expected)
    {
        Assert.Equal(expected, TextLayout.CutToFit(line, width, 10f, FontStyle.Regular, new PairsOnly()));
    }

    // Found by the fuzzer (tests/Fuzz/TextLayout): wrapping measured a line's beginning up to half an emoji.
    [Theory]
    [InlineData("Noah😀😀😀", 20f, "Noah|😀|😀|😀")]
    [InlineData("😀😀😀", 5f, "😀|😀|😀")]
    [InlineData("a😀b", 12f, "a|😀|b")]
    public void Wrapping_keeps_each_pair_of_UTF_16_halves_on_one_line(string text, float width, string expected)
    {
        var lines = new List<string>();
        TextLayout.BreakLines(text, width, wrap: true, 10f, FontStyle.Regular, new PairsOnly(), lines);
        Assert.Equal(expected, string.Join('|', lines));
    }

    // Found by the fuzzer (tests/Fuzz/TextLayout): a long paragraph was measured whole again before
    // each of its lines, 800 MB of garbage for 28 KB of text.
    [Fact]
    public void Wrapping_a_long_paragraph_measures_in_proportion_to_its_length()
    {
        string paragraph = string.Concat(Enumerable.Repeat("abcd ", 4000)).TrimEnd();
        var font = new CountingFont();
        var lines = new List<string>();
        TextLayout.BreakLines(paragraph, 50f, wrap: true, 10f, FontStyle.Regular, font, lines);
        Assert.Equal(2000, lines.Count);
        Assert.All(lines, line => Assert.Equal("abcd abcd", line));
        Assert.InRange(font.Measured, paragraph.Length, 100L * paragraph.Length);
    }

    private sealed class CountingFont : IFontMetrics
    {
        public long Measured { get; private set; }

        public float Width(ReadOnlySpan<char> text, float size, FontStyle style)
        {
            Measured += text.Length;
            return Fonts.Width(text, size, style);
        }

        public float LineHeight(float size, FontStyle style) => Fonts.LineHeight(size, style);
    }

    /// <summary>The test font, refusing half a pair of UTF-16 halves as the desktop's font does.</summary>
    private sealed class PairsOnly : IFontMetrics
    {
        public float Width(ReadOnlySpan<char> text, float size, FontStyle style)
        {
            for (int i = 0; i < text.Length; i++)
            {
                if (char.IsHighSurrogate(text[i]) && (i + 1 == text.Length || !char.IsLowSurrogate(text[i + 1])))
                {
                    throw new ArgumentException($"half a pair at {i}");
                }
            }

            return Fonts.Width(text, size, style);
        }

        public float LineHeight(float size, FontStyle style) => Fonts.LineHeight(size, style);
    }

    [Fact]
    public void A_label_with_an_ellipsis_draws_its_cut_line_and_follows_a_new_text()
    {
        var (host, label) = OneLabel(new Vector2(40, 20), new Label { Text = "No1    一二三四五", FontSize = 10f, Wrap = false, Ellipsis = true });
        string Drawn() => string.Join('|', DrawnLines(host));

        Assert.Equal("No1…", Drawn());
        label.Text = "No2 一二";
        Assert.Equal("No2 一二", Drawn());
    }
}
