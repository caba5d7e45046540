using System.Globalization;
using System.Numerics;
using Engine.Drawing;
using Engine.Text;

namespace Engine.Ui;

/// <summary>
/// Where a text field's pieces go inside its rectangle: the text with the composition at the caret,
/// the composition's underline, the caret, and the count beside the field. Too long a line first
/// shrinks, then shows the part around the caret. Worked out again only when the field or its
/// rectangle changed, so a steady frame allocates nothing.
/// </summary>
internal sealed class TextFieldLayout
{
    public const float CaretWidth = 3f;
    private const float CaretGap = 4f;
    private const float SmallestShrink = 0.6f;
    private const float CountGap = 12f;
    private const float CountScale = 0.6f;

    private TextField? _field;
    private int _version = -1;
    private RectF _rect;
    private IFontMetrics? _metrics;
    private (float Size, TextAlign Align, float? Padding, string Placeholder, int Max, bool Count) _settings;

    public string Shown { get; private set; } = "";

    public bool ShowsPlaceholder { get; private set; }

    public float Size { get; private set; }

    public Vector2 At { get; private set; }

    public float LineHeight { get; private set; }

    public float CaretX { get; private set; }

    public float UnderlineFrom { get; private set; }

    public float UnderlineTo { get; private set; }

    public bool HasUnderline => UnderlineTo > UnderlineFrom;

    /// <summary>"n/max", or "" when the field shows no count.</summary>
    public string Count { get; private set; } = "";

    public Vector2 CountAt { get; private set; }

    public float CountSize { get; private set; }

    /// <summary>The text and the composition together reach the limit.</summary>
    public bool Full { get; private set; }

    public void Update(TextField field, RectF r, IFontMetrics metrics)
    {
        var settings = (field.FontSize, field.Align, field.Padding, field.Placeholder, field.MaxLength, field.ShowsCount);
        if (ReferenceEquals(field, _field) && field.Version == _version && r == _rect && ReferenceEquals(metrics, _metrics) && settings == _settings)
        {
            return;
        }

        (_field, _version, _rect, _metrics, _settings) = (field, field.Version, r, metrics, settings);
        float padding = field.Padding ?? MathF.Min(16f, r.Width * 0.05f);
        float inner = MathF.Max(0f, r.Width - 2f * padding);
        UnderlineFrom = UnderlineTo = 0f;

        if (field.Text.Length == 0 && !field.IsComposing)
        {
            LayOutEmpty(field, r, metrics, padding);
        }
        else
        {
            LayOutText(field, r, metrics, padding, inner);
        }

        LayOutCount(field, r, metrics);
    }

    private void LayOutEmpty(TextField field, RectF r, IFontMetrics metrics, float padding)
    {
        Shown = field.Placeholder;
        ShowsPlaceholder = true;
        Size = field.FontSize;
        LineHeight = metrics.LineHeight(Size, FontStyle.Regular);
        float y = r.Y + (r.Height - LineHeight) / 2f;

        // Focused, the caret stands where the text will start and the placeholder just after it.
        float lead = field.IsFocused && Shown.Length > 0 ? CaretWidth + CaretGap : 0f;
        float start = Aligned(field.Align, r, padding, lead + metrics.Width(Shown, Size, FontStyle.Regular));
        CaretX = start;
        At = new Vector2(start + lead, y);
    }

    private void LayOutText(TextField field, RectF r, IFontMetrics metrics, float padding, float inner)
    {
        string text = field.Text;
        int caret = field.Caret;
        string composing = field.Composition;
        string line = composing.Length == 0 ? text : string.Concat(text.AsSpan(0, caret), composing, text.AsSpan(caret));
        int caretAt = caret + (composing.Length == 0 ? 0 : field.CompositionCaret);

        float size = field.FontSize;
        float width = metrics.Width(line, size, FontStyle.Regular);
        if (width > inner && width > 0f)
        {
            size = MathF.Max(field.FontSize * SmallestShrink, size * inner / width);
            width = metrics.Width(line, size, FontStyle.Regular);
        }

        (int from, int to) = width > inner ? Window(line, caretAt, size, inner, metrics) : (0, line.Length);
        ReadOnlySpan<char> shown = line.AsSpan(from, to - from);
        Shown = from == 0 && to == line.Length ? line : shown.ToString();
        ShowsPlaceholder = false;
        Size = size;
        LineHeight = metrics.LineHeight(size, FontStyle.Regular);
        float x = Aligned(field.Align, r, padding, metrics.Width(shown, size, FontStyle.Regular));
        At = new Vector2(x, r.Y + (r.Height - LineHeight) / 2f);

        float XOf(int index) => x + metrics.Width(line.AsSpan(from, Math.Clamp(index, from, to) - from), size, FontStyle.Regular);
        CaretX = XOf(caretAt);
        if (composing.Length > 0)
        {
            UnderlineFrom = XOf(caret);
            UnderlineTo = XOf(caret + composing.Length);
        }
    }

    private void LayOutCount(TextField field, RectF r, IFontMetrics metrics)
    {
        int count = field.Length + (field.IsComposing ? new StringInfo(field.Composition).LengthInTextElements : 0);
        if (!field.ShowsCount || field.MaxLength <= 0 || (!field.IsFocused && count == 0))
        {
            Count = "";
            Full = false;
            return;
        }

        Count = string.Create(CultureInfo.InvariantCulture, $"{count}/{field.MaxLength}");
        Full = count >= field.MaxLength;
        CountSize = field.FontSize * CountScale;
        CountAt = new Vector2(r.Right + CountGap, r.Y + (r.Height - metrics.LineHeight(CountSize, FontStyle.Regular)) / 2f);
    }

    private static float Aligned(TextAlign align, RectF r, float padding, float width) => align switch
    {
        TextAlign.Centre or TextAlign.Top or TextAlign.Bottom => r.X + (r.Width - width) / 2f,
        TextAlign.Right or TextAlign.TopRight or TextAlign.BottomRight => r.Right - padding - width,
        _ => r.X + padding,
    };

    /// <summary>The widest run of whole text elements around the caret that fits, the text before it first.</summary>
    private static (int From, int To) Window(string line, int caret, float size, float inner, IFontMetrics metrics)
    {
        int[] starts = StringInfo.ParseCombiningCharacters(line);
        int Boundary(int i) => i < starts.Length ? starts[i] : line.Length;
        bool Fits(int a, int b) => metrics.Width(line.AsSpan(Boundary(a), Boundary(b) - Boundary(a)), size, FontStyle.Regular) <= inner;

        int k = 0;
        while (k < starts.Length && starts[k] < caret)
        {
            k++;
        }

        int from = k;
        int to = k;
        while (from > 0 && Fits(from - 1, to))
        {
            from--;
        }

        while (to < starts.Length && Fits(from, to + 1))
        {
            to++;
        }

        return (Boundary(from), Boundary(to));
    }
}
