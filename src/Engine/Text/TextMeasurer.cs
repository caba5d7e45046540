namespace Engine.Text;

/// <summary>Measures with the platform's font and the shared line breaking.</summary>
public sealed class TextMeasurer : ITextMeasurer
{
    private readonly IFontMetrics _metrics;
    private readonly List<string> _lines = new();

    public TextMeasurer(IFontMetrics metrics)
    {
        _metrics = metrics;
    }

    public float PreferredWidth(string text, TextSettings settings)
    {
        // An extent of 0 means unconstrained: the widest line as written.
        float max = settings.Wrap && settings.ExtentWidth > 0f ? settings.ExtentWidth : 0f;
        TextLayout.BreakLines(text, max, settings.Wrap && max > 0f, settings.Size, settings.Style, _metrics, _lines);
        float widest = 0f;
        foreach (string line in _lines)
        {
            widest = MathF.Max(widest, _metrics.Width(line, settings.Size, settings.Style));
        }

        return widest;
    }

    public float PreferredHeight(string text, TextSettings settings)
    {
        TextLayout.BreakLines(text, settings.ExtentWidth, settings.Wrap && settings.ExtentWidth > 0f, settings.Size, settings.Style, _metrics, _lines);
        int count = Math.Max(1, _lines.Count);
        float height = count * TextLayout.LineAdvance(settings.Size, settings.Style, settings.LineSpacing, _metrics);
        if (!settings.LayOutBeyondExtents && settings.ExtentHeight > 0f)
        {
            height = MathF.Min(height, settings.ExtentHeight);
        }

        return height;
    }
}
