using Engine.Drawing;
using Engine.Scenes;
using Engine.Text;

namespace Engine.Ui;

/// <summary>
/// A text label in its node's <see cref="UiRect"/>. It is also a layout element of priority 0: it
/// wants the width of its longest line and the height of its lines at the rectangle's width.
/// </summary>
public sealed class Label : Component, ILayoutElement
{
    private List<string> _lines = new();
    private List<float> _widths = new();
    private string? _laidText;
    private float _laidWidth = -1f;
    private float _laidSize;
    private FontStyle _laidStyle;
    private bool _laidWrap;
    private bool _laidEllipsis;

    public string Text { get; set; } = "";

    public Rgba Color { get; set; } = Rgba.Black;

    public float FontSize { get; set; } = 32f;

    public FontStyle Style { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Centre;

    public bool Wrap { get; set; } = true;

    /// <summary>A line wider than the rectangle ends in "…" where it would pass the edge.</summary>
    public bool Ellipsis { get; set; }

    /// <summary>A factor of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>A soft dark edge behind the text, for text over busy pictures.</summary>
    public bool Outline { get; set; }

    /// <summary>Canvas pixels per layout unit; the canvas is laid out in pixels.</summary>
    public float PixelsPerUnit => 1f;

    public bool Visible { get; set; } = true;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public float MinWidth => -1f;

    public float PreferredWidth => Measurer is { } m ? m.PreferredWidth(Text, Settings(0f, 0f)) : -1f;

    public float FlexibleWidth => -1f;

    public float MinHeight => -1f;

    public float PreferredHeight
    {
        get
        {
            if (Measurer is not { } m)
            {
                return -1f;
            }

            float width = Node.Get<UiRect>()?.PixelRect.Width ?? 0f;
            return m.PreferredHeight(Text, Settings(width, 0f));
        }
    }

    private ITextMeasurer? Measurer => Scene?.Runtime.TextMeasurer;

    public void CalculateHorizontal()
    {
    }

    public void CalculateVertical()
    {
    }

    /// <summary>The settings this label sets its text with, for the given extents.</summary>
    public TextSettings Settings(float width, float height) =>
        new(FontSize, Style, LineSpacing, Align, Wrap, LayOutBeyondExtents: false, ExtentWidth: width, ExtentHeight: height);

    /// <summary>The text broken into lines for a width; cached until the text or the width changes.</summary>
    public IReadOnlyList<string> LinesFor(float width, IFontMetrics metrics)
    {
        if (!ReferenceEquals(_laidText, Text) || _laidWidth != width || _laidSize != FontSize || _laidStyle != Style || _laidWrap != Wrap || _laidEllipsis != Ellipsis)
        {
            TextLayout.BreakLines(Text, width, Wrap, FontSize, Style, metrics, _lines);
            if (Ellipsis)
            {
                for (int i = 0; i < _lines.Count; i++)
                {
                    _lines[i] = TextLayout.CutToFit(_lines[i], width, FontSize, Style, metrics);
                }
            }

            _widths.Clear();
            foreach (string line in _lines)
            {
                _widths.Add(metrics.Width(line, FontSize, Style));
            }

            _laidText = Text;
            _laidWidth = width;
            _laidSize = FontSize;
            _laidStyle = Style;
            _laidWrap = Wrap;
            _laidEllipsis = Ellipsis;
        }

        return _lines;
    }

    /// <summary>The width of each line of the last <see cref="LinesFor"/>, measured with it.</summary>
    internal IReadOnlyList<float> LineWidths => _widths;

    protected internal override void OnCopied()
    {
        _lines = new List<string>();
        _widths = new List<float>();
        _laidText = null;
    }
}
